using System.Globalization;

namespace QUORVEL;

/// <summary>
/// The promotion feed of remote configuration: entries separated by ";", each "id-video-store page-name".
/// Neither separator can appear inside a field; parts after the fourth are ignored.
/// </summary>
public static class CrossAdsFeed
{
    /// <summary>
    /// Appends the entries of <paramref name="feed"/> to <paramref name="into"/> in order. False at the first
    /// entry that does not parse (an id that is not a decimal integer, fewer than four fields), with the
    /// entries before it already appended.
    /// </summary>
    public static bool Parse(string feed, List<CrossAdsInfo> into, out string? fault)
    {
        fault = null;
        foreach (var entry in feed.Split(';'))
        {
            var parts = entry.Split('-');
            if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                fault = $"the id '{parts[0]}' is not a whole number";
                return false;
            }
            if (parts.Length < 4)
            {
                fault = $"the entry '{entry}' has {parts.Length} of the four fields";
                return false;
            }
            into.Add(new CrossAdsInfo(id, parts[1], parts[2], parts[3]));
        }
        return true;
    }
}
