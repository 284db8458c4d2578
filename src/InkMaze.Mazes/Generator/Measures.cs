using System.Numerics;

namespace InkMaze.Mazes;

/// <summary>
/// What a maze asks of the player, measured from outside: the loops of its grid; the wrong branches off the route,
/// how deep they go and whether a trap marks their mouth; the live decisions (an unmarked wrong branch at least
/// <see cref="DeepBranch"/> cells deep or pointing more at the star than the right way); the traps that shape the
/// route (without one the least route is at least <see cref="ShapeGain"/> shorter); other routes within
/// <see cref="ChoiceSlack"/> of the least ink that differ from it by <see cref="ChoiceCells"/> cells or more; the
/// share of random walks that win within the budget; whether a steady drag that never waits loses; and, in the dark,
/// whether a wait is for a hazard the lights do not show; how deep its gates chain. The simple players that win it
/// are listed too.
/// </summary>
public sealed record Measures(
    int Loops, int Branches, int Marked, int LiveDecisions, int DeepestUnmarked, int Shaping, int Choices,
    float WalkerWins, bool? NeedsWait, bool? UnseenWait, int PureInk, int CarefulInk, int GateDepth, IReadOnlyList<string> NaiveWins,
    bool? TimedChoice = null)
{
    public const int DeepBranch = 3;
    public const float ShapeGain = 0.3f, ChoiceSlack = 1.3f;
    public const int ChoiceCells = 3;

    /// <summary>A timed route that passes this many cells the route without the moving hazards does not goes another way.</summary>
    public const int TimedChoiceCells = 1;
    public const int Walks = 1000;

    /// <summary>The lit circle around the pen and the target in the dark (0.7), plus a hazard's own reach.</summary>
    public const float Sight = 1.0f;

    public float MarkedShare => Branches == 0 ? 0 : Marked / (float)Branches;

    /// <summary>
    /// The measures of a maze of the generator's; null for one drawn by hand, which has no grid.
    /// <paramref name="full"/> also measures the traps that shape the route and the route choices, which solve the
    /// maze again many times.
    /// </summary>
    public static Measures? Of(MazePlan plan, Route route, int budget, bool dark, int seed, bool full = true)
    {
        if (CellMaze.Of(plan) is not { } cells) return null;
        var grid = cells.Grid;
        var loops = grid.AllCells().Sum(grid.Degree) / 2 - grid.Cells + 1;
        var way = cells.CellsOf(route.Points);
        var (branches, marked, live, deepest) = CountBranches(cells, way, plan.Target);
        bool? needsWait = null, unseen = null;
        if (plan.HasMovingHazards)
        {
            needsWait = SteadyDragLoses(plan, budget);
            unseen = dark && needsWait == true && WaitsForUnseen(plan, route);
        }
        var pure = PureRoute(plan) ?? route;
        return new Measures(
            loops, branches, marked, live, deepest,
            full ? CountShaping(plan, route) : 0, full ? CountChoices(plan, route, cells, way) : 0,
            WalkerShare(cells, budget, seed), needsWait, unseen,
            pure.LeastInk, LineInk.Drawn(pure.Points, plan.Target, LineInk.CarefulSpeed), cells.GateDepth(),
            Players.Winners(plan, cells, budget), plan.HasMovingHazards ? HazardsChooseTheWay(plan, route) : null);
    }

    /// <summary>
    /// Whether the moving hazards decide which way is best: the route passes <see cref="TimedChoiceCells"/> cells or
    /// more that the least route of the same maze without them (a shooter standing still, no shots, no patrols, no
    /// moving objects) does not. Null for a maze without moving hazards or without a grid.
    /// </summary>
    public static bool? HazardsChooseTheWay(MazePlan plan, Route route)
    {
        if (!plan.HasMovingHazards || CellMaze.Of(plan) is not { } cells) return null;
        var still = Copy(plan, erasers: [.. plan.Erasers, .. plan.Shooters.Select(s => new EraserPlan(s.At, null))], shooters: [], patrols: [], movers: []);
        if (Solver.Solve(still) is not { } without) return null;
        var theirs = cells.CellsOf(without.Points).ToHashSet();
        return cells.CellsOf(route.Points).Distinct().Count(c => !theirs.Contains(c)) >= TimedChoiceCells;
    }

    /// <summary>Whether a steady drag that sets out as soon as it may and never waits loses.</summary>
    public static bool SteadyDragLoses(MazePlan plan, int budget) => Solver.Solve(plan, waits: false) is not { } steady || steady.LeastInk > budget;

    /// <summary>Whether a dark maze can only be won by waiting for a hazard the lights do not show.</summary>
    public static bool DarkUnfair(MazePlan plan, Route route, int budget) => SteadyDragLoses(plan, budget) && WaitsForUnseen(plan, route);

    /// <summary>The route of least ink, waiting free but no longer than a route may wait in all.</summary>
    public static Route? PureRoute(MazePlan plan) =>
        plan.HasMovingHazards ? Solver.Solve(plan, waitCost: 0, maxWait: Candidate.MaxWait) : Solver.Solve(plan);

    public static (int All, int Marked, int Live, int Deepest) CountBranches(CellMaze maze, List<(int C, int R)> way, Vector2 star)
    {
        var grid = maze.Grid;
        var onWay = way.ToHashSet();
        var (all, marked, live, deepest) = (0, 0, 0, 0);
        var seen = new HashSet<(int C, int R)>();
        for (var i = 0; i < way.Count - 1; i++)
        {
            var here = way[i];
            if (!seen.Add(here)) continue;
            var next = way[i + 1];
            var toStar = Vector2.Normalize(star - grid.Centre(here));
            foreach (var mouth in grid.Open(here).Where(n => !onWay.Contains(n)))
            {
                all++;
                if (maze.Marks(here, mouth)) { marked++; continue; }
                var depth = Depth(grid, mouth, onWay);
                deepest = Math.Max(deepest, depth);
                var lure = Vector2.Dot(Vector2.Normalize(grid.Centre(mouth) - grid.Centre(here)), toStar)
                           > Vector2.Dot(Vector2.Normalize(grid.Centre(next) - grid.Centre(here)), toStar);
                if (depth >= DeepBranch || lure) live++;
            }
        }
        return (all, marked, live, deepest);
    }

    /// <summary>How many cells deep a branch goes from its mouth, off the way.</summary>
    private static int Depth(GridMaze grid, (int C, int R) mouth, HashSet<(int C, int R)> way)
    {
        var dist = new Dictionary<(int C, int R), int> { [mouth] = 1 };
        var queue = new Queue<(int C, int R)>([mouth]);
        var most = 1;
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            foreach (var n in grid.Open(cell))
            {
                if (way.Contains(n) || dist.ContainsKey(n)) continue;
                dist[n] = dist[cell] + 1;
                most = Math.Max(most, dist[n]);
                queue.Enqueue(n);
            }
        }
        return most;
    }

    /// <summary>Traps without which the least route is at least <see cref="ShapeGain"/> shorter.</summary>
    public static int CountShaping(MazePlan plan, Route route)
    {
        var without = new List<MazePlan>();
        for (var i = 0; i < plan.Fires.Count; i++) without.Add(Copy(plan, fires: plan.Fires.Where((_, k) => k != i).ToList()));
        for (var i = 0; i < plan.Lasers.Count; i++) without.Add(Copy(plan, lasers: plan.Lasers.Where((_, k) => k != i).ToList()));
        for (var i = 0; i < plan.Erasers.Count; i++) without.Add(Copy(plan, erasers: plan.Erasers.Where((_, k) => k != i).ToList()));
        for (var i = 0; i < plan.Shooters.Count; i++) without.Add(Copy(plan, shooters: plan.Shooters.Where((_, k) => k != i).ToList()));
        return without.Count(p => Solver.Solve(p) is { } r && route.Length - r.Length >= ShapeGain);
    }

    /// <summary>
    /// Other routes: with one cell of the least route closed at a time, the least route left, when its ink is
    /// within <see cref="ChoiceSlack"/> of the least and it passes <see cref="ChoiceCells"/> cells the least does not;
    /// no more than <paramref name="most"/> of them are looked for.
    /// </summary>
    public static int CountChoices(MazePlan plan, Route route, CellMaze cells, List<(int C, int R)> way, int most = int.MaxValue)
    {
        var grid = cells.Grid;
        var own = way.ToHashSet();
        var found = new HashSet<string>();
        foreach (var cell in own)
        {
            if (cell == cells.Start || cell == cells.Target || cells.DeviceIn(cell) >= 0) continue;
            var (x0, x1, y0, y1) = (grid.X(cell.C), grid.X(cell.C + 1), grid.Y(cell.R), grid.Y(cell.R + 1));
            Vector2[] box = [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), new(x0, y0)];
            if (Solver.Solve(Copy(plan, walls: [.. plan.Walls, box])) is not { } other) continue;
            if (other.LeastInk > route.LeastInk * ChoiceSlack) continue;
            var theirs = cells.CellsOf(other.Points).ToHashSet();
            if (theirs.Count(c => !own.Contains(c)) < ChoiceCells) continue;
            found.Add(string.Join(";", theirs.OrderBy(c => c.C).ThenBy(c => c.R)));
            if (found.Count >= most) break;
        }
        return found.Count;
    }

    /// <summary>
    /// Random walks that never turn back but at a dead end, heeding the traps (what stands armed is a wall; a
    /// switch or cannon opens its gate once stepped on): the share that reach the star within the budget.
    /// </summary>
    public static float WalkerShare(CellMaze maze, int budget, int seed)
    {
        var rng = new Random(seed);
        var grid = maze.Grid;
        var reach = (budget - 3) / LineInk.LeastPerUnit + Solver.TargetTouch;
        var wins = 0;
        for (var w = 0; w < Walks; w++)
        {
            var (here, from, length, touched) = (maze.Start, maze.Start, 0f, 0);
            while (length <= reach)
            {
                if (here == maze.Target) { wins++; break; }
                var ways = grid.Open(here).Where(n => !maze.Armed(here, n, touched)).ToList();
                var onward = ways.Where(n => n != from).ToList();
                if (onward.Count == 0) onward = ways;
                if (onward.Count == 0) break;
                var next = onward[rng.Next(onward.Count)];
                length += maze.StepLength(here, next);
                if (maze.DeviceIn(next) is var d and >= 0) touched |= 1 << d;
                (from, here) = (here, next);
            }
        }
        return wins / (float)Walks;
    }

    /// <summary>Whether some wait of a timed route is for a hazard the dark hides.</summary>
    private static bool WaitsForUnseen(MazePlan plan, Route route)
    {
        var timeline = new Timeline(plan);
        for (var i = 0; i < route.Times.Count - 1; i++)
        {
            var t = route.Times[i];
            if (t.Leave - t.Arrive < 0.05f) continue;
            if (timeline.WaitsUnseen(route.Points[i], t.Arrive, t.Leave, route.Points[i + 1], route.Times[i + 1].Arrive, plan.Target, Sight)) return true;
        }
        return false;
    }

    public static MazePlan Copy(MazePlan plan, List<Vector2[]>? walls = null, List<Vector2>? fires = null, List<LaserPlan>? lasers = null,
        List<EraserPlan>? erasers = null, List<ShooterPlan>? shooters = null, List<PatrolPlan>? patrols = null, List<PatrolPlan>? movers = null) => new()
        {
            Walls = walls ?? plan.Walls,
            Start = plan.Start,
            Target = plan.Target,
            Fires = fires ?? plan.Fires,
            Lasers = lasers ?? plan.Lasers,
            Erasers = erasers ?? plan.Erasers,
            Shooters = shooters ?? plan.Shooters,
            Patrols = patrols ?? plan.Patrols,
            Movers = movers ?? plan.Movers,
            Made = plan.Made,
        };
}
