using System.Numerics;

namespace InkMaze.Mazes;

/// <summary>
/// Puts a maze's traps where they matter: fires and erasers on the way or just beside it, lasers and
/// cannon-guarded erasers across the way with their switch or cannon off in a side branch, so the pen must
/// fetch it first.
/// </summary>
internal sealed class TrapPlacer(GridMaze grid, MazePlan plan, List<(int C, int R)> route, Random rng)
{
    private readonly HashSet<(int C, int R)> taken = [];

    /// <summary>The gates placed so far, as the steps between cells that each closes.</summary>
    private readonly List<Func<(int C, int R), (int C, int R), bool>> gates = [];

    /// <summary>Cells closed for good by a fire or an eraser.</summary>
    private readonly HashSet<(int C, int R)> closed = [];

    public bool Place(Hazards hazards)
    {
        taken.Add(route[0]);
        taken.Add(route[^1]);
        // Nothing right beside the start or the target: the pen must be able to set out and to arrive.
        foreach (var n in grid.Open(route[0])) taken.Add(n);
        foreach (var n in grid.Open(route[^1])) taken.Add(n);
        for (var i = 0; i < hazards.Lasers; i++)
            if (!Gate(out var a, out var b, out var device)) return false;
            else plan.Lasers.Add(Laser(a, b, device));
        for (var i = 0; i < hazards.Cannons; i++)
            if (!Gate(out _, out var b, out var device, onCell: true)) return false;
            else plan.Erasers.Add(new EraserPlan(grid.Centre(b), grid.Centre(device)));
        for (var i = 0; i < hazards.Patrols; i++)
            if (SideWalk() is { } walk) plan.Patrols.Add(walk); else return false;
        for (var i = 0; i < hazards.Movers; i++)
            if (SideWalk() is { } walk) plan.Movers.Add(walk); else return false;
        for (var i = 0; i < hazards.Shooters; i++)
            if (Shooter() is { } shooter) plan.Shooters.Add(shooter); else return false;
        for (var i = 0; i < hazards.Fires; i++)
            if (Blocker() is { } at) plan.Fires.Add(at); else return false;
        for (var i = 0; i < hazards.Erasers; i++)
            if (Blocker() is { } at) plan.Erasers.Add(new EraserPlan(at, null)); else return false;
        return true;
    }

    /// <summary>Cells of the way's middle stretch, away from its ends, with an open side cell off the way: where a moving hazard can cross it.</summary>
    private List<((int C, int R) Way, (int C, int R) Side)> Crossings() =>
        route.Skip(2).Take(Math.Max(0, route.Count - 4))
            .Where(c => !taken.Contains(c))
            .SelectMany(c => grid.Open(c).Where(n => !route.Contains(n) && !taken.Contains(n)).Select(n => (c, n)))
            .ToList();

    /// <summary>
    /// A patrol that walks out of a side cell across the way and back (on through the way into the side cell
    /// opposite, where there is one), so the pen must pass while it is away.
    /// </summary>
    private PatrolPlan? SideWalk()
    {
        var choices = Crossings();
        if (choices.Count == 0) return null;
        var (way, side) = choices[rng.Next(choices.Count)];
        var beyond = (way.C + way.C - side.C, way.R + way.R - side.R);
        var path = new List<Vector2> { grid.Centre(side), grid.Centre(way) };
        if (grid.IsOpen(way, beyond) && !route.Contains(beyond) && !taken.Contains(beyond))
        {
            path.Add(grid.Centre(beyond));
            taken.Add(beyond);
        }
        taken.Add(way);
        taken.Add(side);
        var speed = MathF.Round(0.7f + 0.5f * (float)rng.NextDouble(), 2);
        var delay = MathF.Round(0.2f + (float)rng.NextDouble(), 2);
        return new PatrolPlan(path.ToArray(), speed, DelayStart: delay, IsFacing: true);
    }

