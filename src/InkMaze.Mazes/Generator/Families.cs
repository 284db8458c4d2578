namespace InkMaze.Mazes;

/// <summary>The kinds of maze the generator carves, so that levels don't all look alike.</summary>
public enum Family
{
    /// <summary>A long winding corridor with a few side branches (depth-first carving).</summary>
    Carved,
    /// <summary>Many short dead ends off a bushy tree (randomised Prim).</summary>
    Branchy,
    /// <summary>A carved maze with some dead ends knocked through: loops, so there is more than one way and the short one saves ink.</summary>
    Braided,
    /// <summary>The frame split into rooms, one door in each dividing wall.</summary>
    Rooms,
    /// <summary>Rings around the middle, one door from each ring to the next and a block in each ring.</summary>
    Spiral,
    /// <summary>Rows (or columns) walked to and fro, with a few extra gaps and blocks.</summary>
    Zigzag,
}

/// <summary>Carves a <see cref="GridMaze"/> of each family from a random source.</summary>
public static class Families
{
    /// <summary>A maze of <paramref name="family"/> with <paramref name="loops"/> more walls between cells knocked out, so there are ways round.</summary>
    public static GridMaze Carve(Family family, int cols, int rows, int loops, Random rng)
    {
        var maze = Carve(family, cols, rows, rng);
        var closed = maze.AllCells().SelectMany(c => new[] { (c.C + 1, c.R), (c.C, c.R + 1) }.Where(maze.Inside).Where(n => !maze.IsOpen(c, n)).Select(n => (c, n)))
            .OrderBy(_ => rng.Next()).Take(loops);
        foreach (var (a, b) in closed) maze.SetOpen(a, b);
        return maze;
    }

    private static GridMaze Carve(Family family, int cols, int rows, Random rng) => family switch
    {
        Family.Carved => DepthFirst(cols, rows, rng),
        Family.Branchy => Prim(cols, rows, rng),
        Family.Braided => Braid(DepthFirst(cols, rows, rng), rng),
        Family.Rooms => Rooms(cols, rows, rng),
        Family.Spiral => Spiral(cols, rows, rng),
        Family.Zigzag => Zigzag(cols, rows, rng),
        _ => throw new ArgumentOutOfRangeException(nameof(family)),
    };

    private static GridMaze DepthFirst(int cols, int rows, Random rng)
    {
        var maze = new GridMaze(cols, rows);
        var seen = new bool[cols, rows];
        var stack = new Stack<(int C, int R)>();
        var first = (rng.Next(cols), rng.Next(rows));
        stack.Push(first);
        seen[first.Item1, first.Item2] = true;
        while (stack.Count > 0)
        {
            var cell = stack.Peek();
            var next = maze.Neighbours(cell).Where(n => !seen[n.C, n.R]).ToList();
            if (next.Count == 0) { stack.Pop(); continue; }
            var n = next[rng.Next(next.Count)];
            maze.SetOpen(cell, n);
            seen[n.C, n.R] = true;
            stack.Push(n);
        }
        return maze;
    }

    private static GridMaze Prim(int cols, int rows, Random rng)
    {
        var maze = new GridMaze(cols, rows);
        var inMaze = new bool[cols, rows];
        var frontier = new List<((int C, int R) From, (int C, int R) To)>();
        void Add((int C, int R) cell)
        {
            inMaze[cell.C, cell.R] = true;
            foreach (var n in maze.Neighbours(cell))
                if (!inMaze[n.C, n.R]) frontier.Add((cell, n));
        }
        Add((rng.Next(cols), rng.Next(rows)));
        while (frontier.Count > 0)
        {
            var k = rng.Next(frontier.Count);
            var (from, to) = frontier[k];
            frontier.RemoveAt(k);
            if (inMaze[to.C, to.R]) continue;
            maze.SetOpen(from, to);
            Add(to);
        }
        return maze;
    }

    private static GridMaze Braid(GridMaze maze, Random rng)
    {
        var deadEnds = maze.AllCells().Where(c => maze.Degree(c) == 1).OrderBy(_ => rng.Next()).ToList();
        foreach (var cell in deadEnds.Take(Math.Max(2, deadEnds.Count / 2)))
        {
            if (maze.Degree(cell) != 1) continue;
            var closed = maze.Neighbours(cell).Where(n => !maze.IsOpen(cell, n)).ToList();
            if (closed.Count > 0) maze.SetOpen(cell, closed[rng.Next(closed.Count)]);
        }
        return maze;
    }

