using System.Numerics;

namespace InkMaze.Platform.UI;

internal static class UIMath
{
    /// <summary>The 2D part of a transform's local placement: scale, then rotation about z, then translation.</summary>
    public static Matrix3x2 LocalMatrix(Transform t)
    {
        var s = t.LocalScale;
        var p = t.LocalPosition;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (t.LocalRotation != 0) m *= Matrix3x2.CreateRotation(t.LocalRotation * MathUtil.Deg2Rad);
        return m * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    /// <summary>The axis-aligned bounds of <paramref name="r"/> after <paramref name="m"/>.</summary>
    public static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.x, r.y), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        var c = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.x, b.x);
        var y = MathF.Max(a.y, b.y);
        var w = MathF.Max(0, MathF.Min(a.xMax, b.xMax) - x);
        var h = MathF.Max(0, MathF.Min(a.yMax, b.yMax) - y);
        return new Rect(x, y, w, h);
    }

    /// <summary>How many screen pixels one local unit spans horizontally.</summary>
    public static float ScaleOf(Matrix3x2 m) => new Vector2(m.M11, m.M12).Length();
}
