using System.Numerics;

namespace InkMaze.Mazes;

/// <summary>
/// A generated maze read back as its grid of cells, with its traps put on cells and openings: what the measures
/// and the simple players walk on. Fires, standing erasers and shooting erasers close their cell; a laser closes
/// the opening it spans until its switch's cell is entered; a guarded eraser closes its cell until its cannon's cell
/// is entered. Patrols and moving objects move, so no cell is theirs.
/// </summary>
public sealed class CellMaze
{
    private readonly Dictionary<(int C, int R), int> deviceAt = [];
    private readonly Dictionary<(int C, int R), int> cellGates = [];
    private readonly Dictionary<((int C, int R), (int C, int R)), int> edgeGates = [];

    private CellMaze(GridMaze grid) => Grid = grid;

    public GridMaze Grid { get; }
    public (int C, int R) Start { get; private init; }
    public (int C, int R) Target { get; private init; }

    /// <summary>Cells a trap closes for good: fires, standing erasers and shooting erasers.</summary>
    public HashSet<(int C, int R)> Closed { get; } = [];

    public int Devices { get; private set; }

    /// <summary>The grid of a maze the generator made, or null for one drawn by hand.</summary>
    public static CellMaze? Of(MazePlan plan)
    {
        if (plan.Made?["cells"] is not { } size) return null;
        var grid = new GridMaze(size[0]!.GetValue<int>(), size[1]!.GetValue<int>());
        var segments = plan.Walls.SelectMany(w => w.Zip(w.Skip(1))).ToList();
        bool Walled(Vector2 mid) => segments.Any(s => Geometry.PointSegment(mid, s.First, s.Second) < 0.02f);
        foreach (var cell in grid.AllCells())
        {
            var (c, r) = cell;
            if (c + 1 < grid.Cols && !Walled(new Vector2(grid.X(c + 1), (grid.Y(r) + grid.Y(r + 1)) / 2))) grid.SetOpen(cell, (c + 1, r));
            if (r + 1 < grid.Rows && !Walled(new Vector2((grid.X(c) + grid.X(c + 1)) / 2, grid.Y(r + 1)))) grid.SetOpen(cell, (c, r + 1));
        }
        var maze = new CellMaze(grid) { Start = CellOf(grid, plan.Start), Target = CellOf(grid, plan.Target) };
        foreach (var f in plan.Fires) maze.Closed.Add(CellOf(grid, f));
        foreach (var s in plan.Shooters) maze.Closed.Add(CellOf(grid, s.At));
        foreach (var l in plan.Lasers)
        {
            var mid = (l.From + l.To) / 2;
            var along = Vector2.Normalize(l.To - l.From);
            var across = new Vector2(-along.Y, along.X) * 0.1f;
            var edge = Edge(CellOf(grid, mid + across), CellOf(grid, mid - across));
            if (l.Switch is { } s) maze.edgeGates[edge] = maze.Device(CellOf(grid, s));
            else maze.edgeGates[edge] = -1;
        }
        foreach (var e in plan.Erasers)
        {
            if (e.Cannon is { } c) maze.cellGates[CellOf(grid, e.At)] = maze.Device(CellOf(grid, c));
            else maze.Closed.Add(CellOf(grid, e.At));
        }
        return maze;
    }

    private int Device((int C, int R) cell)
    {
        deviceAt[cell] = Devices;
        return Devices++;
    }

    public static (int C, int R) CellOf(GridMaze grid, Vector2 p) =>
        (Math.Clamp((int)((p.X - Geometry.Left) / grid.CellWidth), 0, grid.Cols - 1),
         Math.Clamp((int)((p.Y - Geometry.Bottom) / grid.CellHeight), 0, grid.Rows - 1));

    private static ((int C, int R), (int C, int R)) Edge((int C, int R) a, (int C, int R) b) =>
        a.C < b.C || (a.C == b.C && a.R < b.R) ? (a, b) : (b, a);

    /// <summary>The device whose cell this is, or −1.</summary>
    public int DeviceIn((int C, int R) cell) => deviceAt.GetValueOrDefault(cell, -1);

    /// <summary>Whether a trap stands in a cell or across an opening: what a player who heeds traps walks round.</summary>
    public bool Armed((int C, int R) from, (int C, int R) to, int touched)
    {
        if (Closed.Contains(to)) return true;
        if (cellGates.TryGetValue(to, out var d) && (touched & (1 << d)) == 0) return true;
        return edgeGates.TryGetValue(Edge(from, to), out var g) && (g < 0 || (touched & (1 << g)) == 0);
    }

    /// <summary>Whether a static trap of any state marks the step from one cell into the next.</summary>
    public bool Marks((int C, int R) from, (int C, int R) to) =>
        Closed.Contains(to) || cellGates.ContainsKey(to) || edgeGates.ContainsKey(Edge(from, to));

    /// <summary>
    /// How deep the gates chain: 1 when every device can be reached with all gates shut, 2 when some device lies
    /// behind a gate whose own device can, and so on; 0 without gates.
    /// </summary>
    public int GateDepth()
    {
        var (touched, depth) = (0, 0);
        while (true)
        {
            var seen = new HashSet<(int C, int R)> { Start };
            var queue = new Queue<(int C, int R)>([Start]);
            while (queue.Count > 0)
            {
                var cell = queue.Dequeue();
                foreach (var n in Grid.Open(cell))
                    if (!Armed(cell, n, touched) && seen.Add(n)) queue.Enqueue(n);
            }
            var reached = seen.Select(DeviceIn).Where(d => d >= 0).Aggregate(0, (m, d) => m | 1 << d);
            if ((reached & ~touched) == 0) return depth;
            touched |= reached;
            depth++;
        }
    }

    /// <summary>The length of one step between neighbouring cells.</summary>
    public float StepLength((int C, int R) a, (int C, int R) b) => a.C != b.C ? Grid.CellWidth : Grid.CellHeight;

    /// <summary>The cells a route passes through, in order, each stay once.</summary>
    public List<(int C, int R)> CellsOf(IReadOnlyList<Vector2> points) => CellsOf(Grid, points);

    /// <summary>The cells of <paramref name="grid"/> a route passes through, in order, each stay once.</summary>
    public static List<(int C, int R)> CellsOf(GridMaze grid, IReadOnlyList<Vector2> points)
    {
        var cells = new List<(int C, int R)> { CellOf(grid, points[0]) };
        for (var i = 1; i < points.Count; i++)
        {
            var (a, b) = (points[i - 1], points[i]);
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.05f));
            for (var k = 1; k <= steps; k++)
            {
                var cell = CellOf(grid, Vector2.Lerp(a, b, k / (float)steps));
                if (cell != cells[^1]) cells.Add(cell);
            }
        }
        return cells;
    }
}
