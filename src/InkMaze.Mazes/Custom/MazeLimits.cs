using System.Numerics;

namespace InkMaze.Mazes;

/// <summary>
/// What a maze from outside the game may hold: everything inside the playing area, numbers that are numbers, and
/// no more walls, traps or path points than a maze of the game's size can use, so the solver's search stays short
/// and a crafted file or code can't make it run for minutes.
/// </summary>
public static class MazeLimits
{
    public const int MaxWalls = 160, MaxWallPoints = 64, MaxSegments = 800;
    public const int MaxStatic = 24, MaxGates = 8, MaxMoving = 8, MaxPathPoints = 16;
    public const int MinInk = 100, MaxInk = 20000;

    /// <summary>Null when the maze is within the limits, else what is wrong, for the log.</summary>
    public static string? Check(CustomMaze maze)
    {
        var plan = maze.Plan;
        if (maze.Ink is < MinInk or > MaxInk) return $"ink {maze.Ink} is outside {MinInk}..{MaxInk}";
        if (plan.Walls.Count > MaxWalls) return $"{plan.Walls.Count} walls, more than {MaxWalls}";
        if (plan.Walls.Any(w => w.Length is < 2 or > MaxWallPoints)) return "a wall with too few or too many points";
        if (plan.Walls.Sum(w => w.Length - 1) > MaxSegments) return $"more than {MaxSegments} wall segments";
        if (plan.Fires.Count + plan.Erasers.Count > MaxStatic) return "too many fires and erasers";
        if (plan.Lasers.Count + plan.Erasers.Count(e => e.Cannon is not null) > MaxGates) return "too many lasers and cannons";
        if (plan.Shooters.Count + plan.Patrols.Count + plan.Movers.Count > MaxMoving) return "too many moving hazards";
        if (plan.Patrols.Concat(plan.Movers).Any(p => p.Path.Length is < 2 or > MaxPathPoints)) return "a path with too few or too many points";

        if (!plan.Walls.SelectMany(w => w).All(Inside)) return "a wall outside the maze";
        if (!Inside(plan.Start) || !Inside(plan.Target)) return "the start or the star outside the maze";
        if (!plan.Fires.All(Inside) || !plan.Erasers.All(e => Inside(e.At) && (e.Cannon is not { } c || Inside(c)))) return "a trap outside the maze";
        if (!plan.Lasers.All(l => Inside(l.From) && Inside(l.To) && (l.Switch is not { } s || Inside(s)))) return "a laser outside the maze";
        if (!plan.Shooters.All(s => Inside(s.At) && s.Time is >= 0.5f and <= 10 && s.Distance is >= 0.5f and <= 8)) return "a shooter outside the maze or out of rhythm";
        foreach (var p in plan.Patrols.Concat(plan.Movers))
        {
            if (!p.Path.All(Inside)) return "a path outside the maze";
            if (p.Speed is not (> 0.05f and <= 5) || p.DelayStart is not (>= 0 and <= 10)) return "a patrol too slow, too fast or too late";
            if (p.Wall is { } wall && (wall.Length is < 2 or > 8 || !wall.All(v => Finite(v) && v.Length() <= 2))) return "a moving wall too big";
        }
        return null;
    }

    private const float Slack = 0.001f;

    private static bool Finite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    private static bool Inside(Vector2 p) => Finite(p)
        && p.X >= Geometry.Left - Slack && p.X <= Geometry.Right + Slack && p.Y >= Geometry.Bottom - Slack && p.Y <= Geometry.Top + Slack;
}
