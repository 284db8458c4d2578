using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace InkMaze.Platform.Physics;

/// <summary>
/// A closed polygon in the object's local space, convex or not (it is cut into convex pieces).
/// Assign a new array to change the outline: edits inside the same array are not noticed.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    private Vector2[]? builtPoints;
    private Vector2 builtOffset;

    internal override void BuildShapes(Vector2 scale, List<Shape> shapes)
    {
        if (points is null || points.Length < 3)
        {
            Log.Warning($"PolygonCollider2D on '{Name}' needs at least 3 points; it has no shape");
            return;
        }
        var outline = new Vertices(points.Length);
        foreach (var p in points) outline.Add(ToAether((p + offset) * scale));
        if (outline.GetArea() <= 1e-8f && -outline.GetArea() <= 1e-8f)
        {
            Log.Warning($"PolygonCollider2D on '{Name}' has no area; it has no shape");
            return;
        }
        outline.ForceCounterClockWise();
        var pieces = outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex()
            ? [outline]
            : Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Earclip, discardAndFixInvalid: true, tolerance: 0.001f);
        foreach (var piece in pieces)
            if (piece.Count >= 3) shapes.Add(new PolygonShape(piece, 1f));
    }

    internal override bool ShapeChanged() => !ReferenceEquals(points, builtPoints) || offset != builtOffset;

    internal override void MarkShapeBuilt()
    {
        builtPoints = points;
        builtOffset = offset;
    }
}
