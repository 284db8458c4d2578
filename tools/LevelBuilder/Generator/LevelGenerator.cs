namespace MazeGen;

/// <summary>A generated level: both mazes and the ink budget they share.</summary>
public sealed record GeneratedLevel(LevelAim Aim, Candidate Normal, Candidate Ads, int Ink);

/// <summary>
/// The optimizer: for each level, many candidate mazes of the level's family and size, each solved and scored.
/// A normal maze sets the budget (its least ink times the level's slack); its harder sibling is a second maze
/// whose route is longer yet still fits that budget within the level's band. Of the pairs that fit, the one
/// with the best scores is kept. No layout is used twice.
/// </summary>
public static class LevelGenerator
{
    private const int BatchSize = 48;
    private const int Batches = 12;

    /// <summary>Only the best normal mazes are tried as the one that sets the budget.</summary>
    private const int Leaders = 12;

    public static GeneratedLevel Make(int level, HashSet<string> layouts)
    {
        var aim = DifficultyCurve.For(level);
        var band = aim.Band;
        var normals = new List<Candidate>();
        var seconds = new List<Candidate>();
        for (var b = 0; b < Batches; b++)
        {
            normals.AddRange(Batch(aim, band.Size, band.Normal.Before(level), 0, b, band.Turns, layouts));
            seconds.AddRange(Batch(aim, band.AdsSize, band.Ads.Before(level), 1, b, band.Turns + 1, layouts));
            // Routes as long as the band asks for, unless no pair of such has turned up by the last batch.
            if (Pair(aim, normals, seconds, longRoutes: b < Batches - 1) is { } pair)
            {
                layouts.Add(pair.Normal.Plan.Layout());
                layouts.Add(pair.Ads.Plan.Layout());
                return pair;
            }
        }
        throw new InvalidOperationException($"level {level}: no pair of mazes fits the band");
    }

    /// <summary>The seed of candidate <paramref name="index"/> of a level's maze: fixed, so a run makes the same levels.</summary>
    public static int Seed(int level, int maze, int index) => unchecked(level * 1_000_003 + maze * 500_009 + index * 7_919 + 17);

    private static GeneratedLevel? Pair(LevelAim aim, List<Candidate> normals, List<Candidate> seconds, bool longRoutes)
    {
        GeneratedLevel? best = null;
        var leaders = normals.Where(c => !longRoutes || c.Route.Length >= aim.Band.Route);
        foreach (var normal in leaders.OrderByDescending(c => c.Score).ThenBy(c => c.Seed).Take(Leaders))
        {
            var least = normal.Route.LeastInk;
            var ink = (int)MathF.Round(least * aim.Slack);
            var own = Images(normal.Plan).ToHashSet();
            foreach (var ads in seconds)
            {
                if (ads.Route.LeastInk <= least || ink / (float)ads.Route.LeastInk < aim.AdsSlackFloor) continue;
                if (own.Contains(ads.Plan.Layout())) continue;
                if (best is null || normal.Score + ads.Score > best.Normal.Score + best.Ads.Score)
                    best = new GeneratedLevel(aim, normal, ads, ink);
            }
        }
        return best;
    }

    private static IEnumerable<Candidate> Batch(LevelAim aim, (int Cols, int Rows) size, Hazards hazards, int maze, int batch, int turns, HashSet<string> layouts)
    {
        var found = new Candidate?[BatchSize];
        Parallel.For(0, BatchSize, i =>
        {
            var seed = Seed(aim.Level, maze, batch * BatchSize + i);
            // After two batches without a fit, the band's other families may stand in.
            var family = batch < 2 ? aim.Family : aim.Band.Families[(i + batch) % aim.Band.Families.Length];
            found[i] = Candidate.Make(family, size.Cols, size.Rows, hazards, seed, turns, aim.Band.Route);
        });
        return found.OfType<Candidate>().Where(c => !Images(c.Plan).Any(layouts.Contains)).ToList();
    }

    /// <summary>A layout counts as used in any of its mirror images too, so no maze is another one flipped.</summary>
    public static IEnumerable<string> Images(MazePlan plan)
    {
        yield return plan.Layout();
        yield return plan.Layout(mirrorX: true);
        yield return plan.Layout(mirrorY: true);
        yield return plan.Layout(mirrorX: true, mirrorY: true);
    }
}
