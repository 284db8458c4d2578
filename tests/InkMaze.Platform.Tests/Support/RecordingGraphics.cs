/*
 * Logs the drawing and state calls it gets, in order, as short words in Calls, and keeps the
 * vertices of each triangle batch in Draws; nothing is rendered. Both lists grow from frame to
 * frame until Reset empties them together. MeasureText and ReadPixels only return simple computed
 * results and leave no entry.
 */
using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Tests;

/// <summary>A headless backend that keeps every triangle batch it is given, for tests to inspect.</summary>
public sealed class RecordingGraphics : IGraphics
{
    public List<(Texture? texture, Vertex[] vertices)> Draws { get; } = new();
    public List<string> Calls { get; } = new();

    public void BeginWorld(Matrix4x4 worldToScreen) => Calls.Add("world");
    public void BeginScreen() => Calls.Add("screen");
    public void Clear(Color color) => Calls.Add("clear");

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        Calls.Add("triangles");
        // A span cannot be kept in a list, so the vertices are copied.
        Draws.Add((texture, vertices.ToArray()));
    }

    public void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color) => Calls.Add("text");
    /// <summary>
    /// Half the size per UTF-8 byte, not per character: 4 bytes at size 20 measure 40×20.
    /// </summary>
    public Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size) => new(utf8.Length * size * 0.5f, size);
    public void PushClip(Rect screenRect) => Calls.Add("clip");
    public void PopClip() => Calls.Add("unclip");
    public void BeginTarget(Texture target, Color clear) => Calls.Add("target");
    public void EndTarget() => Calls.Add("untarget");
    public byte[] ReadPixels(Texture target) => new byte[target.Width * target.Height * 4];

    public void Reset()
    {
        Draws.Clear();
        Calls.Clear();
    }
}
