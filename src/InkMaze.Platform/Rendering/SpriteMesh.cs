using System.Numerics;

namespace InkMaze.Platform.Rendering;

/// <summary>Turns a sprite into the two triangles that draw it: the shared quad of sprites, skeleton attachments and particles.</summary>
public static class SpriteMesh
{
    public const int VertexCount = 6;

    /// <summary>
    /// Writes the sprite's quad, placed by <paramref name="localToWorld"/>, into <paramref name="six"/> as the
    /// triangles (top-left, top-right, bottom-right) and (top-left, bottom-right, bottom-left). A flip mirrors
    /// the picture about the pivot.
    /// </summary>
    public static void Write(Span<Vertex> six, Sprite sprite, in Matrix4x4 localToWorld, Color color, bool flipX = false, bool flipY = false)
    {
        var b = sprite.LocalBounds;
        var (uv0, uv1) = sprite.UV;
        Write(six, new Rect(b.x, b.y, b.width, b.height), uv0, uv1, localToWorld, color, flipX, flipY);
    }

    /// <summary>A quad over <paramref name="local"/> with the texture region (<paramref name="uvTopLeft"/>, <paramref name="uvBottomRight"/>).</summary>
    public static void Write(Span<Vertex> six, Rect local, Vector2 uvTopLeft, Vector2 uvBottomRight, in Matrix4x4 localToWorld,
        Color color, bool flipX = false, bool flipY = false)
    {
        var left = local.x;
        var right = local.xMax;
        var bottom = local.y;
        var top = local.yMax;
        if (flipX) (left, right) = (-left, -right);
        if (flipY) (bottom, top) = (-bottom, -top);
        var tl = new Vertex(Point(left, top, localToWorld), uvTopLeft, color);
        var tr = new Vertex(Point(right, top, localToWorld), new Vector2(uvBottomRight.X, uvTopLeft.Y), color);
        var br = new Vertex(Point(right, bottom, localToWorld), uvBottomRight, color);
        var bl = new Vertex(Point(left, bottom, localToWorld), new Vector2(uvTopLeft.X, uvBottomRight.Y), color);
        six[0] = tl; six[1] = tr; six[2] = br;
        six[3] = tl; six[4] = br; six[5] = bl;
    }

    /// <summary>The sprite's quad (top-left, top-right, bottom-right, bottom-left), placed by <paramref name="localToWorld"/>, for <see cref="IGraphics.DrawQuads"/>.</summary>
    public static void WriteQuad(Span<Vertex> four, Sprite sprite, in Matrix4x4 localToWorld, Color color, bool flipX = false, bool flipY = false)
    {
        Span<Vertex> six = stackalloc Vertex[VertexCount];
        Write(six, sprite, localToWorld, color, flipX, flipY);
        four[0] = six[0]; four[1] = six[1]; four[2] = six[2]; four[3] = six[5];
    }

    private static Vector2 Point(float x, float y, in Matrix4x4 m) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
