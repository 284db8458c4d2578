using System.Globalization;

namespace InkMaze;

/// <summary>
/// What the player did with each day's maze, kept per date (UTC, "yyyy-MM-dd") under "Daily_" keys with the rest
/// of the progress: the least ink a win used, the best stars and the shortest time from the first press to the win
/// (in the game's fixed steps). A day with stars was won; the streak counts won days in a row.
/// </summary>
public static class DailyRecord
{
    public const string BestInkPrefix = "Daily_BestInk_";
    public const string StarsPrefix = "Daily_Stars_";
    public const string BestStepsPrefix = "Daily_BestSteps_";

    /// <summary>How far back a streak is counted: over ten years of days in a row is shown as ten years.</summary>
    private const int LongestStreak = 3660;

    private const string DateFormat = "yyyy-MM-dd";

    public static string Date(DateOnly day) => day.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static int BestInk(DateOnly day) => Prefs.GetInt(BestInkPrefix + Date(day), 0);

    public static int Stars(DateOnly day) => Math.Clamp(Prefs.GetInt(StarsPrefix + Date(day), 0), 0, 3);

    public static bool Won(DateOnly day) => Stars(day) > 0;

    /// <summary>Keeps a win of <paramref name="day"/>'s maze; returns the best ink now kept and whether this win beat an earlier one.</summary>
    public static (int Best, bool Improved) Keep(DateOnly day, int inkUsed, int stars)
    {
        var best = BestInk(day);
        var improved = best <= 0 || inkUsed < best;
        if (improved) Prefs.SetInt(BestInkPrefix + Date(day), inkUsed);
        if (stars > Stars(day)) Prefs.SetInt(StarsPrefix + Date(day), stars);
        return (improved ? inkUsed : best, improved && best > 0);
    }

    public static int BestSteps(DateOnly day) => Prefs.GetInt(BestStepsPrefix + Date(day), 0);

    /// <summary>Keeps the time of a win of <paramref name="day"/>'s maze if it is the shortest; returns the shortest kept.</summary>
    public static int KeepSteps(DateOnly day, int steps)
    {
        var best = BestSteps(day);
        if (best > 0 && best <= steps) return best;
        Prefs.SetInt(BestStepsPrefix + Date(day), steps);
        return steps;
    }

    /// <summary>
    /// Days won in a row up to <paramref name="today"/>; a streak whose last day is yesterday still counts while
    /// today can be won.
    /// </summary>
    public static int Streak(DateOnly today)
    {
        var day = Won(today) ? today : today.AddDays(-1);
        var streak = 0;
        while (streak < LongestStreak && Won(day))
        {
            streak++;
            if (day == DateOnly.MinValue) break;
            day = day.AddDays(-1);
        }
        return streak;
    }

    public static string StreakText(int streak) => streak switch
    {
        0 => Strings.Get("daily.streak.none"),
        1 => Strings.Get("daily.streak.one"),
        _ => Strings.Format("daily.streak.many", streak.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    };

    /// <summary>The prefix of a key of this record ("Daily_BestInk_", "Daily_Stars_" or "Daily_BestSteps_" and a date as the game writes it), else null.</summary>
    public static string? KeyKind(string key)
    {
        foreach (var prefix in new[] { BestInkPrefix, StarsPrefix, BestStepsPrefix })
            if (key.StartsWith(prefix, StringComparison.Ordinal)
                && DateOnly.TryParseExact(key[prefix.Length..], DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
                return prefix;
        return null;
    }
}
