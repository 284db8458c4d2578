namespace InkMaze.Mazes;

/// <summary>A generated level: both mazes and the ink budget they share.</summary>
public sealed record GeneratedLevel(LevelAim Aim, Candidate Normal, Candidate Ads, int Ink);

/// <summary>
/// The optimizer: for each level, many candidate mazes of the level's family and size, each solved and scored.
/// A normal maze sets the budget (the ink of its route drawn at a careful half unit a second, times the level's slack); its harder sibling is a second maze
/// whose route is longer yet still fits that budget within the level's band. Of the pairs that fit, the one
/// with the best scores is kept. No layout is used twice.
/// </summary>
public static class LevelGenerator
{
    private const int BatchSize = 48;
    private const int Batches = 12;

    /// <summary>Past the usual batches a level still takes only mazes that meet its targets until this many are spent.</summary>
    private const int StrictBatches = 2 * Batches - 4;

    /// <summary>Only the best normal mazes are tried as the one that sets the budget.</summary>
    private const int Leaders = 12;

    /// <summary>
    /// The level's pair; <paramref name="allowed"/> says which families the level's stretch still has room for
    /// (until the last batch, when any family that fits will do).
    /// </summary>
    public static GeneratedLevel Make(int level, HashSet<string> layouts, Func<Family, bool> allowed)
    {
        var aim = DifficultyCurve.For(level);
        var band = aim.Band;
        var normals = new List<Candidate>();
        var seconds = new List<Candidate>();
        var budgets = new Budgets(aim);
        for (var b = 0; b < 2 * Batches; b++)
        {
            var last = b >= Batches - 1;
            normals.AddRange(Batch(aim, band.Size, band.Normal.Before(level), 0, b, band.Turns, layouts, allowed));
            // A second maze the band's traps leave no room for takes the first maze's traps after the usual batches.
            seconds.AddRange(Batch(aim, band.AdsSize, (b < Batches ? band.Ads : band.Normal).Before(level), 1, b, band.Turns + 1, layouts, allowed));
            if (last) allowed = _ => true;
            // Routes as long as the band asks for, unless no pair of such has turned up by the last usual batch; past
            // the usual batches any first maze may set the budget, and the second need only be longer and fit it.
            var (floor, leading) = b < Batches ? (aim.AdsSlackFloor, Leaders) : (1f, normals.Count);
            // Until the strict batches are spent, both mazes must meet the level's per-maze targets.
            if (Pair(aim, normals, seconds, longRoutes: b < Batches - 1, strict: b < StrictBatches, allowed, floor, leading, budgets) is { } pair)
            {
                layouts.Add(pair.Normal.Plan.Layout());
                layouts.Add(pair.Ads.Plan.Layout());
                return pair;
            }
        }
        throw new InvalidOperationException($"level {level}: no pair of mazes fits the band ({normals.Count} first mazes, {seconds.Count} second mazes made)");
    }

    /// <summary>
    /// The budgets a pair would get, and whether its mazes still hold at them: a maze was judged at the most its own
    /// budget could be, but the level's budget is set from the first maze's least ink with waiting free, which may
    /// draw a little longer, so the random walkers and the simple players are tried again at the budget it gets.
    /// </summary>
    private sealed class Budgets(LevelAim aim)
    {
        private readonly Dictionary<Candidate, int> fair = [];
        private readonly Dictionary<(Candidate, int), bool> holds = [];

        /// <summary>
        /// The budget from the first maze's least ink with waiting free, drawn at a careful half unit a second, times
        /// the slack; never less than either route shown as the hint takes at that speed.
        /// </summary>
        public int For(Candidate normal, Candidate ads)
        {
            if (!fair.TryGetValue(normal, out var ink))
            {
                var pure = Measures.PureRoute(normal.Plan) ?? normal.Route;
                fair[normal] = ink = (int)MathF.Round(LineInk.Drawn(pure.Points, normal.Plan.Target, LineInk.CarefulSpeed) * aim.Slack);
            }
            return Math.Max(ink, Math.Max(normal.Careful, ads.Careful));
        }

        public bool Hold(Candidate maze, int budget)
        {
            if (!holds.TryGetValue((maze, budget), out var ok))
            {
                var cells = CellMaze.Of(maze.Plan)!;
                holds[(maze, budget)] = ok = Measures.WalkerShare(cells, budget, maze.Seed) <= aim.Targets.WalkerMax
                                            && Players.Winners(maze.Plan, cells, budget).Count == 0;
            }
            return ok;
        }
    }

    /// <summary>The seed of candidate <paramref name="index"/> of a level's maze: fixed, so a run makes the same levels.</summary>
    public static int Seed(int level, int maze, int index) => unchecked(level * 1_000_003 + maze * 500_009 + index * 7_919 + 17);

    private static GeneratedLevel? Pair(LevelAim aim, List<Candidate> normals, List<Candidate> seconds, bool longRoutes, bool strict, Func<Family, bool> allowed, float floor, int leading, Budgets budgets)
    {
        GeneratedLevel? best = null;
        var leaders = normals.Where(c => allowed(c.Family) && (!longRoutes || c.Route.Length >= aim.Band.Route) && (!strict || c.MeetsTargets(aim)));
        foreach (var normal in leaders.OrderByDescending(c => c.Score).ThenBy(c => c.Seed).Take(leading))
        {
            var least = normal.Careful;
            var ink = (int)MathF.Round(least * aim.Slack);
            var own = Images(normal.Plan).ToHashSet();
            foreach (var ads in seconds)
            {
                if (!allowed(ads.Family) || ads.Careful <= least || ink / (float)ads.Careful < floor || (strict && !ads.MeetsTargets(aim))) continue;
                if (own.Contains(ads.Plan.Layout())) continue;
                // Where the stretch asks for route choices, at least one of the two mazes offers one.
                if (strict && aim.Targets.ChoiceShare > 0 && !normal.Choice && !ads.Choice) continue;
                if (best is not null && normal.Score + ads.Score <= best.Normal.Score + best.Ads.Score) continue;
                var budget = budgets.For(normal, ads);
                if (budgets.Hold(normal, budget) && budgets.Hold(ads, budget)) best = new GeneratedLevel(aim, normal, ads, budget);
            }
        }
        return best;
    }

    private static IEnumerable<Candidate> Batch(LevelAim aim, (int Cols, int Rows) size, Hazards hazards, int maze, int batch, int turns, HashSet<string> layouts, Func<Family, bool> allowed)
    {
        var families = aim.Band.Families.Where(allowed).DefaultIfEmpty(aim.Family).ToArray();
        var own = allowed(aim.Family) ? aim.Family : families[aim.Level % families.Length];
        var found = new Candidate?[BatchSize];
        Parallel.For(0, BatchSize, i =>
        {
            var seed = Seed(aim.Level, maze, batch * BatchSize + i);
            // After two batches without a fit, the band's other families may stand in.
            var family = batch < 2 ? own : families[(i + batch) % families.Length];
            found[i] = Candidate.Make(aim, family, size.Cols, size.Rows, hazards, seed, turns, aim.Band.Route);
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
