namespace InkMaze.Tests;

/// <summary>A backend that takes every draw and draws nothing, so a headless frame runs its whole draw pass.</summary>
public class BlankGraphics : IGraphics
{
    public void Clear(Color color) { }
    public virtual void BeginWorld(Matrix4x4 worldToScreen) { }
    public virtual void BeginScreen() { }
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices) { }
    public virtual void DrawQuads(Texture? texture, ReadOnlySpan<Vertex> quads) { }
    public virtual void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color) { }
    public Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size) => new(utf8.Length * size * 0.5f, size);
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public void BeginTarget(Texture target, Color clear) { }
    public void EndTarget() { }
    public byte[] ReadPixels(Texture target) => new byte[target.Width * target.Height * 4];
}
