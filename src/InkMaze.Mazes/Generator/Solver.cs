using System.Numerics;

namespace InkMaze.Mazes;

/// <summary>
/// The shortest route the pen can follow through one maze, and the ink it takes. In a maze with moving hazards
/// <see cref="Times"/> holds, for each point, when the pen gets there and when it sets out again; else it is empty.
/// </summary>
public sealed record Route(List<Vector2> Points, float Length, int LeastInk, int Devices, List<Stop> Times);

/// <summary>
/// Finds the shortest route for the pen's centre: a search over a fine grid of the maze, where a grid point is
/// free when the pen there keeps clear of every wall and armed trap, and touching a switch or a cannon disarms
/// what it controls from then on; the grid path is then pulled taut. Moving hazards make it a search in time as
/// well: the pen moves at <see cref="PenSpeed"/> or waits, and a grid point is free only in the spans of time
/// when no hazard comes near it. Waiting spends no ink; the route is the shortest in length with its waits
/// weighed in lightly, so it does not stand still for long to save a little ink.
/// </summary>
public static class Solver
{
    /// <summary>
    /// A wall stops the pen when its collider (0.15 either side of the stroke) lies within the move plus 0.1;
    /// the route keeps a little more away so a hand that cuts a corner is not stopped.
    /// </summary>
    public const float WallClearance = 0.36f;

    /// <summary>The pen's trigger (0.18) plus the trap's (fire 0.28, eraser 0.3, laser half-width 0.08), plus room to spare.</summary>
    public const float FireClearance = 0.58f, EraserClearance = 0.6f, LaserClearance = 0.36f;

    /// <summary>Close enough to be sure the pen's trigger touches a switch, a cannon (both 0.28–0.3) or the target (0.25).</summary>
    public const float DeviceReach = 0.3f, TargetReach = 0.35f;

    /// <summary>Where the pen's trigger first touches the target: drawing ends there.</summary>
    public const float TargetTouch = 0.43f;

    /// <summary>
    /// The route gains about 100 points per unit plus one each time the pen moves: drawn at a careful unit a
    /// second that is 120 points per unit (a brisk 3 units a second spends about 110), and a new route starts with 3.
    /// </summary>
    public const float InkPerUnit = 120f;

    /// <summary>An eraser blown up by its cannon stays armed for the second its explosion lasts; the route leaves it this far behind.</summary>
    public const float CannonLead = 3.5f;

    /// <summary>How fast the pen goes along a timed route, in units a second: an easy drag, no dearer in ink than a careful one.</summary>
    public const float PenSpeed = 2f;

    /// <summary>A timed route sets out no sooner than this after its maze opens: drawing starts 0.3 s in, and a skill popup must be closed first.</summary>
    public const float SetOut = 1.2f;

    /// <summary>
    /// What a second of waiting weighs against units of route: waiting spends no ink, but a route that waits long
    /// for a shorter way is dull to follow, so a little more ink is worth a lot less waiting.
    /// </summary>
    public const float WaitCost = 0.3f;

    private const float Step = 0.05f;