    private static GridMaze Rooms(int cols, int rows, Random rng)
    {
        var maze = new GridMaze(cols, rows);
        foreach (var cell in maze.AllCells())
            foreach (var n in maze.Neighbours(cell)) maze.SetOpen(cell, n);
        Split(0, 0, cols, rows);
        return maze;

        // Divides the room [c0, c1) x [r0, r1) by a wall with one door, then each half again.
        void Split(int c0, int r0, int c1, int r1)
        {
            var (w, h) = (c1 - c0, r1 - r0);
            if (w < 2 && h < 2) return;
            if (w * h <= 3 && rng.Next(3) == 0) return;
            var vertical = w > h || (w == h && rng.Next(2) == 0);
            if (vertical && w >= 2)
            {
                var at = c0 + 1 + rng.Next(w - 1);
                var door = r0 + rng.Next(h);
                for (var r = r0; r < r1; r++) maze.SetOpen((at - 1, r), (at, r), r == door);
                Split(c0, r0, at, r1);
                Split(at, r0, c1, r1);
            }
            else if (h >= 2)
            {
                var at = r0 + 1 + rng.Next(h - 1);
                var door = c0 + rng.Next(w);
                for (var c = c0; c < c1; c++) maze.SetOpen((c, at - 1), (c, at), c == door);
                Split(c0, r0, c1, at);
                Split(c0, at, c1, r1);
            }
        }
    }

    private static GridMaze Spiral(int cols, int rows, Random rng)
    {
        var maze = new GridMaze(cols, rows);
        int Ring((int C, int R) c) => Math.Min(Math.Min(c.C, c.R), Math.Min(cols - 1 - c.C, rows - 1 - c.R));
        foreach (var cell in maze.AllCells())
            foreach (var n in maze.Neighbours(cell))
                maze.SetOpen(cell, n, Ring(cell) == Ring(n));
        var rings = Math.Min((cols + 1) / 2, (rows + 1) / 2);
        for (var k = 0; k < rings; k++)
        {
            var loop = RingCells(k, cols, rows);
            if (loop.Count >= 4 && loop[0] != loop[^1])
            {
                // A ring is a loop: close one edge so it must be walked the long way round.
                var i = rng.Next(loop.Count);
                var (a, b) = (loop[i], loop[(i + 1) % loop.Count]);
                if (maze.IsOpen(a, b)) maze.SetOpen(a, b, false);
            }
            if (k + 1 >= rings) continue;
            var doors = loop.SelectMany(c => maze.Neighbours(c).Where(n => Ring(n) == k + 1).Select(n => (c, n))).ToList();
            if (doors.Count == 0) continue;
            var (from, to) = doors[rng.Next(doors.Count)];
            maze.SetOpen(from, to);
        }
        // Inner rings may be lines rather than loops; make sure every cell can still be reached.
        var dist = maze.Distances((0, 0));
        foreach (var cell in maze.AllCells())
            if (dist[cell.C, cell.R] < 0)
            {
                var n = maze.Neighbours(cell).First(x => Ring(x) == Ring(cell) || dist[x.C, x.R] >= 0);
                maze.SetOpen(cell, n);
                dist = maze.Distances((0, 0));
            }
        return maze;
    }

    /// <summary>The cells of ring <paramref name="k"/> in order around it.</summary>
    private static List<(int C, int R)> RingCells(int k, int cols, int rows)
    {
        var (c0, r0, c1, r1) = (k, k, cols - 1 - k, rows - 1 - k);
        var cells = new List<(int C, int R)>();
        if (c0 > c1 || r0 > r1) return cells;
        if (c0 == c1 || r0 == r1)
        {
            for (var c = c0; c <= c1; c++)
                for (var r = r0; r <= r1; r++) cells.Add((c, r));
            return cells;
        }
        for (var c = c0; c <= c1; c++) cells.Add((c, r0));
        for (var r = r0 + 1; r <= r1; r++) cells.Add((c1, r));
        for (var c = c1 - 1; c >= c0; c--) cells.Add((c, r1));
        for (var r = r1 - 1; r > r0; r--) cells.Add((c0, r));
        return cells;
    }

    private static GridMaze Zigzag(int cols, int rows, Random rng)
    {
        var alongRows = rows >= cols ? rng.Next(4) != 0 : rng.Next(4) == 0;
        var (lanes, length) = alongRows ? (rows, cols) : (cols, rows);
        var maze = new GridMaze(cols, rows);
        (int C, int R) Cell(int lane, int pos) => alongRows ? (pos, lane) : (lane, pos);
        var leftFirst = rng.Next(2) == 0;
        for (var lane = 0; lane < lanes; lane++)
        {
            for (var pos = 0; pos + 1 < length; pos++) maze.SetOpen(Cell(lane, pos), Cell(lane, pos + 1));
            if (lane + 1 < lanes)
            {
                var atEnd = (lane % 2 == 0) ^ leftFirst;
                maze.SetOpen(Cell(lane, atEnd ? length - 1 : 0), Cell(lane + 1, atEnd ? length - 1 : 0));
            }
        }
        // A few extra gaps between lanes make shortcuts; a few blocks within lanes make pockets.
        for (var i = 0; i < Math.Max(1, lanes / 2); i++)
        {
            var lane = rng.Next(lanes - 1);
            var pos = 1 + rng.Next(Math.Max(1, length - 2));
            maze.SetOpen(Cell(lane, pos), Cell(lane + 1, pos));
        }
        for (var i = 0; i < lanes; i++)
        {
            var lane = rng.Next(lanes);
            var pos = rng.Next(length - 1);
            var (a, b) = (Cell(lane, pos), Cell(lane, pos + 1));
            maze.SetOpen(a, b, false);
            if (!maze.Connected()) maze.SetOpen(a, b);
        }
        return maze;
    }
}
