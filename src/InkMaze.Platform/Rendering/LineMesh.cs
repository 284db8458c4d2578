using System.Numerics;

namespace InkMaze.Platform.Rendering;

/// <summary>
/// The mesh of a polyline with round caps and joins, as quads (a, b, c, d) = triangles (a, b, c), (a, c, d); a
/// lone triangle (a, b, c) is the quad (a, b, c, c).
/// <para>Shape: along the line every point gets a rib, a pair of left and right edge points half the width out.
/// Gentle bends share one mitred rib between their segments; sharper ones end the segment square and close the
/// outer gap with a fan. Each end is a half-disc fan. So a dense route costs about one quad per point.</para>
/// <para>Look: the texture runs along the line, u = distance from the start ÷ the line's length, v = 0 on the left
/// edge to 1 on the right (0.5 at a fan's centre); the width runs from the start width to the end width by u. A
/// new look (a soft edge, a tapered start) belongs in <see cref="HalfWidth"/>, <see cref="Quad"/> and
/// <see cref="Edge"/>.</para>
/// <para>Cost: a route grows and moves only at its end, so after a change from point k on, the mesh is rebuilt
/// from the segment before k, from the state saved there; only the u of the untouched part is written again
/// (its length changed). A width that varies along the line changes every rib, so that rebuilds all.</para>
/// </summary>
internal sealed class LineMesh
{
    /// <summary>Bends below this keep a mitred edge; the miter is at most 1/cos(10°) ≈ 1.5 % longer than the width.</summary>
    private const float MiterLimit = 20f * MathUtil.Deg2Rad;
    private const float FanStep = MathF.PI / 8f;
    private const float SamePoint = 1e-6f;

    // The distinct points (repeats dropped) and their distance from the start.
    private Vector2[] points = new Vector2[16];
    private float[] distance = new float[16];
    // For each source point (and the end), how many distinct points came before it: where collecting resumes.
    private int[] distinctBefore = new int[16];
    // The loop's state as it entered each point: where the point's vertices begin, the rib and direction it carried in.
    private Segment[] entered = new Segment[16];
    private Vertex[] vertices = new Vertex[64];
    // Distance from the start of each vertex, so u can be written again when only the length changed.
    private float[] vertexDistance = new float[64];
    private int pointCount;
    private Color color;
    private float totalLength;
    private (float start, float end, Color tint, int caps, float taper) look;
    private float startTaper;
    private bool built;

    public int VertexCount { get; private set; }

    /// <summary>Quads, four vertices each.</summary>
    public ReadOnlySpan<Vertex> Quads => vertices.AsSpan(0, VertexCount);

    /// <summary>
    /// Brings the mesh up to date with <paramref name="source"/>, whose points before <paramref name="firstChanged"/>
    /// are those of the last build (with the same widths, tint and caps they are kept).
    /// </summary>
    public void Build(ReadOnlySpan<Vector3> source, int firstChanged, float startWidth, float endWidth, Color tint, int capSegments,
        float taper = 0f)
    {
        capSegments = Math.Max(1, capSegments);
        var newLook = (startWidth, endWidth, tint, capSegments, taper);
        startTaper = taper;
        // Tail rebuilds need widths that do not depend on the length.
        if (!built || newLook != look || startWidth != endWidth) firstChanged = 0;
        look = newLook;
        built = true;
        color = tint;
        var oldLength = totalLength;
        var oldCount = pointCount;
        var firstMoved = CollectDistinctPoints(source, Math.Min(firstChanged, source.Length));
        // The segment into the first moved point starts at the point before it; its rib depends on the moved one.
        var resume = Math.Min(firstMoved, oldCount) - 1;
        if (resume < 1 || pointCount < 3 || (startWidth <= 0f && endWidth <= 0f))
        {
            BuildAll(startWidth, endWidth, capSegments);
            return;
        }
        EnsureVertexRoom(entered[resume].VertexCount + (pointCount - resume) * 6 + 2 * capSegments * 4);
        Walk(resume, startWidth, endWidth, capSegments);
        if (totalLength != oldLength) RewriteU(entered[resume].VertexCount);
    }

