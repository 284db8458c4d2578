using System.Numerics;

namespace MazeGen;

/// <summary>The shortest route the pen can follow through one maze, and the ink it takes.</summary>
public sealed record Route(List<Vector2> Points, float Length, int LeastInk, int Devices);

/// <summary>
/// Finds the shortest route for the pen's centre: a search over a fine grid of the maze, where a grid point is
/// free when the pen there keeps clear of every wall and armed trap, and touching a switch or a cannon disarms
/// what it controls from then on; the grid path is then pulled taut.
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

    private const float Step = 0.05f;

    private static readonly (int dx, int dy)[] Moves =
    [
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1),
        (2, 1), (2, -1), (-2, 1), (-2, -1), (1, 2), (1, -2), (-1, 2), (-1, -2),
    ];

    public static int Ink(float length) => 3 + (int)MathF.Ceiling(length * InkPerUnit);

    public static Route? Solve(MazePlan maze)
    {
        var world = new Obstacles(maze);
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

        var masks = 1 << world.DeviceCount;
        var dist = new float[nx * ny * masks];
        var from = new int[nx * ny * masks];
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(from, -1);
        var queue = new PriorityQueue<int, float>();
        var si = Math.Clamp((int)((maze.Start.X - Geometry.Left) / Step), 0, nx - 1);
        var sj = Math.Clamp((int)((maze.Start.Y - Geometry.Bottom) / Step), 0, ny - 1);
        var s = sj * nx + si;
        if (!free[s] || zones[s] != 0) return null;
        var startState = s * masks + touches[s];
        dist[startState] = 0;
        queue.Enqueue(startState, 0);
        var end = -1;
        while (queue.TryDequeue(out var state, out var d))
        {
            if (d > dist[state]) continue;
            var node = state / masks;
            var mask = state % masks;
            if (goal[node]) { end = state; break; }
            var (ci, cj) = (node % nx, node / nx);
            foreach (var (dx, dy) in Moves)
            {
                var (ni, nj) = (ci + dx, cj + dy);
                if (ni < 0 || nj < 0 || ni >= nx || nj >= ny) continue;
                var next = nj * nx + ni;
                if (!free[next] || (zones[next] & ~mask) != 0) continue;
                if (Math.Abs(dx) + Math.Abs(dy) == 3)
                {
                    // A knight's move passes between two grid points: both must be free too.
                    var mid1 = (cj + dy / 2) * nx + ci + dx / 2;
                    var mid2 = (cj + (dy - dy / 2)) * nx + ci + (dx - dx / 2);
                    if (!free[mid1] || !free[mid2] || ((zones[mid1] | zones[mid2]) & ~mask) != 0) continue;
                }
                var nextState = next * masks + (mask | touches[next]);
                var nd = d + Step * MathF.Sqrt(dx * dx + dy * dy);
                if (nd >= dist[nextState]) continue;
                dist[nextState] = nd;
                from[nextState] = state;
                queue.Enqueue(nextState, nd);
            }
        }
        if (end < 0) return null;

        var chain = new List<(Vector2 P, int Mask)>();
        for (var st = end; st >= 0; st = from[st])
        {
            var node = st / masks;
            chain.Add((At(node % nx, node / nx), st % masks));
        }
        chain.Reverse();
        chain[0] = (maze.Start, chain[0].Mask);
        var points = Pull(chain, world);
        points.Add(maze.Target);
        var length = LengthToTouch(points, maze.Target);
        if (!world.CannonsLeadEnough(points)) return null;
        return new Route(points, length, Ink(length), world.DeviceCount);
    }

    /// <summary>The length of the route up to where the pen first touches the target.</summary>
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

    /// <summary>String pulling: from each corner, the farthest grid point still in clear sight becomes the next corner.</summary>
    private static List<Vector2> Pull(List<(Vector2 P, int Mask)> chain, Obstacles world)
    {
        var result = new List<Vector2> { chain[0].P };
        var anchor = 0;
        while (anchor < chain.Count - 1)
        {
            var best = anchor + 1;
            for (var k = anchor + 2; k < chain.Count; k++)
            {
                // A switch or cannon touched on the way stays a corner: past it, the route may cross what it disarmed.
                if (chain[k - 1].Mask != chain[anchor].Mask) break;
                if (!world.Clear(chain[anchor].P, chain[k].P, chain[anchor].Mask)) break;
                best = k;
            }
            result.Add(chain[best].P);
            anchor = best;
        }
        return result;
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
