/*
 * Fixes the world rectangle the mazes fill and measures distances inside it; SegmentSegment asks
 * Cross first and otherwise takes the nearest of four PointSegment distances.
 */
using System.Numerics;

namespace InkMaze.Mazes;

/// <summary>Distances between the points and segments a maze is made of, in world units.</summary>
public static class Geometry
{
    /// <summary>The inside of the frame every maze is drawn in.</summary>
    public const float Left = -2.55f, Right = 2.55f, Bottom = -2.9f, Top = 3.05f;

    /// <summary>
    /// The first corner comes again at the end, so consecutive points give all four sides.
    /// </summary>
    public static readonly Vector2[] Frame = [new(Left, Bottom), new(Right, Bottom), new(Right, Top), new(Left, Top), new(Left, Bottom)];

    public static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // The clamp keeps the nearest point between a and b; a segment of almost no length counts
        // as the point a, which avoids dividing by zero.
        var t = len2 < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    public static float SegmentSegment(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (Cross(a, b, c, d)) return 0;
        return MathF.Min(MathF.Min(PointSegment(a, c, d), PointSegment(b, c, d)), MathF.Min(PointSegment(c, a, b), PointSegment(d, a, b)));
    }

    /// <summary>
    /// True only when each segment's ends lie strictly on opposite sides of the other. Segments
    /// that merely touch give false, and SegmentSegment finds their zero distance from the end
    /// points.
    /// </summary>
    public static bool Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        var d1 = Side(c, d, a);
        var d2 = Side(c, d, b);
        var d3 = Side(a, b, c);
        var d4 = Side(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    public static float Length(IReadOnlyList<Vector2> path)
    {
        var sum = 0f;
        for (var i = 1; i < path.Count; i++) sum += Vector2.Distance(path[i - 1], path[i]);
        return sum;
    }
}
