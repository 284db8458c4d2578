using System.Numerics;
using InkMaze.Platform.Input;
using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests.UI;

/// <summary>Graphics that draw nothing and remember what was asked of them.</summary>
public sealed class CapturingGraphics : IGraphics
{
    public readonly List<Vertex> Triangles = new();
    public readonly List<(string text, Vector2 at, float size, Color color)> Texts = new();
    public readonly List<Rect> Clips = new();
    /// <summary>
    /// ClipDepth is the number of clips still open, so equal pushes and pops bring it back to 0;
    /// Pops only grows until Clear.
    /// </summary>
    public int ClipDepth, Pops;

    public void BeginWorld(Matrix4x4 worldToScreen) { }
    public void BeginScreen() { }
    /// <summary>
    /// A span can't be kept in a list, so the vertices are copied out before the call returns.
    /// </summary>
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices) => Triangles.AddRange(vertices.ToArray());
    public void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color) =>
        Texts.Add((System.Text.Encoding.UTF8.GetString(utf8), position, size, color));
    /// <summary>
    /// Measures with the real metrics, so layout that depends on text width comes out as it would
    /// on screen.
    /// </summary>
    public Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size) => FontMetrics.For(font).Measure(utf8, size);
    public void PushClip(Rect screenRect) { Clips.Add(screenRect); ClipDepth++; }
    public void PopClip() { ClipDepth--; Pops++; }
    public void BeginTarget(Texture target, Color clear) { }
    public void EndTarget() { }
    public byte[] ReadPixels(Texture target) => [];

    /// <summary>
    /// Empties the records between frames but leaves ClipDepth, which goes on counting open clips.
    /// </summary>
    public void Clear() { Triangles.Clear(); Texts.Clear(); Clips.Clear(); Pops = 0; }
}

/// <summary>Builds UI trees in code: a canvas at the reference resolution's scale and elements placed in canvas units.</summary>
public static class UIBuild
{
    /// <summary>
    /// A 1080×1920 layout on the 540×960 test screen has the factor 0.5 on both axes, so match
    /// makes no difference there.
    /// </summary>
    public static Canvas Canvas(float match = 0)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = match;
        return go.AddComponent<Canvas>();
    }

    /// <summary>An element of <paramref name="size"/> whose centre is <paramref name="centre"/> from its parent's centre.</summary>
    public static GameObject Element(string name, Component parent, Vector2 centre, Vector2 size, string layer = "UI")
    {
        var go = new GameObject(name, parent.Transform) { Layer = Layers.NameToLayer(layer) };
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        // Anchors keep their defaults here. A caller that wants stretching changes them
        // afterwards, as a full-screen background does.
        rt.anchoredPosition = centre;
        return go;
    }

    public static Image Image(string name, Component parent, Vector2 centre, Vector2 size, string layer = "UI") =>
        Element(name, parent, centre, size, layer).AddComponent<Image>();

    public static Button Button(string name, Component parent, Vector2 centre, Vector2 size)
    {
        var image = Image(name, parent, centre, size);
        return image.GameObject.AddComponent<Button>();
    }
}

public static class PointerExtensions
{
    /// <summary>
    /// The two-number call binds to the pointer's own method, so this does not call itself.
    /// </summary>
    public static void Down(this SimulatedPointer p, Vector2 at) => p.Down(at.X, at.Y);
    public static void MoveTo(this SimulatedPointer p, Vector2 at) => p.MoveTo(at.X, at.Y);
}
