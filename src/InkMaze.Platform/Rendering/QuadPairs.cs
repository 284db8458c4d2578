namespace InkMaze.Platform.Rendering;

/// <summary>
/// Backends that batch quads draw a triangle pair (a, b, c), (a, c, d) as the single quad (a, b, c, d).
/// Renderers here emit their quads in that order so a batch holds four vertices per quad, not six; the largest
/// meshes come as quads already (<see cref="IGraphics.DrawQuads"/>), where (a, b, c, c) is the lone triangle (a, b, c).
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

    /// <summary>True when triangles <paramref name="i"/> and <paramref name="i"/> + 1 form the quad (a, b, c, d).</summary>
    public static bool IsPair(ReadOnlySpan<Vertex> triangles, int i)
    {
        var first = i * 3;
        if (first + 6 > triangles.Length) return false;
        return Same(triangles[first], triangles[first + 3]) && Same(triangles[first + 2], triangles[first + 4]);
    }

    /// <summary>How many quads a quad-batching backend needs for these triangles.</summary>
    public static int CountQuads(ReadOnlySpan<Vertex> triangles)
    {
        var count = 0;
        var n = triangles.Length / 3;
        for (var t = 0; t < n; t++, count++)
            if (IsPair(triangles, t)) t++;
        return count;
    }

    private static bool Same(in Vertex x, in Vertex y) => x.position == y.position && x.uv == y.uv && x.color == y.color;
}
