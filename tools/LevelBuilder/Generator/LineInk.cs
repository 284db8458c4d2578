using System.Numerics;

namespace MazeGen;

/// <summary>
/// The ink a route takes drawn at a steady speed, by the game's line rule: the line starts as three points at the
/// pen, and in a frame where the pen is more than 0.01 from the line's last point the line gains one point per
/// whole 0.01 of that gap plus one at the pen. A slow hand spends more (the extra point comes more often per unit),
/// a brisk one less; waiting spends nothing.
/// </summary>
public static class LineInk
{
    /// <summary>The drag speed, in units a second, every budget must allow.</summary>
    public const float CarefulSpeed = 0.5f;

    private const float Frame = 1f / 60, Spacing = 0.01f;

    public static int Drawn(IReadOnlyList<Vector2> points, Vector2 target, float speed)
    {
        var length = Solver.LengthToTouch(points, target);
        var count = 3;
        var last = points[0];
        var (segment, into, walked) = (1, 0f, 0f);
        var stride = speed * Frame;
        while (walked < length && segment < points.Count)
        {
            var step = MathF.Min(stride, length - walked);
            walked += step;
            into += step;
            // On along the polyline to the pen's place this frame.
            while (segment < points.Count - 1 && into > Vector2.Distance(points[segment - 1], points[segment]))
            {
                into -= Vector2.Distance(points[segment - 1], points[segment]);
                segment++;
            }
            var (a, b) = (points[segment - 1], points[segment]);
            var seg = Vector2.Distance(a, b);
            var pen = seg < 1e-6f ? b : Vector2.Lerp(a, b, MathF.Min(1, into / seg));
            var gap = Vector2.Distance(last, pen);
            if (gap <= Spacing) continue;
            count += (int)(gap / Spacing) + 1;
            last = pen;
        }
        return count;
    }
}
