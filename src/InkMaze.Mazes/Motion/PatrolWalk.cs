using System.Numerics;

namespace InkMaze;

/// <summary>
/// Where a patrol stands along its path and which point it heads for: point by point and back
/// (0, 1, …, last, last − 1, …, 0, 1, …), or once to the last point. Engine-free, so the maze library's
/// solver walks hazards exactly as the game does.
/// </summary>
public struct PatrolWalk
{
    public const float Arrived = 0.0001f;

    public Vector2 Position;
    public Vector2 Taget;
    public int Index;
    public bool Forward;

    /// <summary>False while waiting to start, and once a one-way walk has ended.</summary>
    public bool IsMove;

    /// <summary>On the first point, heading for the second, not yet moving.</summary>
    public static PatrolWalk Begin(IReadOnlyList<Vector2> path) => new() { Position = path[0], Taget = path[1], Forward = true };

    /// <summary>One frame: turn around at the ends, then move at most <paramref name="step"/> toward the point approached.</summary>
    public void Step(IReadOnlyList<Vector2> path, bool noRepeat, float step)
    {
        if (Vector2.Distance(Position, Taget) < Arrived)
        {
            if (Forward)
            {
                Index++;
                if (Index >= path.Count - 1)
                {
                    Index = path.Count - 1;
                    Position = path[Index];
                    Taget = path[Math.Max(0, Index - 1)];
                    Forward = false;
                    if (noRepeat) IsMove = false;
                }
                else Taget = path[Index + 1];
            }
            else
            {
                Index--;
                if (Index <= 0)
                {
                    Index = 0;
                    Position = path[0];
                    Taget = path[Math.Min(1, path.Count - 1)];
                    Forward = true;
                    if (noRepeat) IsMove = false;
                }
                else Taget = path[Index - 1];
            }
        }
        Position = MoveTowards(Position, Taget, step);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxStep || length == 0 ? to : from + d / length * maxStep;
    }
}
