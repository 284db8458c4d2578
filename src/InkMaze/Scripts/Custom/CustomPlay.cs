using InkMaze.Mazes;

namespace InkMaze;

/// <summary>
/// A maze from outside the 120 levels being played (the day's maze, or one opened from a code): its level, the day
/// it belongs to, the title its win card shows and the caption over the maze. While one plays, the levels' progress, unlocks and ads stay as
/// they were.
/// </summary>
public sealed record CustomPlay(CustomMaze Maze, Template Template, DateOnly? Day, string Title, string CaptionKey)
{
    /// <summary>The custom maze being played in the current game, or null while the levels play.</summary>
    public static CustomPlay? Current { get => Boot.GameSession.Current.customPlay; set => Boot.GameSession.Current.customPlay = value; }

    /// <summary>The time of the last win, in the game's fixed steps, and the best kept (the last one's for a maze with no record).</summary>
    public int Steps { get; private set; }

    public int BestSteps { get; private set; }

    /// <summary>Keeps a win of the maze being played and remembers it for the win card.</summary>
    public InkMedals.Result Won(int inkUsed, int leastInk, int steps)
    {
        var stars = InkMedals.StarsFor(inkUsed, leastInk);
        var (best, improved) = Day is { } day ? DailyRecord.Keep(day, inkUsed, stars) : (inkUsed, false);
        Steps = steps;
        BestSteps = Day is { } won ? DailyRecord.KeepSteps(won, steps) : steps;
        var result = new InkMedals.Result(0, MapType.Normal, stars, inkUsed, leastInk, best, improved);
        InkMedals.Remember(result);
        Prefs.Flush();
        return result;
    }

    /// <summary>The win card's lines, as the levels' card with the maze's title and its time; a day's streak shares the title's line.</summary>
    public string Card(InkMedals.Result r)
    {
        var title = Day is { } day ? Title + " · " + DailyRecord.StreakText(DailyRecord.Streak(day)) : Title;
        return title + "\n" + Strings.Format("medal.ink", Number(r.InkUsed), Number(r.LeastInk), Number(r.Best)) + "\n" +
               Strings.Format("custom.card.time", Seconds(Steps), Seconds(BestSteps)) + "\n" +
               Strings.Format(r.Stars == 1 ? "medal.stars.one" : "medal.stars.many", Number(r.Stars), InkMedals.Reason(r.Stars));
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Seconds(int steps) =>
        (steps * GameClock.FixedDeltaTime).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s";
}
