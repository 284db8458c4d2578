using System.Numerics;

namespace MazeGen;

/// <summary>
/// Puts a maze's traps where they matter: fires and erasers on the way or just beside it, lasers and
/// cannon-guarded erasers across the way with their switch or cannon off in a side branch, so the pen must
/// fetch it first.
/// </summary>
internal sealed class TrapPlacer(GridMaze grid, MazePlan plan, List<(int C, int R)> route, Random rng)
{
    private readonly HashSet<(int C, int R)> taken = [];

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
        for (var i = 0; i < hazards.Fires; i++)
            if (Blocker() is { } at) plan.Fires.Add(at); else return false;
        for (var i = 0; i < hazards.Erasers; i++)
            if (Blocker() is { } at) plan.Erasers.Add(new EraserPlan(at, null)); else return false;
        return true;
    }

    /// <summary>A cell of the way, or one beside it, free of other traps; on the way only where the maze has loops.</summary>
    private Vector2? Blocker()
    {
        var onWay = route.Where(c => !taken.Contains(c)).ToList();
        var beside = route.SelectMany(grid.Open).Distinct().Where(c => !route.Contains(c) && !taken.Contains(c)).ToList();
        var loops = grid.AllCells().Sum(grid.Degree) / 2 >= grid.Cells;
        var pool = loops && onWay.Count > 0 && rng.Next(2) == 0 ? onWay : beside.Count > 0 ? beside : [];
        if (pool.Count == 0) return null;
        var cell = pool[rng.Next(pool.Count)];
        taken.Add(cell);
        return grid.Centre(cell);
    }

    /// <summary>
    /// A step of the way's second half to close, and a cell off the way, reachable before it, for the device that
    /// opens it: the farther from the way, the longer the detour. <paramref name="onCell"/> closes the step's second
    /// cell (an eraser) rather than the opening between the two (a laser).
    /// </summary>
    private bool Gate(out (int C, int R) a, out (int C, int R) b, out (int C, int R) device, bool onCell = false)
    {
        a = b = device = default;
        var steps = Enumerable.Range(route.Count / 2, route.Count - 1 - route.Count / 2).OrderBy(_ => rng.Next()).ToList();
        foreach (var i in steps)
        {
            var (x, y) = (route[i], route[i + 1]);
            if (taken.Contains(x) || taken.Contains(y)) continue;
            var before = grid.Distances(route[0], (p, q) => onCell ? q == y : (p == x && q == y) || (p == y && q == x));
            var choices = grid.AllCells()
                .Where(c => before[c.C, c.R] > 0 && !route.Contains(c) && !taken.Contains(c))
                .OrderByDescending(PathGap).ThenBy(c => c.R).ThenBy(c => c.C).ToList();
            if (choices.Count == 0) continue;
            (a, b) = (x, y);
            device = choices[rng.Next((choices.Count + 1) / 2)];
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
