using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>
/// What a graphic needs while it draws: the backend, the map from its own space to screen pixels, the
/// alpha of the groups above it and a vertex buffer that is reused from element to element. Shapes gather as
/// quads (a lone triangle is the quad (a, b, c, c)), which backends take as they are.
/// </summary>
public sealed class UIDrawContext
{
    private Vertex[] vertices = new Vertex[256];
    private int count;

    public IGraphics Graphics { get; internal set; } = null!;
    public Matrix3x2 ToScreen { get; internal set; }
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>Screen pixels per local unit.</summary>
    public float Scale => UIMath.ScaleOf(ToScreen);

    /// <summary>The colour after the groups' alpha.</summary>
    public Color Final(Color c) => new(c.r, c.g, c.b, c.a * GroupAlpha);

    /// <summary>Adds a triangle given in local space.</summary>
    public void Triangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Color color)
    {
        var m = ToScreen;
        var last = new Vertex(Vector2.Transform(c, m), uc, color);
        Add(new Vertex(Vector2.Transform(a, m), ua, color), new Vertex(Vector2.Transform(b, m), ub, color), last, last);
    }

    /// <summary>Adds a quad given by its local corners (lower-left, upper-right) and texture corners (v down).</summary>
    public void Quad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        // uvMin is the texture coordinate at the lower-left corner, uvMax at the upper-right.
        var m = ToScreen;
        Add(new Vertex(Vector2.Transform(min, m), uvMin, color),
            new Vertex(Vector2.Transform(new Vector2(max.X, min.Y), m), new Vector2(uvMax.X, uvMin.Y), color),
            new Vertex(Vector2.Transform(max, m), uvMax, color),
            new Vertex(Vector2.Transform(new Vector2(min.X, max.Y), m), new Vector2(uvMin.X, uvMax.Y), color));
    }

    private void Add(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        if (count + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[count++] = a;
        vertices[count++] = b;
        vertices[count++] = c;
        vertices[count++] = d;
    }

    /// <summary>Sends the shapes gathered since the last flush.</summary>
    public void Flush(Texture? texture)
    {
        if (count == 0) return;
        Graphics.DrawQuads(texture, vertices.AsSpan(0, count));
        count = 0;
    }
}