    private static readonly (int dx, int dy)[] Moves =
    [
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1),
        (2, 1), (2, -1), (-2, 1), (-2, -1), (1, 2), (1, -2), (-1, 2), (-1, -2),
    ];

    public static int Ink(float length) => 3 + (int)MathF.Ceiling(length * InkPerUnit);

    /// <summary>
    /// The least route, with each second of waiting weighed at <paramref name="waitCost"/> units and no more than
    /// <paramref name="maxWait"/> seconds of it in all; without <paramref name="waits"/> the pen sets out on time and
    /// never stops, as a steady drag does. The route keeps <paramref name="margin"/> seconds clear of every moving hazard.
    /// </summary>
    public static Route? Solve(MazePlan maze, bool waits = true, float waitCost = WaitCost, float maxWait = float.PositiveInfinity, float margin = Timeline.Margin)
    {
        var world = new Obstacles(maze);
        var timeline = new Timeline(maze, margin);
        var nx = (int)MathF.Floor((Geometry.Right - Geometry.Left) / Step);
        var ny = (int)MathF.Floor((Geometry.Top - Geometry.Bottom) / Step);
        Vector2 At(int i, int j) => new(Geometry.Left + (i + 0.5f) * Step, Geometry.Bottom + (j + 0.5f) * Step);

        var free = new bool[nx * ny];
        var zones = new int[nx * ny];
        var touches = new int[nx * ny];
        var goal = new bool[nx * ny];
        for (var j = 0; j < ny; j++)
            for (var i = 0; i < nx; i++)
            {
                var k = j * nx + i;
                var p = At(i, j);
                free[k] = world.Free(p, out zones[k]);
                touches[k] = world.Touches(p);
                goal[k] = Vector2.Distance(p, maze.Target) <= TargetReach;
            }
        var spans = new SafeSpans(nx * ny, k => free[k] && !timeline.Empty ? timeline.Unsafe(At(k % nx, k / nx)) : null);

        var masks = 1 << world.DeviceCount;
        var earliest = new float[spans.Count * masks];
        Array.Fill(earliest, float.PositiveInfinity);
        var labels = new List<Label>();
        var queue = new PriorityQueue<int, float>();
        float Estimate(int node) => MathF.Max(0, Vector2.Distance(At(node % nx, node / nx), maze.Target) - TargetReach);

        var si = Math.Clamp((int)((maze.Start.X - Geometry.Left) / Step), 0, nx - 1);
        var sj = Math.Clamp((int)((maze.Start.Y - Geometry.Bottom) / Step), 0, ny - 1);
        var s = sj * nx + si;
        var ready = timeline.Empty ? 0 : SetOut;
        if (!free[s] || zones[s] != 0 || spans.Find(s, 0) is not { } first || spans.Hi(first) < ready) return null;
        labels.Add(new Label(s, first, touches[s], ready, ready, 0, 0, -1));
        queue.Enqueue(0, Estimate(s));
        var end = -1;
        while (queue.TryDequeue(out var li, out _))
        {
            var label = labels[li];
            if (label.Arrive >= earliest[label.Span * masks + label.Mask]) continue;
            earliest[label.Span * masks + label.Mask] = label.Arrive;
            var node = label.Node;
            if (goal[node]) { end = li; break; }
            var hi = spans.Hi(label.Span);
            var (ci, cj) = (node % nx, node / nx);
            foreach (var (dx, dy) in Moves)
            {
                var (ni, nj) = (ci + dx, cj + dy);
                if (ni < 0 || nj < 0 || ni >= nx || nj >= ny) continue;
                var next = nj * nx + ni;
                if (!free[next] || (zones[next] & ~label.Mask) != 0) continue;
                if (Math.Abs(dx) + Math.Abs(dy) == 3)
                {
                    // A knight's move passes between two grid points: both must be free too.
                    var mid1 = (cj + dy / 2) * nx + ci + dx / 2;
                    var mid2 = (cj + (dy - dy / 2)) * nx + ci + (dx - dx / 2);
                    if (!free[mid1] || !free[mid2] || ((zones[mid1] | zones[mid2]) & ~label.Mask) != 0) continue;
                }
                var length = Step * MathF.Sqrt(dx * dx + dy * dy);
                var move = timeline.Empty ? 0 : length / PenSpeed;
                var mask = label.Mask | touches[next];
                var (firstSpan, endSpan) = spans.Of(next);
                for (var span = firstSpan; span < endSpan; span++)
                {
                    // Wait where the pen stands until the move lands inside the next point's safe span.
                    var leave = MathF.Max(label.Arrive, spans.Lo(span) - move);
                    if (leave > hi) break;
                    var waited = label.Waited + leave - label.Arrive;
                    if ((!waits && leave > label.Arrive) || waited > maxWait) continue;
                    var arrive = leave + move;
                    if (arrive > spans.Hi(span) || arrive >= earliest[span * masks + mask]) continue;
                    var cost = label.Cost + length + waitCost * (leave - label.Arrive);
                    labels.Add(new Label(next, span, mask, arrive, leave, cost, waited, li));
                    queue.Enqueue(labels.Count - 1, cost + Estimate(next));
                }
            }
        }
        if (end < 0) return null;

        var steps = new List<Label>();
        for (var l = end; l >= 0; l = labels[l].From) steps.Add(labels[l]);
        steps.Reverse();
        var chain = steps.Select((l, i) => new Corner(At(l.Node % nx, l.Node / nx), l.Mask, l.Arrive, i + 1 < steps.Count ? steps[i + 1].Leave : l.Arrive)).ToList();
        chain[0] = chain[0] with { P = maze.Start };
        var route = Pull(chain, world, timeline);
        var last = route[^1];
        var touch = last.Leave + Vector2.Distance(last.P, maze.Target) / PenSpeed;
        route.Add(new Corner(maze.Target, last.Mask, touch, touch));
        var points = route.Select(c => c.P).ToList();
        var total = LengthToTouch(points, maze.Target);
        if (!world.CannonsLeadEnough(points)) return null;
        List<Stop> times = timeline.Empty ? [] : route.Select(c => new Stop(c.Arrive, c.Leave)).ToList();
        return new Route(points, total, Ink(total), world.DeviceCount, times);
    }

    /// <summary>
    /// A step of the search: the pen at a grid point within one of its safe spans, with the devices touched, come
    /// from label <c>From</c>; its cost is the length so far and the waits weighed by <see cref="WaitCost"/>.
    /// </summary>
    private readonly record struct Label(int Node, int Span, int Mask, float Arrive, float Leave, float Cost, float Waited, int From);

    /// <summary>A point of the route, the devices touched on the way there, and when the pen gets there and sets out again.</summary>
    private readonly record struct Corner(Vector2 P, int Mask, float Arrive, float Leave);


    public static float LengthToTouch(IReadOnlyList<Vector2> points, Vector2 target)
    {
        var sum = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            var (a, b) = (points[i - 1], points[i]);
            var seg = Vector2.Distance(a, b);
            if (Geometry.PointSegment(target, a, b) <= TargetTouch)
            {
                for (var t = 0f; t <= seg; t += 0.01f)
                    if (Vector2.Distance(a + (b - a) * (t / seg), target) <= TargetTouch) return sum + t;
            }
            sum += seg;
        }
        return sum;
    }

    /// <summary>
    /// String pulling: from each corner, the farthest grid point still in clear sight becomes the next corner. On a
    /// timed route the pen still gets to that point when the grid path did, setting out later: the straight way
    /// must be clear of the moving hazards at its own times, and so must the longer wait before it.
    /// </summary>
    private static List<Corner> Pull(List<Corner> chain, Obstacles world, Timeline timeline)
    {
        var result = new List<Corner> { chain[0] };
        var anchor = 0;
        while (anchor < chain.Count - 1)
        {
            var best = anchor + 1;
            var leave = chain[anchor].Leave;
            var here = result[^1];
            for (var k = anchor + 2; k < chain.Count; k++)
            {
                // A switch or cannon touched on the way stays a corner: past it, the route may cross what it disarmed.
                if (chain[k - 1].Mask != chain[anchor].Mask) break;
                // So does a wait: it is timed to let a hazard pass.
                if (chain[k - 1].Leave > chain[k - 1].Arrive) break;
                if (!world.Clear(here.P, chain[k].P, here.Mask)) break;
                var setOut = chain[k].Arrive - Vector2.Distance(here.P, chain[k].P) / PenSpeed;
                if (!timeline.Empty && !TimedClear(timeline, here.P, here.Arrive, setOut, chain[k].P, chain[k].Arrive)) break;
                best = k;
                leave = setOut;
            }
            result[^1] = here with { Leave = timeline.Empty ? 0 : leave };
            result.Add(chain[best]);
            anchor = best;
        }
        return result;
    }

    /// <summary>Whether the pen may wait at <paramref name="a"/> until <paramref name="leave"/> and then go straight to <paramref name="b"/> by <paramref name="arrive"/>.</summary>
    private static bool TimedClear(Timeline timeline, Vector2 a, float waitFrom, float leave, Vector2 b, float arrive)
    {
        if (!timeline.Near(a, b)) return true;
        for (var t = waitFrom; t < leave; t += Timeline.Tick)
            if (!timeline.Safe(a, t)) return false;
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.02f));
        for (var i = 0; i <= steps; i++)
        {
            var f = i / (float)steps;
            if (!timeline.Safe(Vector2.Lerp(a, b, f), leave + (arrive - leave) * f)) return false;
        }
        return true;
    }

    /// <summary>
    /// The spans of time in which each grid point is clear of the moving hazards, in order; a point no hazard
    /// ever comes near has one span from 0 on. Spans are numbered across all points.
    /// </summary>
    private sealed class SafeSpans
    {
        private readonly int[] first;
        private readonly List<float> lo = [], hi = [];

        public SafeSpans(int nodes, Func<int, bool[]?> unsafeAt)
        {
            first = new int[nodes + 1];
            for (var n = 0; n < nodes; n++)
            {
                first[n] = lo.Count;
                if (unsafeAt(n) is not { } hit)
                {
                    lo.Add(0);
                    hi.Add(float.PositiveInfinity);
                    continue;
                }
                var open = -1;
                for (var t = 0; t <= hit.Length; t++)
                {
                    var clear = t < hit.Length && !hit[t];
                    if (clear && open < 0) open = t;
                    if (!clear && open >= 0)
                    {
                        lo.Add(open * Timeline.Tick);
                        hi.Add((t - 1) * Timeline.Tick);
                        open = -1;
                    }
                }
            }
            first[nodes] = lo.Count;
        }

        public int Count => lo.Count;

        public float Lo(int span) => lo[span];

        public float Hi(int span) => hi[span];

        /// <summary>The spans of one point, as a range of span numbers.</summary>
        public (int From, int To) Of(int node) => (first[node], first[node + 1]);

        public int? Find(int node, float time)
        {
            for (var s = first[node]; s < first[node + 1]; s++)
                if (lo[s] <= time && time <= hi[s]) return s;
            return null;
        }
    }

    /// <summary>The maze's walls and traps, as the pen's centre must avoid them.</summary>
    private sealed class Obstacles
    {
        private readonly List<(Vector2 A, Vector2 B)> walls;
        private readonly List<(Vector2 A, Vector2 B, int Bit)> lasers = [];
        private readonly List<(Vector2 P, float R, int Bit)> spots = [];
        private readonly List<(Vector2 P, int Bit)> devices = [];
        private readonly List<(Vector2 Cannon, Vector2 Eraser)> cannons = [];

        public Obstacles(MazePlan maze)
        {
            walls = maze.Segments().ToList();
            foreach (var f in maze.Fires) spots.Add((f, FireClearance, 0));
            foreach (var l in maze.Lasers)
            {
                var bit = l.Switch is { } sw ? AddDevice(sw) : 0;
                lasers.Add((l.From, l.To, bit));
            }
            // A shooting eraser stands still; its shots move, and are the timeline's.
            foreach (var e in maze.Shooters) spots.Add((e.At, EraserClearance, 0));
            foreach (var e in maze.Erasers)
            {
                var bit = e.Cannon is { } c ? AddDevice(c) : 0;
                spots.Add((e.At, EraserClearance, bit));
                if (e.Cannon is { } cannon) cannons.Add((cannon, e.At));
            }
        }

        public int DeviceCount => devices.Count;

        private int AddDevice(Vector2 p)
        {
            var bit = 1 << devices.Count;
            devices.Add((p, bit));
            return bit;
        }

        /// <summary>Whether the pen may stand at <paramref name="p"/>; <paramref name="zones"/> gets the devices that must have been touched first.</summary>
        public bool Free(Vector2 p, out int zones)
        {
            zones = 0;
            foreach (var (a, b) in walls)
                if (Geometry.PointSegment(p, a, b) < WallClearance) return false;
            foreach (var (a, b, bit) in lasers)
                if (Geometry.PointSegment(p, a, b) < LaserClearance)
                {
                    if (bit == 0) return false;
                    zones |= bit;
                }
            foreach (var (c, r, bit) in spots)
                if (Vector2.Distance(p, c) < r)
                {
                    if (bit == 0) return false;
                    zones |= bit;
                }
            return true;
        }

        public int Touches(Vector2 p)
        {
            var bits = 0;
            foreach (var (c, bit) in devices)
                if (Vector2.Distance(p, c) <= DeviceReach) bits |= bit;
            return bits;
        }

        public bool Clear(Vector2 a, Vector2 b, int mask)
        {
            foreach (var (c, d) in walls)
                if (Geometry.SegmentSegment(a, b, c, d) < WallClearance) return false;
            foreach (var (c, d, bit) in lasers)
                if ((bit == 0 || (mask & bit) == 0) && Geometry.SegmentSegment(a, b, c, d) < LaserClearance) return false;
            foreach (var (c, r, bit) in spots)
                if ((bit == 0 || (mask & bit) == 0) && Geometry.PointSegment(c, a, b) < r) return false;
            return true;
        }

        /// <summary>Every cannon the route fires is at least <see cref="CannonLead"/> of route before the pen reaches its eraser.</summary>
        public bool CannonsLeadEnough(List<Vector2> route)
        {
            foreach (var (cannon, eraser) in cannons)
            {
                var fired = First(route, cannon, 0.48f);
                var reached = First(route, eraser, 0.48f);
                if (reached is { } r && (fired is not { } f || r - f < CannonLead)) return false;
            }
            return true;
        }

        private static float? First(List<Vector2> route, Vector2 p, float reach)
        {
            var sum = 0f;
            for (var i = 1; i < route.Count; i++)
            {
                var (a, b) = (route[i - 1], route[i]);
                var seg = Vector2.Distance(a, b);
                for (var t = 0f; t <= seg; t += 0.02f)
                    if (Vector2.Distance(a + (b - a) * (seg > 0 ? t / seg : 0), p) <= reach) return sum + t;
                sum += seg;
            }
            return null;
        }
    }
}
