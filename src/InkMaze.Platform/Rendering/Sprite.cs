using System.Numerics;

namespace InkMaze.Platform.Rendering;

/// <summary>
/// A picture to draw: a region of a texture, its pivot (0..1 from the bottom-left) and how many of its pixels
/// make one world unit. Loaded by resource path from an SVG or PNG file.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, Texture texture, Rect pixelRect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        PixelRect = pixelRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>The region of the texture in its intrinsic pixels (origin top-left of the texture).</summary>
    public Rect PixelRect { get; }

    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top insets in pixels for nine-slice drawing; zero when the sprite is not sliced.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(PixelRect.width / PixelsPerUnit, PixelRect.height / PixelsPerUnit);

    /// <summary>The picture's rectangle in world units with the pivot at the origin.</summary>
    public Rect LocalBounds
    {
        get
        {
            var size = WorldSize;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Texture coordinates (0..1, v down) of the region's corners: top-left and bottom-right.</summary>
    public (Vector2 topLeft, Vector2 bottomRight) UV =>
        (new Vector2(PixelRect.x / Texture.Width, PixelRect.y / Texture.Height),
         new Vector2(PixelRect.xMax / Texture.Width, PixelRect.yMax / Texture.Height));
}
