namespace InkMaze.Platform.Rendering;

/// <summary>
/// Meshes come to the backend as quads (<see cref="IGraphics.DrawQuads"/>): (a, b, c, d) is the triangle pair
/// (a, b, c), (a, c, d) and (a, b, c, c) the lone triangle (a, b, c), so a backend that batches quads takes them
/// as they are. These turn quads into plain triangles for everything else.
/// </summary>
public static class QuadPairs
{
    [ThreadStatic] private static Vertex[]? expanded;

    /// <summary>How many triangle vertices <paramref name="quads"/> make.</summary>
    public static int TriangleVertexCount(ReadOnlySpan<Vertex> quads)
    {
        var n = 0;
        for (var q = 0; q + 3 < quads.Length; q += 4) n += IsLoneTriangle(quads, q) ? 3 : 6;
        return n;
    }

    /// <summary>Writes the triangles of <paramref name="quads"/>; returns how many vertices were written.</summary>
    public static int ToTriangles(ReadOnlySpan<Vertex> quads, Span<Vertex> triangles)
    {
        var n = 0;
        for (var q = 0; q + 3 < quads.Length; q += 4)
        {
            triangles[n++] = quads[q];
            triangles[n++] = quads[q + 1];
            triangles[n++] = quads[q + 2];
            if (IsLoneTriangle(quads, q)) continue;
            triangles[n++] = quads[q];
            triangles[n++] = quads[q + 2];
            triangles[n++] = quads[q + 3];
        }
        return n;
    }

    /// <summary>For backends without quads of their own: the triangles, through a buffer kept for the next call.</summary>
    internal static void DrawAsTriangles(IGraphics graphics, Texture? texture, ReadOnlySpan<Vertex> quads)
    {
        var need = TriangleVertexCount(quads);
        if (expanded is null || expanded.Length < need) expanded = new Vertex[Math.Max(need, (expanded?.Length ?? 0) * 2)];
        graphics.DrawTriangles(texture, expanded.AsSpan(0, ToTriangles(quads, expanded)));
    }

    private static bool IsLoneTriangle(ReadOnlySpan<Vertex> quads, int q) => Same(quads[q + 2], quads[q + 3]);

    private static bool Same(in Vertex x, in Vertex y) => x.position == y.position && x.uv == y.uv && x.color == y.color;
}
