/*
 * Holds a grid of cells as one open-or-closed flag per shared edge, answers questions about routes
 * through it and turns its closed edges into wall strokes in world units. A new maze has every
 * edge closed; carvers change it through SetOpen, and IsOpen reads the same flags. Distances
 * searches breadth first over Open, and both Path and Connected rest on it. Walls works on grid
 * vertices and only converts to world coordinates through X and Y at the end.
 */
using System.Numerics;

namespace InkMaze.Mazes;

/// <summary>
/// A maze of cells filling the frame: which neighbouring cells are joined by an opening. Its walls are the closed
/// edges between cells, merged into as few marker strokes as possible.
/// </summary>
public sealed class GridMaze
{
    /// <summary>
    /// Each edge is stored once, at its left or lower cell: openRight[2, 3] joins (2, 3) and (3,
    /// 3), openUp[2, 3] joins (2, 3) and (2, 4).
    /// </summary>
    private readonly bool[,] openRight, openUp;

    public GridMaze(int cols, int rows)
    {
        Cols = cols;
        Rows = rows;
        openRight = new bool[cols, rows];
        openUp = new bool[cols, rows];
    }

    public int Cols { get; }
    public int Rows { get; }
    public int Cells => Cols * Rows;

    public float CellWidth => (Geometry.Right - Geometry.Left) / Cols;
    public float CellHeight => (Geometry.Top - Geometry.Bottom) / Rows;

    public Vector2 Centre((int C, int R) cell) => new(X(cell.C + 0.5f), Y(cell.R + 0.5f));

    /// <summary>
    /// Takes grid units, so whole numbers are grid lines and halves are cell centres: with 5
    /// columns a cell is 1.02 wide, X(1) is -1.53 and X(0.5) is -2.04.
    /// </summary>
    public float X(float c) => Round(Geometry.Left + c * CellWidth);
    public float Y(float r) => Round(Geometry.Bottom + r * CellHeight);

    public bool Inside((int C, int R) cell) => cell.C >= 0 && cell.R >= 0 && cell.C < Cols && cell.R < Rows;

    /// <summary>
    /// Neighbours yields cells in this order and the carvers pick from it by random index, so
    /// reordering it changes the maze a seed gives.
    /// </summary>
    public static readonly (int dc, int dr)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    public bool IsOpen((int C, int R) a, (int C, int R) b)
    {
        if (!Inside(a) || !Inside(b)) return false;
        // Puts the left or lower cell first, since that one holds the flag; cells that share no
        // edge fall through to false.
        if (a.C > b.C || a.R > b.R) (a, b) = (b, a);
        if (b.C == a.C + 1 && b.R == a.R) return openRight[a.C, a.R];
        if (b.R == a.R + 1 && b.C == a.C) return openUp[a.C, a.R];
        return false;
    }

    /// <summary>
    /// Both cells must lie in the grid and share an edge; the order they are given in does not
    /// matter.
    /// </summary>
    public void SetOpen((int C, int R) a, (int C, int R) b, bool open = true)
    {
        if (a.C > b.C || a.R > b.R) (a, b) = (b, a);
        if (b.C == a.C + 1 && b.R == a.R) openRight[a.C, a.R] = open;
        else if (b.R == a.R + 1 && b.C == a.C) openUp[a.C, a.R] = open;
        else throw new ArgumentException("cells are not neighbours");
    }

    public IEnumerable<(int C, int R)> Neighbours((int C, int R) cell)
    {
        foreach (var (dc, dr) in Directions)
        {
            var n = (cell.C + dc, cell.R + dr);
            if (Inside(n)) yield return n;
        }
    }

    public IEnumerable<(int C, int R)> Open((int C, int R) cell) => Neighbours(cell).Where(n => IsOpen(cell, n));

    public int Degree((int C, int R) cell) => Open(cell).Count();

