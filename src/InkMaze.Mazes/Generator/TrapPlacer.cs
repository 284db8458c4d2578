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

    /// <summary>The cells of the switches and cannons placed so far.</summary>
    private readonly List<(int C, int R)> devices = [];

    /// <summary>Whether fires and erasers must leave every switch and cannon within reach (set for chained gates, which cut more of the maze off).</summary>
    private bool guardDevices;

    /// <summary>
    /// Places the traps; <paramref name="chain"/> 2 or more puts a laser and a cannon in a chain (one's switch or cannon
    /// behind the other gate). With <paramref name="onRoutes"/> only the standing traps go in: the moving ones follow
    /// through <see cref="PlaceMoving"/> once the way those leave is known.
    /// </summary>
    public bool Place(Hazards hazards, int chain = 1, bool onRoutes = false)
    {
        taken.Add(route[0]);
        taken.Add(route[^1]);
        // Nothing right beside the start or the target: the pen must be able to set out and to arrive.
        foreach (var n in grid.Open(route[0])) taken.Add(n);
        foreach (var n in grid.Open(route[^1])) taken.Add(n);
        var (lasers, cannons) = (hazards.Lasers, hazards.Cannons);
        // Where no chain fits, the gates go in one by one; such a maze is taken only once its level has no better.
        guardDevices = chain >= 2;
        if (chain >= 2 && lasers > 0 && cannons > 0 && Chain()) (lasers, cannons) = (lasers - 1, cannons - 1);
        for (var i = 0; i < lasers; i++)
            if (!Gate(out var a, out var b, out var device)) return false;
            else plan.Lasers.Add(Laser(a, b, device));
        for (var i = 0; i < cannons; i++)
            if (!Gate(out _, out var b, out var device, onCell: true)) return false;
            else plan.Erasers.Add(new EraserPlan(grid.Centre(b), grid.Centre(device)));
        if (!onRoutes && !Moving(hazards, onRoutes: false)) return false;
        for (var i = 0; i < hazards.Fires; i++)
            if (Blocker() is { } at) plan.Fires.Add(at); else return false;
        for (var i = 0; i < hazards.Erasers; i++)
            if (Blocker() is { } at) plan.Erasers.Add(new EraserPlan(at, null)); else return false;
        return true;
    }

    /// <summary>
    /// The moving traps, on the cells of the way the standing ones leave (<paramref name="walked"/>, in order): each
    /// patrol, shooter and moving wall on a cell or doorway of it with the shortest way round, at most
    /// <see cref="CloseDetour"/> steps longer, where there is one, so they decide which way to take.
    /// </summary>
    public bool PlaceMoving(Hazards hazards, List<(int C, int R)> walked)
    {
        route = walked;
        return Moving(hazards, onRoutes: true);
    }

    private bool Moving(Hazards hazards, bool onRoutes)
    {
        for (var i = 0; i < hazards.Doors; i++)
            if (Door() is { } door) plan.Movers.Add(door); else return false;
        for (var i = 0; i < hazards.Patrols; i++)
            if (SideWalk(onRoutes) is { } walk) plan.Patrols.Add(walk); else return false;
        for (var i = 0; i < hazards.Movers; i++)
            if (SideWalk(onRoutes) is { } walk) plan.Movers.Add(walk); else return false;
        for (var i = 0; i < hazards.Shooters; i++)
            if (Shooter(onRoutes) is { } shooter) plan.Shooters.Add(shooter); else return false;
        return true;
    }

    /// <summary>
    /// Cells of the way's middle stretch, away from its ends, with an open side cell off the way: where a moving hazard
    /// can cross it. With <paramref name="onRoutes"/>, only the cells with the shortest way round them, at most
    /// <see cref="CloseDetour"/> steps longer, where there are any.
    /// </summary>
    private List<((int C, int R) Way, (int C, int R) Side)> Crossings(bool onRoutes = false)
    {
        var indices = Enumerable.Range(2, Math.Max(0, route.Count - 4)).Where(i => !taken.Contains(route[i])).ToList();
        List<((int C, int R) Way, (int C, int R) Side)> Sides(IEnumerable<int> at) => at
            .SelectMany(i => grid.Open(route[i]).Where(n => !route.Contains(n) && !taken.Contains(n)).Select(n => (route[i], n)))
            .Distinct().ToList();
        var all = Sides(indices);
        if (!onRoutes) return all;
        // The closer the way round, the more a wait for the hazard weighs against it: the closest ones first.
        var detours = indices.Select(i => (i, d: Detour(route[i - 1], route[i + 1], (_, q) => q == route[i], 2))).Where(x => x.d >= 0 && x.d <= CloseDetour).ToList();
        var close = detours.Count == 0 ? [] : Sides(detours.Where(x => x.d == detours.Min(y => y.d)).Select(x => x.i));
        return close.Count > 0 ? close : all;
    }

    /// <summary>A way round a hazard this many steps longer than the way is close enough for the hazard to decide between them.</summary>
    private const int CloseDetour = 2;

    /// <summary>
    /// How many steps longer the way from <paramref name="a"/> to <paramref name="b"/> is with <paramref name="blocked"/>
    /// closed than the <paramref name="steps"/> the way takes; −1 when there is none.
    /// </summary>
    private int Detour((int C, int R) a, (int C, int R) b, Func<(int C, int R), (int C, int R), bool> blocked, int steps)
    {
        if (a == b) return -1;
        var d = grid.Distances(a, (p, q) => blocked(p, q) || closed.Contains(q))[b.C, b.R];
        return d < 0 ? -1 : d - steps;
    }

    /// <summary>
    /// A patrol that walks out of a side cell across the way and back (on through the way into the side cell
    /// opposite, where there is one), so the pen must pass while it is away.
    /// </summary>
    private PatrolPlan? SideWalk(bool onRoutes)
    {
        var choices = Crossings(onRoutes);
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
        // On one of two close ways, a slower walk holds its way shut longer, so waiting for it weighs against going round.
        var speed = MathF.Round((onRoutes ? 0.45f : 0.7f) + 0.5f * (float)rng.NextDouble(), 2);
        var delay = MathF.Round(0.2f + (float)rng.NextDouble(), 2);
        return new PatrolPlan(path.ToArray(), speed, DelayStart: delay, IsFacing: true);
    }

    /// <summary>
    /// A shooting eraser in a side cell, aimed across the way, its shots reaching no farther than the straight run
    /// of open cells ahead of it, so they never fly through a wall.
    /// </summary>
    private ShooterPlan? Shooter(bool onRoutes)
    {
        var choices = Crossings(onRoutes).OrderBy(c => grid.Degree(c.Side)).ToList();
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
        bool Leaves((int C, int R) c)
        {
            var dist = grid.Distances(route[0], (_, q) => q == c || closed.Contains(q));
            return dist[target.C, target.R] > 0 && (!guardDevices || devices.All(d => dist[d.C, d.R] > 0));
        }
        var onWay = route.Where(c => !taken.Contains(c) && Leaves(c)).ToList();
        var beside = route.SelectMany(grid.Open).Distinct().Where(c => !route.Contains(c) && !taken.Contains(c) && (!guardDevices || Leaves(c))).ToList();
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
            devices.Add(device);
            taken.Add(device);
            taken.Add(x);
            taken.Add(y);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Two gates in a chain: an outer one across a step of the way's second half that cuts the target off, its switch
    /// or cannon in a side branch two cells or more off the way; an inner one across the branch's way to that device,
    /// cutting it off, with its own device in another side branch. So the pen fetches the inner device, opens the
    /// inner gate, fetches the outer device behind it and only then passes the outer gate. Which of the laser and the
    /// cannon is the outer one is drawn at random.
    /// </summary>
    private bool Chain()
    {
        var laserOuter = rng.Next(2) == 0;
        var target = route[^1];
        var steps = Enumerable.Range(route.Count / 2, route.Count - 1 - route.Count / 2).OrderBy(_ => rng.Next()).ToList();
        foreach (var i in steps)
        {
            var (x, y) = (route[i], route[i + 1]);
            if (taken.Contains(x) || taken.Contains(y)) continue;
            Func<(int C, int R), (int C, int R), bool> outer = laserOuter ? (p, q) => Same(p, q, x, y) : (_, q) => q == y;
            var before = grid.Distances(route[0], outer);
            if (before[target.C, target.R] >= 0) continue;
            var devices = grid.AllCells()
                .Where(c => before[c.C, c.R] > 0 && !route.Contains(c) && !taken.Contains(c) && PathGap(c) >= 2)
                .Where(c => laserOuter || Far(c, y))
                .OrderBy(_ => rng.Next()).ToList();
            foreach (var outerDevice in devices)
            {
                var way = PathAvoiding(route[0], outerDevice, outer);
                // The inner gate stands off the way, on the branch to the outer device.
                for (var k = way.Count - 1; k >= 1; k--)
                {
                    var (p, q) = (way[k - 1], way[k]);
                    if (route.Contains(q) || taken.Contains(q) || q == outerDevice && laserOuter) continue;
                    Func<(int C, int R), (int C, int R), bool> inner = laserOuter ? (_, c) => c == q : (a, b) => Same(a, b, p, q);
                    var both = grid.Distances(route[0], (a, b) => outer(a, b) || inner(a, b));
                    if (both[outerDevice.C, outerDevice.R] >= 0) continue;
                    var firsts = grid.AllCells()
                        .Where(c => both[c.C, c.R] > 0 && !route.Contains(c) && !taken.Contains(c) && !way.Contains(c))
                        .Where(c => !laserOuter || Far(c, q))
                        .OrderByDescending(PathGap).ThenBy(_ => rng.Next()).ToList();
                    if (firsts.Count == 0) continue;
                    var innerDevice = firsts[rng.Next((firsts.Count + 1) / 2)];
                    if (laserOuter)
                    {
                        plan.Lasers.Add(Laser(x, y, outerDevice));
                        plan.Erasers.Add(new EraserPlan(grid.Centre(q), grid.Centre(innerDevice)));
                    }
                    else
                    {
                        plan.Lasers.Add(Laser(p, q, innerDevice));
                        plan.Erasers.Add(new EraserPlan(grid.Centre(y), grid.Centre(outerDevice)));
                    }
                    gates.Add(outer);
                    gates.Add(inner);
                    devices.AddRange([outerDevice, innerDevice]);
                    // The branch to the outer device stays clear of other traps, so nothing else closes the chain.
                    foreach (var c in way.Where(c => !route.Contains(c)).Append(innerDevice).Append(x).Append(y).Append(p).Append(q)) taken.Add(c);
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>A cannon this many steps from its eraser leaves the route the lead it needs (an explosion lasts a second).</summary>
    private const int CannonSteps = 5;

    private bool Far((int C, int R) cannon, (int C, int R) eraser) => grid.Distances(cannon)[eraser.C, eraser.R] >= CannonSteps;

    private static bool Same((int C, int R) p, (int C, int R) q, (int C, int R) a, (int C, int R) b) => (p == a && q == b) || (p == b && q == a);

    /// <summary>The cells of the shortest way between two cells with <paramref name="blocked"/> steps closed; empty when there is none.</summary>
    private List<(int C, int R)> PathAvoiding((int C, int R) from, (int C, int R) to, Func<(int C, int R), (int C, int R), bool> blocked)
    {
        var dist = grid.Distances(to, (p, q) => blocked(q, p));
        if (dist[from.C, from.R] < 0) return [];
        var path = new List<(int C, int R)> { from };
        for (var cell = from; cell != to;)
        {
            var here = cell;
            cell = grid.Open(here).First(n => dist[n.C, n.R] == dist[here.C, here.R] - 1 && !blocked(here, n));
            path.Add(cell);
        }
        return path;
    }

    /// <summary>How long a moving wall is: shorter than a doorway, yet it leaves no gap the pen fits through.</summary>
    private const float DoorLength = 0.45f;

    /// <summary>
    /// A moving wall that slides to and fro along a wall line, in and out of a doorway of the way: in it, it closes
    /// the way; drawn back over the closed edge next to the doorway, it opens it. Where it can, the doorway has a way
    /// round it, so the player chooses between waiting for the door and going round.
    /// </summary>
    private PatrolPlan? Door()
    {
        var choices = new List<(int Detour, Vector2 Shut, Vector2 Open, Vector2 Along)>();
        for (var i = 1; i < route.Count - 2; i++)
        {
            var (x, y) = (route[i], route[i + 1]);
            if (taken.Contains(x) || taken.Contains(y)) continue;
            // The doorway's edge, and the edges in line with it on either side, which must be walls to park the door on.
            var across = (C: y.C - x.C, R: y.R - x.R);
            var along = (C: across.R, R: across.C);
            foreach (var side in new[] { 1, -1 })
            {
                var (px, py) = ((x.C + side * along.C, x.R + side * along.R), (y.C + side * along.C, y.R + side * along.R));
                if (!grid.Inside(px) || !grid.Inside(py) || grid.IsOpen(px, py)) continue;
                var shut = (grid.Centre(x) + grid.Centre(y)) / 2;
                var dir = new Vector2(side * along.C, side * along.R);
                var cell = along.C != 0 ? grid.CellWidth : grid.CellHeight;
                // Drawn back until its near end is well past the doorway, over the next edge and no farther.
                var open = shut + dir * (1.5f * cell - DoorLength / 2 - 0.05f);
                var detour = Detour(x, y, (p, q) => Same(p, q, x, y), 1);
                choices.Add((detour < 0 ? int.MaxValue : detour, shut, open, dir));
            }
        }
        if (choices.Count == 0) return null;
        var best = choices.Min(c => c.Detour);
        var pool = choices.Where(c => c.Detour <= Math.Max(best, CloseDetour)).ToList();
        var (_, from, to, way) = pool[rng.Next(pool.Count)];
        foreach (var c in route.Where(c => Vector2.Distance(grid.Centre(c), from) < 0.5f * MathF.Max(grid.CellWidth, grid.CellHeight) + 0.01f)) taken.Add(c);
        var half = way * (DoorLength / 2);
        var speed = MathF.Round(0.3f + 0.15f * (float)rng.NextDouble(), 2);
        var delay = MathF.Round(0.2f + (float)rng.NextDouble(), 2);
        return new PatrolPlan([from, to], speed, DelayStart: delay, Wall: [-half, half]);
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
