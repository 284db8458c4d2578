namespace InkMaze.Mazes;

/// <summary>
/// The maze of a calendar day: generated from the date alone, so every player gets the same one, with the aims of a
/// late level the date picks (its family, size, traps, darkness and slack), held to the same acceptance as a level's.
/// </summary>
public static class DailyMaze
{
    /// <summary>The late levels whose aims a day's maze takes.</summary>
    public const int FromLevel = 81, ToLevel = DifficultyCurve.TotalLevels;

    private const int BatchSize = 16, StrictBatches = 6, Batches = 24;

    /// <summary>The day's maze, or null in the unlikely case that no candidate of the day passes.</summary>
    public static CustomMaze? For(DateOnly day)
    {
        var seed = Mix((uint)day.DayNumber);
        var aim = DifficultyCurve.For(FromLevel + (int)(seed % (uint)(ToLevel - FromLevel + 1)));
        var band = aim.Band;
        var families = band.Families;
        for (var batch = 0; batch < Batches; batch++)
        {
            var found = new Candidate?[BatchSize];
            var family = families[(int)((seed >> 8) + (uint)(batch / 2)) % families.Length];
            Parallel.For(0, BatchSize, i =>
                found[i] = Candidate.Make(aim, family, band.Size.Cols, band.Size.Rows, band.Normal.Before(aim.Level),
                    unchecked((int)Mix(seed + (uint)(batch * BatchSize + i))), band.Turns, band.Route));
            // The first by index that passes, so the search's threads never change the day's maze.
            var strict = batch < StrictBatches;
            if (found.FirstOrDefault(c => c is not null && (!strict || c.MeetsTargets(aim))) is not { } pick) continue;
            var pure = Measures.PureRoute(pick.Plan) ?? pick.Route;
            var ink = (int)MathF.Round(LineInk.Drawn(pure.Points, pick.Plan.Target, LineInk.CarefulSpeed) * aim.Slack);
            pick.Plan.Made = null;
            return new CustomMaze(pick.Plan, Math.Max(ink, pick.Careful), aim.Dark);
        }
        return null;
    }

    /// <summary>A 32-bit integer hash (the "lowbias32" mixer), so neighbouring days get unrelated seeds.</summary>
    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }
}
