// Writes the level list's icons, assets/Resources/IconLevels/1.svg … 120.svg: a tiny maze doodle per level,
// the same for a level on every run. Run from the repository root:
//     dotnet run tools/level_icons.cs [output directory]
using System.Globalization;
using System.Text;

const int LevelCount = 120;
var outDir = args.Length > 0 ? args[0] : Path.Combine("assets", "Resources", "IconLevels");
Directory.CreateDirectory(outDir);
for (var level = 1; level <= LevelCount; level++)
    File.WriteAllText(Path.Combine(outDir, $"{level}.svg"), LevelIcon.Svg(level));
Console.WriteLine($"wrote {LevelCount} icons to {outDir}");

static class LevelIcon
{
    // The game's route colours, one per level in turn, so neighbouring cells differ.
    static readonly string[] Routes =
        ["#0072B2", "#D55E00", "#009E73", "#E69F00", "#CC79A7", "#56B4E9", "#332288", "#882255", "#999933", "#7F5539", "#E5C300", "#1E1E24"];
    static readonly string[] Papers = ["#FFFDF6", "#F3F8FF", "#FFF6F0", "#F4FBF4", "#FBF5FF"];
    const string Ink = "#2A3350";
    const double Size = 384;   // the drawing is 4x its 96 px size
    const double Margin = 48;

    public static string Svg(int level)
    {
        var rng = new XorShift((uint)(level * 2654435761u) | 1);
        var n = 3 + level % 3 + (level > 60 ? 1 : 0);   // 3 … 6 cells a side, larger later on
        var maze = Maze.Carve(n, rng);
        var route = maze.Path((0, n - 1), (n - 1, 0));
        var cell = (Size - 2 * Margin) / n;
        double X(int c) => Margin + (c + 0.5) * cell;
        double Y(int r) => Margin + (r + 0.5) * cell;

        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"96\" height=\"96\" viewBox=\"0 0 {Size} {Size}\">\n");
        sb.Append($"<!-- Level {level} icon: a {n} x {n} maze doodle, 96 x 96 px on a 540 x 960 screen. -->\n");
        sb.Append(Fmt($"<rect x=\"14\" y=\"24\" width=\"356\" height=\"352\" rx=\"44\" fill=\"{Ink}\" opacity=\"0.18\"/>"));
        sb.Append(Fmt($"<rect x=\"14\" y=\"10\" width=\"356\" height=\"352\" rx=\"44\" fill=\"{Papers[level % Papers.Length]}\" stroke=\"{Ink}\" stroke-width=\"10\"/>"));
        for (var i = 1; i < 6; i++)
            sb.Append(Fmt($"<path d=\"M40,{10 + i * 58.7:0.#} H344\" stroke=\"#C7D8EE\" stroke-width=\"4\"/>"));

