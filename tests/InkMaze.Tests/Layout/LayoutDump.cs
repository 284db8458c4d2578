using System.Text.Json.Nodes;

namespace InkMaze.Tests.Layout;

/// <summary>The rectangles of the state dump's layout, in the screen's own pixels (origin top-left).</summary>
internal static class LayoutDump
{
    public static Dictionary<string, Rect> Read(PlayWorld play)
    {
        var (width, height) = (play.Engine.Screen.Width, play.Engine.Screen.Height);
        var path = Path.Combine(play.World.DataDirectory, $"layout-{Guid.NewGuid():N}.json");
        Boot.StateDump.Write(play.Engine, path, width, height);
        var layout = JsonNode.Parse(File.ReadAllText(path))!["layout"]!.AsObject();
        return layout.ToDictionary(p => p.Key, p =>
        {
            var a = p.Value!.AsArray();
            return new Rect((float)a[0]!, (float)a[1]!, (float)a[2]!, (float)a[3]!);
        });
    }

    /// <summary>How far two rectangles overlap, in pixels of the narrower way (0 when they only touch or are apart).</summary>
    public static float Overlap(Rect a, Rect b)
    {
        var x = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x);
        var y = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y);
        return x > 0 && y > 0 ? MathF.Min(x, y) : 0;
    }

    /// <summary>Every pair of the named rectangles that overlaps by more than a pixel, as readable lines.</summary>
    public static List<string> Overlaps(Dictionary<string, Rect> rects, IEnumerable<string> names)
    {
        var list = names.Where(rects.ContainsKey).ToList();
        var found = new List<string>();
        for (var i = 0; i < list.Count; i++)
            for (var j = i + 1; j < list.Count; j++)
                if (Overlap(rects[list[i]], rects[list[j]]) > 1)
                    found.Add($"{list[i]} {Show(rects[list[i]])} overlaps {list[j]} {Show(rects[list[j]])}");
        return found;
    }

    public static string Show(Rect r) => $"[{r.x:0},{r.y:0} {r.width:0}x{r.height:0}]";
}
