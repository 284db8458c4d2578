/*
 * Holds one maze in memory between its JSON description and the code that solves and compares
 * mazes. FromJson and ToJson mirror each other, so a new field must be added to both. The solver
 * takes its walls from Segments, while the generator compares Layout strings to reject repeated or
 * mirrored mazes.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace MazeGen;

/// <summary>
/// With no Switch the solver treats the beam as a permanent obstacle; with one, the route may cross
/// after touching it.
/// </summary>
public sealed record LaserPlan(Vector2 From, Vector2 To, Vector2? Switch);

/// <summary>
/// A null Cannon likewise leaves the eraser armed for the whole route.
/// </summary>
public sealed record EraserPlan(Vector2 At, Vector2? Cannon);

/// <summary>
/// One maze as a level description holds it: walls (polylines inside the frame), the pen's start, its one target,
/// the static traps and the hint route. Reads and writes the description's maze object.
/// </summary>
public sealed class MazePlan
{
    public List<Vector2[]> Walls { get; init; } = [];
    public Vector2 Start { get; set; }
    public Vector2 Target { get; set; }
    public List<Vector2> Fires { get; init; } = [];
    public List<LaserPlan> Lasers { get; init; } = [];
    public List<EraserPlan> Erasers { get; init; } = [];
    public List<Vector2> Hint { get; set; } = [];

    /// <summary>How the generator made this maze (family, size, seed), so it can be made again; null when drawn by hand.</summary>
    public JsonObject? Made { get; set; }

    /// <summary>Every wall segment, the frame's included.</summary>
    public IEnumerable<(Vector2 A, Vector2 B)> Segments()
    {
        // A polyline of n points yields n - 1 segments, so a lone point yields none.
        foreach (var wall in Walls.Prepend(Geometry.Frame))
            for (var i = 1; i < wall.Length; i++) yield return (wall[i - 1], wall[i]);
    }

    public int HazardCount => Fires.Count + Lasers.Count + Erasers.Count;

    /// <summary>
    /// A missing start or target throws, while absent walls, traps or hint become empty lists. Only
    /// the first target is read.
    /// </summary>
    public static MazePlan FromJson(JsonObject maze) => new()
    {
        Walls = (maze["walls"]?.AsArray() ?? []).Select(w => Points(w!)).ToList(),
        Start = Point(maze["start"]!),
        Target = Point(maze["targets"]!.AsArray()[0]!),
        Fires = (maze["fires"]?.AsArray() ?? []).Select(f => Point(f!)).ToList(),
        Lasers = (maze["lasers"]?.AsArray() ?? [])
            .Select(l => new LaserPlan(Point(l!["from"]!), Point(l["to"]!), l["switch"] is { } s ? Point(s) : null)).ToList(),
        Erasers = (maze["erasers"]?.AsArray() ?? [])
            .Select(e => new EraserPlan(Point(e!["at"]!), e["cannon"] is { } c ? Point(c) : null)).ToList(),
        Hint = maze["hint"] is { } h ? Points(h).ToList() : [],
        Made = maze["made"]?.DeepClone().AsObject(),
    };

    public JsonObject ToJson()
    {
        var maze = new JsonObject();
        // A JSON node can have only one parent, so the clone leaves this plan's own copy free to
        // be written again.
        if (Made is not null) maze["made"] = Made.DeepClone();
        maze["start"] = Vec(Start);
        maze["targets"] = new JsonArray(Vec(Target));
        maze["walls"] = new JsonArray(Walls.Select(w => (JsonNode)new JsonArray(w.Select(p => (JsonNode)Vec(p)).ToArray())).ToArray());
        // Empty trap lists are left out, and FromJson reads the missing key back as an empty list.
        if (Fires.Count > 0) maze["fires"] = new JsonArray(Fires.Select(f => (JsonNode)Vec(f)).ToArray());
        if (Lasers.Count > 0)
            maze["lasers"] = new JsonArray(Lasers.Select(l =>
            {
                var o = new JsonObject { ["from"] = Vec(l.From), ["to"] = Vec(l.To) };
                if (l.Switch is { } s) o["switch"] = Vec(s);
                return (JsonNode)o;
            }).ToArray());
        if (Erasers.Count > 0)
            maze["erasers"] = new JsonArray(Erasers.Select(e =>
            {
                var o = new JsonObject { ["at"] = Vec(e.At) };
                if (e.Cannon is { } c) o["cannon"] = Vec(c);
                return (JsonNode)o;
            }).ToArray());
        maze["hint"] = new JsonArray(Hint.Select(p => (JsonNode)Vec(p)).ToArray());
        return maze;
    }

    /// <summary>The same layout whatever way it was written down: its walls as unit-free segments, sorted, with the start and target.</summary>
    public string Layout(bool mirrorX = false, bool mirrorY = false)
    {
        // X flips about zero and Y about the middle of the frame: with Bottom 0 and Top 10, a y of
        // 3 becomes 7.
        Vector2 M(Vector2 p) => new(mirrorX ? -p.X : p.X, mirrorY ? Geometry.Bottom + Geometry.Top - p.Y : p.Y);
        // Rounding to two decimals lets points that differ only by float noise compare equal.
        static string P(Vector2 p) => $"{MathF.Round(p.X, 2):0.00},{MathF.Round(p.Y, 2):0.00}";
        var segments = new List<string>();
        foreach (var w in Walls)
            for (var i = 1; i < w.Length; i++)
            {
                var (a, b) = (P(M(w[i - 1])), P(M(w[i])));
                // The smaller end goes first, so a wall drawn from either end gives the same text.
                segments.Add(string.CompareOrdinal(a, b) < 0 ? a + " " + b : b + " " + a);
            }
        // Sorting removes the order of the walls. Traps are not part of the key, so mazes
        // differing only in traps count as the same layout.
        segments.Sort(StringComparer.Ordinal);
        return $"{P(M(Start))}|{P(M(Target))}|{string.Join(";", segments)}";
    }

    private static Vector2 Point(JsonNode node) => new(node[0]!.GetValue<float>(), node[1]!.GetValue<float>());

    private static Vector2[] Points(JsonNode node) => node.AsArray().Select(p => Point(p!)).ToArray();

    /// <summary>
    /// Four decimals are kept, so a plan read back can differ slightly from the one written.
    /// </summary>
    private static JsonArray Vec(Vector2 v) => new(JsonValue.Create(MathF.Round(v.X, 4)), JsonValue.Create(MathF.Round(v.Y, 4)));
}
