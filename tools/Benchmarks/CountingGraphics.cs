/*
 * Serves headless runs as a backend that draws nothing and adds up the vertices and calls it
 * receives. A benchmark warms up, calls Reset, runs its frames and divides the totals by their
 * number.
 */
using System.Diagnostics;
using System.Numerics;
using InkMaze.Platform;
using InkMaze.Platform.Rendering;

namespace Benchmarks;

/// <summary>A backend that only counts what it is given, and times the world pass (clear to screen pass).</summary>
internal sealed class CountingGraphics : IGraphics
{
    private long drawStarted;

    public long Vertices { get; private set; }
    public long Batches { get; private set; }
    /// <summary>
    /// In Stopwatch ticks, summed over frames until Reset; divide by Stopwatch.Frequency for
    /// seconds.
    /// </summary>
    public long DrawTicks { get; private set; }

    public void Clear(Color color) => drawStarted = Stopwatch.GetTimestamp();
    public void BeginWorld(Matrix4x4 worldToScreen) { }
    /// <summary>
    /// The span starts at the latest Clear, so a frame has to call Clear before this.
    /// </summary>
    public void BeginScreen() => DrawTicks += Stopwatch.GetTimestamp() - drawStarted;

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        Vertices += vertices.Length;
        Batches++;
    }

    public void DrawQuads(Texture? texture, ReadOnlySpan<Vertex> quads)
    {
        Vertices += quads.Length;
        Batches++;
    }

    /// <summary>
    /// Text adds to neither count.
    /// </summary>
    public void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color) { }
    public Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size) => Vector2.Zero;
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public void BeginTarget(Texture target, Color clear) { }
    public void EndTarget() { }
    public byte[] ReadPixels(Texture target) => [];

    public void Reset() => (Vertices, Batches, DrawTicks) = (0, 0, 0);
}
