using System.Numerics;

namespace InkMaze.Platform.Rendering;

/// <summary>
/// The triangles of a polyline with round caps and joins, rebuilt into reused buffers. Gentle bends share one
/// mitred edge between segments; sharper ones close the outer gap with a fan, so a dense route costs about one
/// quad per point. Triangles come in (a, b, c), (a, c, d) pairs so quad batches take four vertices per quad.
/// </summary>
internal sealed class LineMesh
{
    /// <summary>Bends below this keep a mitred edge; the miter is at most 1/cos(10°) ≈ 1.5 % longer than the width.</summary>
    private const float MiterLimit = 20f * MathUtil.Deg2Rad;
    private const float FanStep = MathF.PI / 8f;
    private const float SamePoint = 1e-6f;

    private Vector2[] points = new Vector2[16];
    private float[] distance = new float[16];
    private Vertex[] vertices = new Vertex[64];
    private int pointCount;
    private Color color;
    private float totalLength;

    public int VertexCount { get; private set; }
    public ReadOnlySpan<Vertex> Vertices => vertices.AsSpan(0, VertexCount);

    public void Build(ReadOnlySpan<Vector3> source, float startWidth, float endWidth, Color tint, int capSegments)
    {
        VertexCount = 0;
        color = tint;
        CollectDistinctPoints(source);
        if (pointCount == 0 || (startWidth <= 0f && endWidth <= 0f)) return;
        capSegments = Math.Max(1, capSegments);
        EnsureVertexRoom(pointCount * 6 + 2 * capSegments * 3);
        if (pointCount == 1)
        {
            // A line whose points all coincide is drawn as a dot, the shape its round caps make together.
            var r = startWidth * 0.5f;
            Fan(points[0], new Vector2(0, r), MathF.PI * 2f, capSegments * 2, 0f, Vector2.UnitY, r);
            return;
        }

        var prevDir = Direction(0);
        var (prevLeft, prevRight) = Rib(0, Normal(prevDir), HalfWidth(0, startWidth, endWidth));
        Cap(0, prevDir, startWidth, endWidth, capSegments, start: true);
        for (var i = 1; i < pointCount; i++)
        {
            var hw = HalfWidth(i, startWidth, endWidth);
            var n0 = Normal(prevDir);
            if (i == pointCount - 1)
            {
                var (endLeft, endRight) = Rib(i, n0, hw);
                Quad(prevLeft, prevRight, endRight, endLeft, U(i - 1), U(i));
                break;
            }
            var dir = Direction(i);
            var n1 = Normal(dir);
            var turn = MathF.Atan2(Cross(prevDir, dir), Vector2.Dot(prevDir, dir));
            if (MathF.Abs(turn) <= MiterLimit)
            {
                var miter = Vector2.Normalize(n0 + n1);
                var (left, right) = Rib(i, miter, hw / Vector2.Dot(miter, n0));
                Quad(prevLeft, prevRight, right, left, U(i - 1), U(i));
                (prevLeft, prevRight) = (left, right);
            }
            else
            {
                var (inLeft, inRight) = Rib(i, n0, hw);
                Quad(prevLeft, prevRight, inRight, inLeft, U(i - 1), U(i));
                var outer = turn > 0 ? -n0 : n0;
                Fan(points[i], outer * hw, turn, Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) / FanStep)), U(i), n0, hw);
                (prevLeft, prevRight) = Rib(i, n1, hw);
            }
            prevDir = dir;
        }
        Cap(pointCount - 1, prevDir, startWidth, endWidth, capSegments, start: false);
    }

    private void CollectDistinctPoints(ReadOnlySpan<Vector3> source)
    {
        pointCount = 0;
        totalLength = 0f;
        if (points.Length < source.Length)
        {
            points = new Vector2[Math.Max(source.Length, points.Length * 2)];
            distance = new float[points.Length];
        }
        foreach (var p3 in source)
        {
            var p = new Vector2(p3.X, p3.Y);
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
    }

    private void Cap(int i, Vector2 dir, float startWidth, float endWidth, int segments, bool start)
    {
        var hw = HalfWidth(i, startWidth, endWidth);
        var n = Normal(dir);
        // Start: from the left edge round the back to the right edge; end: from the right round the front to the left.
        Fan(points[i], (start ? n : -n) * hw, MathF.PI, segments, U(i), n, hw);
    }

    /// <summary>Triangles around <paramref name="centre"/> sweeping <paramref name="from"/> through <paramref name="sweep"/> radians.</summary>
    private void Fan(Vector2 centre, Vector2 from, float sweep, int segments, float u, Vector2 normal, float hw)
    {
        var c = new Vertex(centre, new Vector2(u, 0.5f), color);
        var (s, co) = MathF.SinCos(sweep / segments);
        var a = from;
        for (var k = 0; k < segments; k++)
        {
            var b = new Vector2(a.X * co - a.Y * s, a.X * s + a.Y * co);
            Add(c);
            Add(Edge(centre, a, u, normal, hw));
            Add(Edge(centre, b, u, normal, hw));
            a = b;
        }
    }

    private Vertex Edge(Vector2 centre, Vector2 offset, float u, Vector2 normal, float hw) =>
        new(centre + offset, new Vector2(u, 0.5f - 0.5f * Vector2.Dot(offset, normal) / hw), color);

    private void Quad(Vector2 left0, Vector2 right0, Vector2 right1, Vector2 left1, float u0, float u1)
    {
        var a = new Vertex(left0, new Vector2(u0, 0f), color);
        var c = new Vertex(right1, new Vector2(u1, 1f), color);
        Add(a);
        Add(new Vertex(right0, new Vector2(u0, 1f), color));
        Add(c);
        Add(a);
        Add(c);
        Add(new Vertex(left1, new Vector2(u1, 0f), color));
    }

    private (Vector2 left, Vector2 right) Rib(int i, Vector2 normal, float offset) =>
        (points[i] + normal * offset, points[i] - normal * offset);

    private Vector2 Direction(int i) => Vector2.Normalize(points[i + 1] - points[i]);

    private float U(int i) => totalLength > 0 ? distance[i] / totalLength : 0f;

    private float HalfWidth(int i, float startWidth, float endWidth) => MathUtil.Lerp(startWidth, endWidth, U(i)) * 0.5f;

    private static Vector2 Normal(Vector2 dir) => new(-dir.Y, dir.X);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private void Add(in Vertex v)
    {
        if (VertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount++] = v;
    }

    /// <summary>Room for the triangles of a line of <paramref name="points"/> points with round ends.</summary>
    public void Reserve(int count)
    {
        if (points.Length < count)
        {
            points = new Vector2[count];
            distance = new float[count];
        }
        EnsureVertexRoom(count * 6 + 2 * 16 * 3);
    }

    private void EnsureVertexRoom(int estimate)
    {
        if (vertices.Length < estimate) Array.Resize(ref vertices, Math.Max(estimate, vertices.Length * 2));
    }
}
