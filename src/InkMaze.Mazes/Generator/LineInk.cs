using System.Numerics;

namespace InkMaze.Mazes;

/// <summary>
/// The ink a route takes drawn at a steady speed, by the game's line rule: the line starts as three points at the
/// pen, and in a frame where the pen is more than 0.01 from the line's last point the line gains one point per
/// whole 0.01 of that gap plus one at the pen. A slow hand spends more (the extra point comes more often per unit),
/// a brisk one less; waiting spends nothing. The pen's body moves at the physics steps while
/// the drag smooths toward the finger every frame, so the line sees it move unevenly: at half a unit a second the
/// line takes about 140 points a unit, at 1 about 120, at 3 about 110.
/// </summary>
public static class LineInk
{
    /// <summary>The fewest points a unit of line takes, however quick the hand: how far a budget can reach at most.</summary>
    public const float LeastPerUnit = 100f;

    /// <summary>The drag speed, in units a second, every budget must allow.</summary>
    public const float CarefulSpeed = 0.5f;

    private const float Frame = 1f / 60, Physics = 0.02f, Spacing = 0.01f;

    public static int Drawn(IReadOnlyList<Vector2> points, Vector2 target, float speed)
    {
        var length = Solver.LengthToTouch(points, target);
        var count = 3;
        var (last, pen, asked, finger, velocity) = (points[0], points[0], (Vector2?)null, points[0], Vector2.Zero);
        var (steps, clock) = (0, 0.0);
        for (var frame = 1; ; frame++)
        {
            // The drag asks the pen's body to move toward the finger in each frame's update, smoothed from where the
            // body stands; the body moves at the next physics step, 50 a second against 60 frames; the line follows it.
            clock += Frame;
            var due = (int)Math.Floor(clock / Physics + 1e-9);
            if (due > steps && asked is { } a) pen = a;
            steps = due;
            asked = Smooth(pen, finger, ref velocity);
            var gap = Vector2.Distance(last, pen);
            if (gap > Spacing)
            {
                count += (int)(gap / Spacing) + 1;
                last = pen;
            }
            if (Vector2.Distance(pen, At(points, length)) < 1e-3f) return count;
            finger = At(points, MathF.Min(speed * Frame * frame, length));
        }
    }

    /// <summary>The drag's smoothing (the game's critically damped follow, over one frame's time).</summary>
    private static Vector2 Smooth(Vector2 current, Vector2 target, ref Vector2 velocity)
    {
        const float omega = 2f / Frame, x = omega * Frame;
        const float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * Frame;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (Vector2.Dot(target - current, output - target) > 0)
        {
            velocity = Vector2.Zero;
            return target;
        }
        return output;
    }

    private static Vector2 At(IReadOnlyList<Vector2> points, float distance)
    {
        for (var i = 1; i < points.Count; i++)
        {
            var seg = Vector2.Distance(points[i - 1], points[i]);
            if (distance <= seg) return seg < 1e-6f ? points[i] : Vector2.Lerp(points[i - 1], points[i], distance / seg);
            distance -= seg;
        }
        return points[^1];
    }
}