    public IEnumerable<(int C, int R)> AllCells()
    {
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Cols; c++) yield return (c, r);
    }

    /// <summary>Steps from <paramref name="from"/> to every cell through openings, -1 where unreachable.</summary>
    public int[,] Distances((int C, int R) from, Func<(int C, int R), (int C, int R), bool>? blocked = null)
    {
        var dist = new int[Cols, Rows];
        foreach (var (c, r) in AllCells()) dist[c, r] = -1;
        var queue = new Queue<(int C, int R)>();
        dist[from.C, from.R] = 0;
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            foreach (var n in Open(cell))
            {
                // A distance of 0 or more also marks a cell as reached. The blocked test gets the
                // step in its direction of travel, so it can close an edge one way only.
                if (dist[n.C, n.R] >= 0 || blocked?.Invoke(cell, n) == true) continue;
                dist[n.C, n.R] = dist[cell.C, cell.R] + 1;
                queue.Enqueue(n);
            }
        }
        return dist;
    }

    /// <summary>The cells of the shortest way from one cell to another, both included.</summary>
    public List<(int C, int R)> Path((int C, int R) from, (int C, int R) to)
    {
        // Measuring from the goal lets the walk below simply step to a neighbour one nearer each
        // time; equal ways are settled by the order of Directions. An unreachable goal gives an
        // empty list.
        var dist = Distances(to);
        var path = new List<(int C, int R)> { from };
        if (dist[from.C, from.R] < 0) return [];
        var cell = from;
        while (cell != to)
        {
            cell = Open(cell).First(n => dist[n.C, n.R] == dist[cell.C, cell.R] - 1);
            path.Add(cell);
        }
        return path;
    }

    public bool Connected()
    {
        // One start is enough, because openings work both ways.
        var dist = Distances((0, 0));
        return AllCells().All(c => dist[c.C, c.R] >= 0);
    }

    /// <summary>The closed edges between cells as strokes: runs along one grid line merged, runs meeting at a corner joined.</summary>
    public List<Vector2[]> Walls()
    {
        var runs = new List<((int, int) A, (int, int) B)>();   // grid vertices
        for (var c = 1; c < Cols; c++)
        {
            var startRow = -1;
            // Goes one past the last row, where closed is false, so a run that reaches the frame
            // is still ended: with 6 rows, closed edges at rows 4 and 5 give a run from vertex 4
            // to 6.
            for (var r = 0; r <= Rows; r++)
            {
                var closed = r < Rows && !openRight[c - 1, r];
                if (closed && startRow < 0) startRow = r;
                if (!closed && startRow >= 0) { runs.Add(((c, startRow), (c, r))); startRow = -1; }
            }
        }
        for (var r = 1; r < Rows; r++)
        {
            var startCol = -1;
            for (var c = 0; c <= Cols; c++)
            {
                var closed = c < Cols && !openUp[c, r - 1];
                if (closed && startCol < 0) startCol = c;
                if (!closed && startCol >= 0) { runs.Add(((startCol, r), (c, r))); startCol = -1; }
            }
        }

        // Join two runs into one stroke where they are the only ones meeting at a vertex inside the frame.
        var ends = new Dictionary<(int, int), List<int>>();
        // Lists runs by their end vertices only; a run passing straight through a vertex is not
        // counted there.
        for (var i = 0; i < runs.Count; i++)
            foreach (var v in new[] { runs[i].A, runs[i].B })
            {
                if (!ends.TryGetValue(v, out var list)) ends[v] = list = [];
                list.Add(i);
            }
        bool OnFrame((int c, int r) v) => v.c == 0 || v.r == 0 || v.c == Cols || v.r == Rows;
        var used = new bool[runs.Count];
        var strokes = new List<Vector2[]>();
        for (var i = 0; i < runs.Count; i++)
        {
            if (used[i]) continue;
            used[i] = true;
            var chain = new LinkedList<(int, int)>([runs[i].A, runs[i].B]);
            Extend(chain, true);
            Extend(chain, false);
            strokes.Add(chain.Select(v => new Vector2(X(v.Item1), Y(v.Item2))).ToArray());
        }
        return strokes;

        void Extend(LinkedList<(int, int)> chain, bool atEnd)
        {
            while (true)
            {
                var v = atEnd ? chain.Last!.Value : chain.First!.Value;
                // Two run ends at a vertex make a corner to join. A single one is a loose end or
                // butts against the middle of another run, and the stroke stops there, as it does
                // at the frame.
                if (OnFrame(v) || ends[v].Count != 2) return;
                var next = ends[v].FirstOrDefault(k => !used[k], -1);
                // Both runs are already used when the chain has closed into a loop; its stroke
                // then starts and ends at the same vertex.
                if (next < 0) return;
                used[next] = true;
                var other = runs[next].A == v ? runs[next].B : runs[next].A;
                if (atEnd) chain.AddLast(other); else chain.AddFirst(other);
            }
        }
    }

    /// <summary>
    /// Copies the flags into new arrays, so changing the copy leaves this maze as it is.
    /// </summary>
    public GridMaze Clone()
    {
        var copy = new GridMaze(Cols, Rows);
        Array.Copy(openRight, copy.openRight, openRight.Length);
        Array.Copy(openUp, copy.openUp, openUp.Length);
        return copy;
    }

    private static float Round(float v) => MathF.Round(v, 4);
}
