using System.Numerics;
using System.Text.Json.Nodes;

namespace InkMaze.Mazes;

public sealed record LaserPlan(Vector2 From, Vector2 To, Vector2? Switch);

public sealed record EraserPlan(Vector2 At, Vector2? Cannon);

/// <summary>A shooting eraser at <paramref name="At"/>, its muzzle on the side of <paramref name="Aim"/> (a unit direction).</summary>
public sealed record ShooterPlan(Vector2 At, Vector2 Aim, float Time = 3, float Distance = 3);

/// <summary>
/// A patrol along <paramref name="Path"/>: a moving eraser, or a moving object carrying a fire or, with
/// <paramref name="Wall"/>, a wall (points relative to the object).
/// </summary>
public sealed record PatrolPlan(Vector2[] Path, float Speed = 1, bool NoRepeat = false, float DelayStart = 0.2f, bool IsFacing = false, Vector2[]? Wall = null);

/// <summary>When the pen reaches a corner of a timed route and when it sets out again, in seconds after the maze opens.</summary>
public readonly record struct Stop(float Arrive, float Leave);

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
    public List<ShooterPlan> Shooters { get; init; } = [];
    public List<PatrolPlan> Patrols { get; init; } = [];
    public List<PatrolPlan> Movers { get; init; } = [];
    public List<Vector2> Hint { get; set; } = [];

    /// <summary>The timing of <see cref="Hint"/>, one stop per corner, in a maze with moving hazards; empty otherwise.</summary>
    public List<Stop> HintTimes { get; set; } = [];

    /// <summary>How the generator made this maze (family, size, seed), so it can be made again; null when drawn by hand.</summary>
    public JsonObject? Made { get; set; }

    /// <summary>Every wall segment, the frame's included.</summary>
    public IEnumerable<(Vector2 A, Vector2 B)> Segments()
    {
        foreach (var wall in Walls.Prepend(Geometry.Frame))
            for (var i = 1; i < wall.Length; i++) yield return (wall[i - 1], wall[i]);
    }

    public int HazardCount => Fires.Count + Lasers.Count + Erasers.Count + Shooters.Count + Patrols.Count + Movers.Count;

    public bool HasMovingHazards => Shooters.Count + Patrols.Count + Movers.Count > 0;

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
        Shooters = (maze["shootingErasers"]?.AsArray() ?? []).Select(e => new ShooterPlan(
            Point(e!["at"]!), Aims[e["aim"]?.GetValue<string>() ?? "right"],
            e["time"]?.GetValue<float>() ?? 3, e["distance"]?.GetValue<float>() ?? 3)).ToList(),
        Patrols = (maze["movingErasers"]?.AsArray() ?? []).Select(p => Patrol(p!)).ToList(),
        Movers = (maze["movingObjects"]?.AsArray() ?? []).Select(p => Patrol(p!)).ToList(),
        Hint = maze["hint"] is { } h ? Points(h).ToList() : [],
        HintTimes = (maze["hintTimes"]?.AsArray() ?? []).Select(t => new Stop(t![0]!.GetValue<float>(), t[1]!.GetValue<float>())).ToList(),
        Made = maze["made"]?.DeepClone().AsObject(),
    };

    public JsonObject ToJson()
    {
        var maze = new JsonObject();
        if (Made is not null) maze["made"] = Made.DeepClone();
        maze["start"] = Vec(Start);
        maze["targets"] = new JsonArray(Vec(Target));
        maze["walls"] = new JsonArray(Walls.Select(w => (JsonNode)new JsonArray(w.Select(p => (JsonNode)Vec(p)).ToArray())).ToArray());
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
        if (Shooters.Count > 0)
            maze["shootingErasers"] = new JsonArray(Shooters.Select(e => (JsonNode)new JsonObject
            {
                ["at"] = Vec(e.At),
                ["aim"] = Aims.First(a => a.Value == e.Aim).Key,
                ["time"] = e.Time,
                ["distance"] = e.Distance,
            }).ToArray());
        if (Patrols.Count > 0) maze["movingErasers"] = new JsonArray(Patrols.Select(p => (JsonNode)PatrolJson(p)).ToArray());
        if (Movers.Count > 0) maze["movingObjects"] = new JsonArray(Movers.Select(p => (JsonNode)PatrolJson(p)).ToArray());
        maze["hint"] = new JsonArray(Hint.Select(p => (JsonNode)Vec(p)).ToArray());
        if (HintTimes.Count > 0) maze["hintTimes"] = TimesJson(HintTimes);
        return maze;
    }

    public static JsonArray TimesJson(IEnumerable<Stop> times) =>
        new(times.Select(t => (JsonNode)new JsonArray(MathF.Round(t.Arrive, 3), MathF.Round(t.Leave, 3))).ToArray());

    private static readonly Dictionary<string, Vector2> Aims = new()
    {
        ["right"] = Vector2.UnitX,
        ["left"] = -Vector2.UnitX,
        ["up"] = Vector2.UnitY,
        ["down"] = -Vector2.UnitY,
    };

    private static PatrolPlan Patrol(JsonNode p) => new(
        Points(p["path"]!), p["speed"]?.GetValue<float>() ?? 1, p["noRepeat"]?.GetValue<bool>() ?? false,
        p["delayStart"]?.GetValue<float>() ?? 0.2f, p["isFacing"]?.GetValue<bool>() ?? false,
        p["wall"] is { } w ? Points(w) : null);

    private static JsonObject PatrolJson(PatrolPlan p)
    {
        var o = new JsonObject { ["path"] = new JsonArray(p.Path.Select(v => (JsonNode)Vec(v)).ToArray()), ["speed"] = p.Speed };
        if (p.NoRepeat) o["noRepeat"] = true;
        if (p.IsFacing) o["isFacing"] = true;
        if (Math.Abs(p.DelayStart - 0.2f) > 1e-4f) o["delayStart"] = p.DelayStart;
        if (p.Wall is { } w) o["wall"] = new JsonArray(w.Select(v => (JsonNode)Vec(v)).ToArray());
        return o;
    }

    /// <summary>The same layout whatever way it was written down: its walls as unit-free segments, sorted, with the start and target.</summary>
    public string Layout(bool mirrorX = false, bool mirrorY = false)
    {
        Vector2 M(Vector2 p) => new(mirrorX ? -p.X : p.X, mirrorY ? Geometry.Bottom + Geometry.Top - p.Y : p.Y);
        static string P(Vector2 p) => $"{MathF.Round(p.X, 2):0.00},{MathF.Round(p.Y, 2):0.00}";
        var segments = new List<string>();
        foreach (var w in Walls)
            for (var i = 1; i < w.Length; i++)
            {
                var (a, b) = (P(M(w[i - 1])), P(M(w[i])));
                segments.Add(string.CompareOrdinal(a, b) < 0 ? a + " " + b : b + " " + a);
            }
        segments.Sort(StringComparer.Ordinal);
        return $"{P(M(Start))}|{P(M(Target))}|{string.Join(";", segments)}";
    }

    private static Vector2 Point(JsonNode node) => new(node[0]!.GetValue<float>(), node[1]!.GetValue<float>());

    private static Vector2[] Points(JsonNode node) => node.AsArray().Select(p => Point(p!)).ToArray();

    private static JsonArray Vec(Vector2 v) => new(JsonValue.Create(MathF.Round(v.X, 4)), JsonValue.Create(MathF.Round(v.Y, 4)));
}