        var routePath = new StringBuilder();
        for (var i = 0; i < route.Count; i++)
            routePath.Append(Fmt($"{(i == 0 ? 'M' : 'L')}{X(route[i].c):0.#},{Y(route[i].r):0.#} "));
        var colour = Routes[(level - 1) % Routes.Length];
        sb.Append(Fmt($"<path d=\"{routePath}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"{cell * 0.28:0.#}\" stroke-linecap=\"round\" stroke-linejoin=\"round\" opacity=\"0.85\"/>"));

        var walls = new StringBuilder();
        foreach (var (c0, r0, c1, r1) in maze.Walls())
            walls.Append(Fmt($"M{Margin + c0 * cell:0.#},{Margin + r0 * cell:0.#} L{Margin + c1 * cell:0.#},{Margin + r1 * cell:0.#} "));
        sb.Append(Fmt($"<path d=\"{walls}\" fill=\"none\" stroke=\"{Ink}\" stroke-width=\"{Math.Max(12, cell * 0.16):0.#}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>"));

        sb.Append(Fmt($"<circle cx=\"{X(0):0.#}\" cy=\"{Y(n - 1):0.#}\" r=\"{cell * 0.22:0.#}\" fill=\"#FFFFFF\" stroke=\"{Ink}\" stroke-width=\"7\"/>"));
        sb.Append(Fmt($"<polygon points=\"{Star(X(n - 1), Y(0), cell * 0.34, cell * 0.15)}\" fill=\"#FFD23F\" stroke=\"{Ink}\" stroke-width=\"7\" stroke-linejoin=\"round\"/>"));
        sb.Append("\n</svg>\n");
        return sb.ToString();
    }

    static string Star(double cx, double cy, double ro, double ri)
    {
        var pts = new StringBuilder();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? ro : ri;
            var a = (-90 + i * 36) * Math.PI / 180;
            pts.Append(Fmt($"{cx + r * Math.Cos(a):0.#},{cy + r * Math.Sin(a):0.#} "));
        }
        return pts.ToString().TrimEnd();
    }

    static string Fmt(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A perfect maze on an n x n grid of cells, carved by a seeded depth-first walk.</summary>
sealed class Maze
{
    readonly int n;
    readonly bool[,] openRight, openDown;   // passage from (c, r) to (c + 1, r) / (c, r + 1)

    Maze(int n) { this.n = n; openRight = new bool[n, n]; openDown = new bool[n, n]; }

    public static Maze Carve(int n, XorShift rng)
    {
        var m = new Maze(n);
        var seen = new bool[n, n];
        var stack = new Stack<(int c, int r)>();
        stack.Push((0, n - 1));
        seen[0, n - 1] = true;
        while (stack.Count > 0)
        {
            var (c, r) = stack.Peek();
            var next = Neighbours(c, r, n).Where(p => !seen[p.c, p.r]).ToList();
            if (next.Count == 0) { stack.Pop(); continue; }
            var (nc, nr) = next[(int)(rng.Next() % (uint)next.Count)];
            if (nc != c) m.openRight[Math.Min(c, nc), r] = true; else m.openDown[c, Math.Min(r, nr)] = true;
            seen[nc, nr] = true;
            stack.Push((nc, nr));
        }
        return m;
    }

    static IEnumerable<(int c, int r)> Neighbours(int c, int r, int n)
    {
        if (c > 0) yield return (c - 1, r);
        if (c < n - 1) yield return (c + 1, r);
        if (r > 0) yield return (c, r - 1);
        if (r < n - 1) yield return (c, r + 1);
    }

    bool Open((int c, int r) a, (int c, int r) b) =>
        a.r == b.r ? openRight[Math.Min(a.c, b.c), a.r] : openDown[a.c, Math.Min(a.r, b.r)];

    /// <summary>The one route between two cells, both included.</summary>
    public List<(int c, int r)> Path((int c, int r) from, (int c, int r) to)
    {
        var back = new Dictionary<(int, int), (int, int)>();
        var queue = new Queue<(int c, int r)>([from]);
        back[from] = from;
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            if (p == to) break;
            foreach (var q in Neighbours(p.c, p.r, n))
                if (!back.ContainsKey(q) && Open(p, q)) { back[q] = p; queue.Enqueue(q); }
        }
        var route = new List<(int c, int r)> { to };
        while (route[^1] != from) route.Add(back[route[^1]]);
        route.Reverse();
        return route;
    }

    /// <summary>Wall segments in cell-corner coordinates: the outline (with the start and goal left open) and the inner walls.</summary>
    public IEnumerable<(int c0, int r0, int c1, int r1)> Walls()
    {
        yield return (0, 0, n - 1, 0);          // top, open above the goal's column end
        yield return (n, 1, n, n);              // right, open beside the goal
        yield return (1, n, n, n);              // bottom, open below the start
        yield return (0, 0, 0, n);              // left
        for (var r = 0; r < n; r++)
            for (var c = 0; c < n; c++)
            {
                if (c < n - 1 && !openRight[c, r]) yield return (c + 1, r, c + 1, r + 1);
                if (r < n - 1 && !openDown[c, r]) yield return (c, r + 1, c + 1, r + 1);
            }
    }
}

/// <summary>Xorshift32: a tiny generator whose sequence never changes between runtimes.</summary>
sealed class XorShift(uint state)
{
    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }
}
