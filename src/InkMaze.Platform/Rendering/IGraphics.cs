using System.Numerics;

namespace InkMaze.Platform.Rendering;

/// <summary>
/// What drawing needs from a backend, in immediate mode. Positions are in the current space: world units
/// after <see cref="BeginWorld"/>, screen pixels with the origin at the bottom-left and y up after
/// <see cref="BeginScreen"/>. Implementations batch and must not allocate per call.
/// </summary>
public interface IGraphics
{
    /// <summary>Starts drawing in world space as seen by a camera: <paramref name="worldToScreen"/> maps world units to screen pixels (bottom-left origin).</summary>
    void BeginWorld(Matrix4x4 worldToScreen);

    /// <summary>Fills the whole drawing surface with <paramref name="color"/> (the camera's background).</summary>
    void Clear(Color color) { }

    /// <summary>Starts drawing in screen pixels.</summary>
    void BeginScreen();

    /// <summary>Draws triangles (three vertices each) with a texture, or untextured when <paramref name="texture"/> is null.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices);

    /// <summary>Draws quads (four vertices each): (a, b, c, d) is the triangles (a, b, c), (a, c, d); (a, b, c, c) is the one triangle (a, b, c).</summary>
    void DrawQuads(Texture? texture, ReadOnlySpan<Vertex> quads) => QuadPairs.DrawAsTriangles(this, texture, quads);

    /// <summary>Draws UTF-8 text with its baseline-left corner at <paramref name="position"/> (current space), <paramref name="size"/> in the current units.</summary>
    void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color);

    /// <summary>Measures UTF-8 text at <paramref name="size"/>: width and line height.</summary>
    Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size);

    /// <summary>Restricts drawing to a screen rectangle (pixels, bottom-left origin) until the matching pop.</summary>
    void PushClip(Rect screenRect);

    void PopClip();

    /// <summary>Redirects drawing into an off-screen target until <see cref="EndTarget"/>.</summary>
    void BeginTarget(Texture target, Color clear);

    void EndTarget();

    /// <summary>Reads a target's pixels back (RGBA, top row first).</summary>
    byte[] ReadPixels(Texture target);
}
