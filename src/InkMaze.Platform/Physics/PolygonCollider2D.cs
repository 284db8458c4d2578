/*
 * Turns the points into convex pieces when the base class asks for a rebuild, after it has checked
 * the minimum count.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace InkMaze.Platform.Physics;

/// <summary>A closed polygon, convex or not (it is cut into convex pieces).</summary>
public sealed class PolygonCollider2D : PointsCollider2D
{
    public PolygonCollider2D() => points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    private protected override int MinPoints => 3;

    private protected override void BuildOutline(Vector2 scale, List<Shape> shapes)
    {
        var outline = new Vertices(points.Length);
        // Scale is baked into the vertices, offset included, because the body's transform carries
        // only position and rotation.
        foreach (var p in points) outline.Add(ToAether((p + offset) * scale));
        if (MathF.Abs(outline.GetArea()) <= 1e-8f)
        {
            Log.Warning($"PolygonCollider2D on '{Name}' has no area; it has no shape");
            return;
        }
        // Mirroring by a scale such as (-1, 1) reverses the winding, while polygon shapes need
        // counter-clockwise order.
        outline.ForceCounterClockWise();
        // Only a convex outline within the engine's vertex limit can stay whole.
        var pieces = outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex()
            ? [outline]
            : Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Earclip, discardAndFixInvalid: true, tolerance: 0.001f);
        foreach (var piece in pieces)
            if (piece.Count >= 3) shapes.Add(new PolygonShape(piece, 1f));
    }
}
