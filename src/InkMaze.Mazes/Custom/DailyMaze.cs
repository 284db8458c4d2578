namespace InkMaze.Mazes;

/// <summary>
/// The maze of a calendar day: generated from the date alone, so every player gets the same one, with the aims of a
/// late level the date picks (its family, size, traps, darkness and slack), held to the acceptance of a level's
/// candidates (no simple player wins it, random walkers within the cap, timed routes that survive a shifted schedule),
/// and one that meets the stretch's per-maze targets preferred.
/// </summary>
public static class DailyMaze
{
    /// <summary>
    /// The late levels whose aims a day's maze takes: those of the last stretch, with their chains and moving walls,
    /// take half a minute and more to find on eight cores, too long to wait at the menu.
    /// </summary>
    public const int FromLevel = 81, ToLevel = 100;

    // Few candidates of a late aim pass the acceptance (about one in sixteen), and a batch takes as long as its slowest
    // search: the day's maze is the best of the first batch that makes one.
    private const int BatchSize = 16, Batches = 24;

    /// <summary>The day's maze, or null in the unlikely case that no candidate of the day passes.</summary>
    public static CustomMaze? For(DateOnly day)
    {
        var seed = Mix((uint)day.DayNumber);
        var aim = DifficultyCurve.For(FromLevel + (int)(seed % (uint)(ToLevel - FromLevel + 1)));
        var band = aim.Band;
        var families = band.Families;
        var made = new List<Candidate>();
        for (var batch = 0; batch < Batches; batch++)
        {
            var found = new Candidate?[BatchSize];
            var family = families[(int)((seed >> 8) + (uint)(batch / 2)) % families.Length];
            Parallel.For(0, BatchSize, i =>
                found[i] = Candidate.Make(aim, family, band.Size.Cols, band.Size.Rows, band.Normal.Before(aim.Level),
                    unchecked((int)Mix(seed + (uint)(batch * BatchSize + i))), band.Turns, band.Route));
            made.AddRange(found.OfType<Candidate>());
            if (made.Count == 0) continue;
            // Ranked by index on ties, so the search's threads never change the day's maze.
            var pick = made.Select((c, i) => (c, i)).OrderByDescending(p => p.c.MeetsTargets(aim)).ThenByDescending(p => p.c.Score)
                .ThenBy(p => p.i).First().c;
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