    /// <summary>
    /// A shooting eraser in a side cell, aimed across the way, its shots reaching no farther than the straight run
    /// of open cells ahead of it, so they never fly through a wall.
    /// </summary>
    private ShooterPlan? Shooter()
    {
        var choices = Crossings().OrderBy(c => grid.Degree(c.Side)).ToList();
        if (choices.Count == 0) return null;
        // Dead ends first: the shooter stands at the end of a blind alley, aiming out of it.
        var (way, side) = choices[rng.Next(Math.Max(1, choices.Count(c => grid.Degree(c.Side) == 1)))];
        var step = (way.C - side.C, way.R - side.R);
        var run = 1;
        for (var c = way; grid.IsOpen(c, (c.C + step.Item1, c.R + step.Item2)); c = (c.C + step.Item1, c.R + step.Item2)) run++;
        var aim = new Vector2(step.Item1, step.Item2);
        var cell = step.Item1 != 0 ? grid.CellWidth : grid.CellHeight;
        // The shots' lane, from the eraser's centre, to within 0.15 of the wall ahead; it burns out three quarters of the way to its aim.
        var reach = MathF.Min(2.6f, run * cell + cell / 2 - 0.15f);
        var distance = MathF.Round(Timeline.MuzzleOffset + (reach - Timeline.MuzzleOffset) / 0.75f, 2);
        taken.Add(way);
        taken.Add(side);
        var period = MathF.Round(2.5f + (float)rng.NextDouble(), 1);
        return new ShooterPlan(grid.Centre(side), aim, period, distance);
    }

    /// <summary>
    /// A cell of the way that has a way round it, so the trap closes one way and leaves the other; else one beside
    /// the way. Always free of other traps.
    /// </summary>
    private Vector2? Blocker()
    {
        var target = route[^1];
        var onWay = route.Where(c => !taken.Contains(c) && grid.Distances(route[0], (_, q) => q == c || closed.Contains(q))[target.C, target.R] > 0).ToList();
        var beside = route.SelectMany(grid.Open).Distinct().Where(c => !route.Contains(c) && !taken.Contains(c)).ToList();
        var pool = onWay.Count > 0 ? onWay : beside;
        if (pool.Count == 0) return null;
        var cell = pool[rng.Next(pool.Count)];
        taken.Add(cell);
        closed.Add(cell);
        return grid.Centre(cell);
    }

    /// <summary>
    /// A step of the way's second half to close, and a cell off the way, reachable before it, for the device that
    /// opens it: the farther from the way, the longer the detour. <paramref name="onCell"/> closes the step's second
    /// cell (an eraser) rather than the opening between the two (a laser). Where it can, the device stands behind a
    /// gate placed before, so one gate must be opened to reach the other's device.
    /// </summary>
    private bool Gate(out (int C, int R) a, out (int C, int R) b, out (int C, int R) device, bool onCell = false)
    {
        a = b = device = default;
        var steps = Enumerable.Range(route.Count / 2, route.Count - 1 - route.Count / 2).OrderBy(_ => rng.Next()).ToList();
        foreach (var i in steps)
        {
            var (x, y) = (route[i], route[i + 1]);
            if (taken.Contains(x) || taken.Contains(y)) continue;
            Func<(int C, int R), (int C, int R), bool> closes = onCell ? (_, q) => q == y : (p, q) => (p == x && q == y) || (p == y && q == x);
            var before = grid.Distances(route[0], closes);
            // With the gates before it closed too: a device out of reach then lies behind one of them, and the gates chain.
            var chained = grid.Distances(route[0], (p, q) => closes(p, q) || gates.Any(g => g(p, q)));
            var choices = grid.AllCells()
                .Where(c => before[c.C, c.R] > 0 && !route.Contains(c) && !taken.Contains(c))
                .OrderByDescending(PathGap).ThenBy(c => c.R).ThenBy(c => c.C).ToList();
            var behind = choices.Where(c => chained[c.C, c.R] < 0).ToList();
            if (behind.Count > 0) choices = behind;
            if (choices.Count == 0) continue;
            (a, b) = (x, y);
            device = choices[rng.Next((choices.Count + 1) / 2)];
            gates.Add(closes);
            taken.Add(device);
            taken.Add(x);
            taken.Add(y);
            return true;
        }
        return false;
    }

    /// <summary>How many steps a cell lies off the way.</summary>
    private int PathGap((int C, int R) cell)
    {
        var dist = grid.Distances(cell);
        return route.Min(c => dist[c.C, c.R] < 0 ? int.MaxValue : dist[c.C, c.R]);
    }

    /// <summary>A beam across the opening between two cells, from wall to wall.</summary>
    private LaserPlan Laser((int C, int R) a, (int C, int R) b, (int C, int R) device)
    {
        if (a.C > b.C || a.R > b.R) (a, b) = (b, a);
        var (from, to) = b.C > a.C
            ? (new Vector2(grid.X(b.C), grid.Y(a.R)), new Vector2(grid.X(b.C), grid.Y(a.R + 1)))
            : (new Vector2(grid.X(a.C), grid.Y(b.R)), new Vector2(grid.X(a.C + 1), grid.Y(b.R)));
        return new LaserPlan(from, to, grid.Centre(device));
    }
}