    private void BuildAll(float startWidth, float endWidth, int capSegments)
    {
        VertexCount = 0;
        if (pointCount == 0 || (startWidth <= 0f && endWidth <= 0f)) return;
        EnsureVertexRoom(pointCount * 6 + 2 * capSegments * 4);
        if (pointCount == 1)
        {
            // A line whose points all coincide is drawn as a dot, the shape its round caps make together.
            var r = startWidth * 0.5f;
            Fan(0, new Vector2(0, r), MathF.PI * 2f, capSegments * 2, Vector2.UnitY, r);
            return;
        }
        var dir = Direction(0);
        var (left, right) = Rib(0, Normal(dir), HalfWidth(0, startWidth, endWidth));
        Cap(0, dir, startWidth, endWidth, capSegments, start: true);
        entered[1] = new Segment(VertexCount, left, right, dir);
        Walk(1, startWidth, endWidth, capSegments);
    }

    /// <summary>Segments from point <paramref name="from"/> − 1 to the end, from the state saved as the walk entered <paramref name="from"/>, then the end cap.</summary>
    private void Walk(int from, float startWidth, float endWidth, int capSegments)
    {
        var s = entered[from];
        VertexCount = s.VertexCount;
        var (prevLeft, prevRight, prevDir) = (s.Left, s.Right, s.Direction);
        for (var i = from; i < pointCount; i++)
        {
            entered[i] = new Segment(VertexCount, prevLeft, prevRight, prevDir);
            var hw = HalfWidth(i, startWidth, endWidth);
            var n0 = Normal(prevDir);
            if (i == pointCount - 1)
            {
                var (endLeft, endRight) = Rib(i, n0, hw);
                Quad(i - 1, i, prevLeft, prevRight, endRight, endLeft);
                break;
            }
            var dir = Direction(i);
            var n1 = Normal(dir);
            var turn = MathF.Atan2(Cross(prevDir, dir), Vector2.Dot(prevDir, dir));
            if (MathF.Abs(turn) <= MiterLimit)
            {
                var miter = Vector2.Normalize(n0 + n1);
                var (left, right) = Rib(i, miter, hw / Vector2.Dot(miter, n0));
                Quad(i - 1, i, prevLeft, prevRight, right, left);
                (prevLeft, prevRight) = (left, right);
            }
            else
            {
                var (inLeft, inRight) = Rib(i, n0, hw);
                Quad(i - 1, i, prevLeft, prevRight, inRight, inLeft);
                var outer = turn > 0 ? -n0 : n0;
                Fan(i, outer * hw, turn, Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) / FanStep)), n0, hw);
                (prevLeft, prevRight) = Rib(i, n1, hw);
            }
            prevDir = dir;
        }
        Cap(pointCount - 1, prevDir, startWidth, endWidth, capSegments, start: false);
    }

    /// <summary>Drops repeated points from source point <paramref name="from"/> on; returns the first distinct point that may differ.</summary>
    private int CollectDistinctPoints(ReadOnlySpan<Vector3> source, int from)
    {
        EnsurePointRoom(source.Length + 1);
        pointCount = from == 0 ? 0 : distinctBefore[from];
        totalLength = pointCount > 0 ? distance[pointCount - 1] : 0f;
        var firstMoved = pointCount;
        for (var k = from; k < source.Length; k++)
        {
            distinctBefore[k] = pointCount;
            var p = new Vector2(source[k].X, source[k].Y);
            if (pointCount > 0)
            {
                var step = Vector2.Distance(points[pointCount - 1], p);
                if (step <= SamePoint) continue;
                totalLength += step;
            }
            points[pointCount] = p;
            distance[pointCount] = totalLength;
            pointCount++;
        }
        distinctBefore[source.Length] = pointCount;
        return firstMoved;
    }

    private void RewriteU(int end)
    {
        for (var v = 0; v < end; v++) vertices[v].uv.X = totalLength > 0 ? vertexDistance[v] / totalLength : 0f;
    }

    private void Cap(int i, Vector2 dir, float startWidth, float endWidth, int segments, bool start)
    {
        var hw = HalfWidth(i, startWidth, endWidth);
        var n = Normal(dir);
        // Start: from the left edge round the back to the right edge; end: from the right round the front to the left.
        Fan(i, (start ? n : -n) * hw, MathF.PI, segments, n, hw);
    }

    /// <summary>Triangles around point <paramref name="i"/> sweeping <paramref name="from"/> through <paramref name="sweep"/> radians.</summary>
    private void Fan(int i, Vector2 from, float sweep, int segments, Vector2 normal, float hw)
    {
        var centre = points[i];
        var c = new Vertex(centre, new Vector2(U(i), 0.5f), color);
        var (s, co) = MathF.SinCos(sweep / segments);
        var a = from;
        for (var k = 0; k < segments; k++)
        {
            var b = new Vector2(a.X * co - a.Y * s, a.X * s + a.Y * co);
            var edgeB = Edge(i, centre, b, normal, hw);
            Add(c, i);
            Add(Edge(i, centre, a, normal, hw), i);
            Add(edgeB, i);
            Add(edgeB, i);
            a = b;
        }
    }

    private Vertex Edge(int i, Vector2 centre, Vector2 offset, Vector2 normal, float hw) =>
        new(centre + offset, new Vector2(U(i), 0.5f - 0.5f * Vector2.Dot(offset, normal) / hw), color);

    /// <summary>The band from point <paramref name="i0"/>'s rib to point <paramref name="i1"/>'s.</summary>
    private void Quad(int i0, int i1, Vector2 left0, Vector2 right0, Vector2 right1, Vector2 left1)
    {
        var (u0, u1) = (U(i0), U(i1));
        Add(new Vertex(left0, new Vector2(u0, 0f), color), i0);
        Add(new Vertex(right0, new Vector2(u0, 1f), color), i0);
        Add(new Vertex(right1, new Vector2(u1, 1f), color), i1);
        Add(new Vertex(left1, new Vector2(u1, 0f), color), i1);
    }

    private (Vector2 left, Vector2 right) Rib(int i, Vector2 normal, float offset) =>
        (points[i] + normal * offset, points[i] - normal * offset);

    private Vector2 Direction(int i) => Vector2.Normalize(points[i + 1] - points[i]);

    private float U(int i) => totalLength > 0 ? distance[i] / totalLength : 0f;

    private float HalfWidth(int i, float startWidth, float endWidth) =>
        MathUtil.Lerp(startWidth, endWidth, U(i)) * 0.5f * Taper(distance[i]);

    /// <summary>
    /// A pen put down starts fine and swells to its width over the first <see cref="startTaper"/> units. It depends
    /// on the distance from the start only, so a growing line keeps its tail rebuilds.
    /// </summary>
    private float Taper(float fromStart) =>
        startTaper <= 0f || fromStart >= startTaper ? 1f : 0.3f + 0.7f * MathF.Sqrt(fromStart / startTaper);

    private static Vector2 Normal(Vector2 dir) => new(-dir.Y, dir.X);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Adds a vertex whose u is point <paramref name="i"/>'s.</summary>
    private void Add(in Vertex v, int i)
    {
        if (VertexCount == vertices.Length) EnsureVertexRoom(VertexCount * 2);
        vertexDistance[VertexCount] = distance[i];
        vertices[VertexCount++] = v;
    }

    /// <summary>Room for the mesh of a line of <paramref name="count"/> points with round ends.</summary>
    public void Reserve(int count)
    {
        EnsurePointRoom(count + 1);
        EnsureVertexRoom(count * 6 + 2 * 16 * 4);
    }

    private void EnsurePointRoom(int count)
    {
        if (points.Length >= count) return;
        var size = Math.Max(count, points.Length * 2);
        Array.Resize(ref points, size);
        Array.Resize(ref distance, size);
        Array.Resize(ref distinctBefore, size);
        Array.Resize(ref entered, size);
    }

    private void EnsureVertexRoom(int count)
    {
        if (vertices.Length >= count) return;
        var size = Math.Max(count, vertices.Length * 2);
        Array.Resize(ref vertices, size);
        Array.Resize(ref vertexDistance, size);
    }

    private readonly record struct Segment(int VertexCount, Vector2 Left, Vector2 Right, Vector2 Direction);
}
