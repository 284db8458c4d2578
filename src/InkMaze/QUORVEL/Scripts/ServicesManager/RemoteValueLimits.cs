namespace QUORVEL;

/// <summary>
/// What the game accepts from remote configuration: the range of each number it uses (outside it, the built-in
/// default holds, with one warning) and how much of a value reaches the log.
/// </summary>
internal static class RemoteValueLimits
{
    private const int LoggedChars = 200;

    private static readonly Dictionary<string, (int min, int max, int fallback)> Ranges = new(StringComparer.Ordinal)
    {
        // Seconds between interstitials; 0 lets them follow each other.
        ["adduration"] = (0, 3600, 30),
        // A banner replaced more often than this would reload all the time.
        ["banner_refresh_time"] = (5, 3600, 15),
        ["ad_timeout"] = (1, 600, 15),
    };

    /// <summary>The number to apply for <paramref name="key"/>: <paramref name="value"/>, or the default when out of range.</summary>
    public static int InRange(string key, int value)
    {
        if (!Ranges.TryGetValue(key, out var range) || (value >= range.min && value <= range.max)) return value;
        Log.Warning($"Remote value of '{key}' is {value}, outside {range.min} to {range.max}; using {range.fallback}");
        return range.fallback;
    }

    /// <summary>A value as the log shows it: long ones are cut, with their length.</summary>
    public static string ForLog(string text) =>
        text.Length <= LoggedChars ? text : $"{text[..LoggedChars]}… ({text.Length} characters)";
}
