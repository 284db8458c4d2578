using System.Globalization;

namespace InkMaze;

/// <summary>
/// The ink medal: a won maze earns 3 stars when its route used at most 110 % of the least ink the maze needs (the
/// length of its hint route, which the level builder's solver found), 2 within 140 %, else 1. The best stars and
/// the least ink ever used are kept per level and maze under "InkMedal_" keys, apart from the game's own
/// progress keys.
/// </summary>
public static class InkMedals
{
    public const string StarsPrefix = "InkMedal_Stars_";
    public const string BestInkPrefix = "InkMedal_BestInk_";
    public const float ThreeStars = 1.10f;
    public const float TwoStars = 1.40f;

    /// <summary>The outcome of a win: the stars earned now, the least ink ever used on the maze (this win included), and whether this route set it.</summary>
    public readonly record struct Result(int Level, MapType Map, int Stars, int InkUsed, int LeastInk, int Best, bool BestInk);

    /// <summary>Why a win earned its stars, in the player's words.</summary>
    public static string Reason(int stars) => stars switch
    {
        3 => Strings.Format("medal.reason.3", Percent(ThreeStars)),
        2 => Strings.Format("medal.reason.2", Percent(TwoStars)),
        _ => Strings.Format("medal.reason.1", Percent(TwoStars), Percent(ThreeStars)),
    };

    private static string Percent(float ratio) => Number((int)MathF.Round(ratio * 100));

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The win card's lines: the level, the ink against the least and the best, the stars and why.</summary>
    public static string Card(Result r) =>
        Strings.Format(r.Map == MapType.Ads ? "medal.level_second" : "medal.level", Number(r.Level)) + "\n" +
        Strings.Format("medal.ink", Number(r.InkUsed), Number(r.LeastInk), Number(r.Best)) + "\n" +
        Strings.Format(r.Stars == 1 ? "medal.stars.one" : "medal.stars.many", Number(r.Stars), Reason(r.Stars));

    public static Result? Last { get => Boot.GameSession.Current.lastMedal; private set => Boot.GameSession.Current.lastMedal = value; }

    /// <summary>Remembers a win kept elsewhere (a maze from outside the levels) for the win popup.</summary>
    public static void Remember(Result result) => Last = result;

    public static int StarsFor(int inkUsed, int leastInk)
    {
        if (leastInk <= 0) return 1;
        var ratio = inkUsed / (float)leastInk;
        return ratio <= ThreeStars ? 3 : ratio <= TwoStars ? 2 : 1;
    }

    // The level list reads the stars of every row that scrolls into view: its keys are made once.
    private static readonly string[][] StarsKeys = Keys(StarsPrefix);

    public static string StarsKey(int level, MapType map) =>
        (uint)map < StarsKeys.Length && (uint)level < StarsKeys[(int)map].Length ? StarsKeys[(int)map][level] : StarsPrefix + Suffix(level, map);

    public static string BestInkKey(int level, MapType map) => BestInkPrefix + Suffix(level, map);

    private static string[][] Keys(string prefix) =>
        [.. new[] { MapType.Normal, MapType.Ads }.Select(map => Enumerable.Range(0, SectionSettings.TotalLevel + 1).Select(level => prefix + Suffix(level, map)).ToArray())];

    private static string Suffix(int level, MapType map) =>
        level.ToString(CultureInfo.InvariantCulture) + "_" + ((int)map).ToString(CultureInfo.InvariantCulture);

    /// <summary>The best stars kept for a maze; 0 when it was never won.</summary>
    public static int BestStars(int level, MapType map) => Math.Clamp(Prefs.GetInt(StarsKey(level, map), 0), 0, 3);

    /// <summary>The best stars of either maze of a level, for the level list.</summary>
    public static int BestStars(int level) => Math.Max(BestStars(level, MapType.Normal), BestStars(level, MapType.Ads));

    /// <summary>Keeps the result of a win and remembers it as <see cref="Last"/> for the win popup.</summary>
    public static Result Record(int level, MapType map, int inkUsed, int leastInk)
    {
        var stars = StarsFor(inkUsed, leastInk);
        var bestKey = BestInkKey(level, map);
        var best = Prefs.GetInt(bestKey, 0);
        var improved = best <= 0 || inkUsed < best;
        if (improved) Prefs.SetInt(bestKey, inkUsed);
        if (stars > BestStars(level, map)) Prefs.SetInt(StarsKey(level, map), stars);
        Last = new Result(level, map, stars, inkUsed, leastInk, improved ? inkUsed : best, improved && best > 0);
        return Last.Value;
    }

    /// <summary>
    /// The least ink a maze needs, in route points, as the level builder's solver counts it: a route gains a point
    /// per spacing of length and one each time the pen moves, so a careful drag along the hint route spends about
    /// 120 points a unit (at 0.01 spacing), and a new route starts with 3.
    /// </summary>
    public static int LeastInk(LineRenderer? hintRoute, float pointSpacing)
    {
        if (hintRoute is null || hintRoute.positionCount < 2 || pointSpacing <= 0) return 0;
        var length = 0f;
        for (var i = 1; i < hintRoute.positionCount; i++)
            length += Vector3.Distance(hintRoute.GetPosition(i), hintRoute.GetPosition(i - 1));
        return StartPoints + (int)MathF.Round(length * CarefulPointsPerSpacing / pointSpacing);
    }

    private const int StartPoints = 3;
    private const float CarefulPointsPerSpacing = 1.2f;
}
