namespace InkMaze.Platform.Rendering;

/// <summary>
/// Backends that batch quads draw a triangle pair (a, b, c), (a, c, d) as the single quad (a, b, c, d).
/// Renderers here emit their quads in that order so a batch holds four vertices per quad, not six.
/// </summary>
public static class QuadPairs
{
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
