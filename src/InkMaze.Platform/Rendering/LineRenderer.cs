using System.Numerics;

namespace InkMaze.Platform.Rendering;

/// <summary>
/// A connected line through ordered world positions, with round caps and joins and a width that runs from
/// <see cref="startWidth"/> to <see cref="endWidth"/> along its length. The mesh is rebuilt only when the
/// positions or the look change, from the first point that changed on, into buffers that are reused, so a long
/// route that grows at its end costs little per frame.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly LineMesh mesh = new();
    private Vector3[] points = new Vector3[16];
    private int count;
    // The first point that changed since the mesh was built; Clean when none did.
    private const int Clean = int.MaxValue;
    private int firstChanged;
    private Vertex[] triangles = [];
    private (float start, float end, Color tint, int caps, LineMaterial? material, Color materialColor, float taper) built;

    /// <summary>Authored starting points; taken over when the component wakes or is first read, whichever comes first.</summary>
    public Vector3[]? positions;

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;

    /// <summary>World units from the start over which the line swells from a fine point to its width; 0 for none.</summary>
    public float startTaper;

    /// <summary>Colour and optional picture of the line; white when unset.</summary>
    public LineMaterial? material;

    /// <summary>Tint multiplied with the material's colour.</summary>
    public Color color = Color.White;

    /// <summary>Triangles in each round end; more is smoother.</summary>
    public int numCapVertices = 8;

    public int positionCount
    {
        get
        {
            TakeAuthored();
            return count;
        }
        set
        {
            TakeAuthored();
            value = Math.Max(0, value);
            EnsureCapacity(value);
            // Points past the old end start at the origin, as a fresh line's do.
            if (value > count) Array.Clear(points, count, value - count);
            Changed(Math.Min(count, value));
            count = value;
        }
    }

    protected internal override void Awake() => TakeAuthored();

    // A line under an inactive object is read before it ever wakes (a hint's route, say).
    private void TakeAuthored()
    {
        if (positions is null) return;
        var authored = positions;
        positions = null;
        SetPositions(authored);
    }

    public void SetPosition(int index, Vector3 position)
    {
        TakeAuthored();
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside the line's {count} points");
        points[index] = position;
        Changed(index);
    }

    public Vector3 GetPosition(int index)
    {
        TakeAuthored();
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside the line's {count} points");
        return points[index];
    }

    /// <summary>Makes room for <paramref name="points"/> points up front, so a line that grows by drawing allocates nothing while it grows.</summary>
    public void Reserve(int points)
    {
        TakeAuthored();
        EnsureCapacity(points);
        mesh.Reserve(points);
    }

    /// <summary>Replaces every point; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> source)
    {
        EnsureCapacity(source.Length);
        source.CopyTo(points);
        count = source.Length;
        Changed(0);
    }

    /// <summary>Copies up to <paramref name="destination"/>'s length of points into it; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        TakeAuthored();
        var n = Math.Min(count, destination.Length);
        points.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>The points as they are now, without copying; valid until the line next changes.</summary>
    public ReadOnlySpan<Vector3> Positions
    {
        get
        {
            TakeAuthored();
            return points.AsSpan(0, count);
        }
    }

    /// <summary>The triangles of the line as it will next be drawn.</summary>
    public ReadOnlySpan<Vertex> BuildMesh()
    {
        var quads = BuildQuads();
        if (triangles.Length < QuadPairs.TriangleVertexCount(quads)) triangles = new Vertex[QuadPairs.TriangleVertexCount(quads)];
        return triangles.AsSpan(0, QuadPairs.ToTriangles(quads, triangles));
    }

    /// <summary>The quads of the line as it will next be drawn.</summary>
    internal ReadOnlySpan<Vertex> BuildQuads()
    {
        TakeAuthored();
        var materialColor = material?.color ?? Color.White;
        var look = (startWidth, endWidth, color, numCapVertices, material, materialColor, startTaper);
        if (firstChanged != Clean || look != built)
        {
            mesh.Build(points.AsSpan(0, count), Math.Min(firstChanged, count), startWidth, endWidth, materialColor * color, numCapVertices, startTaper);
            built = look;
            firstChanged = Clean;
        }
        return mesh.Quads;
    }

    public override void Draw(IGraphics graphics)
    {
        var quads = BuildQuads();
        if (quads.Length > 0) graphics.DrawQuads(material?.texture?.Texture, quads);
    }

    private void Changed(int from) => firstChanged = Math.Min(firstChanged, from);

    private void EnsureCapacity(int n)
    {
        if (points.Length < n) Array.Resize(ref points, Math.Max(n, points.Length * 2));
    }
}
