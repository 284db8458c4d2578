using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace InkMaze.Platform.Physics;

/// <summary>
/// An open chain of line segments through <see cref="points"/> (object's local space). It has no inside:
/// rays and bodies hit its segments, point queries never find it. Assign a new array to change it.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];

    private Vector2[]? builtPoints;
    private Vector2 builtOffset;

    internal override void BuildShapes(Vector2 scale, List<Shape> shapes)
    {
        if (points is null || points.Length < 2)
        {
            Log.Warning($"EdgeCollider2D on '{Name}' needs at least 2 points; it has no shape");
            return;
        }
        var chain = new Vertices(points.Length);
        foreach (var p in points)
        {
            var v = ToAether((p + offset) * scale);
            // The chain refuses points that are (almost) the same as the one before.
            if (chain.Count > 0 && (chain[^1] - v).LengthSquared() < 1e-8f) continue;
            chain.Add(v);
        }
        if (chain.Count < 2) return;
        shapes.Add(new ChainShape(chain, false));
    }

    internal override bool ShapeChanged() => !ReferenceEquals(points, builtPoints) || offset != builtOffset;

    internal override void MarkShapeBuilt()
    {
        builtPoints = points;
        builtOffset = offset;
    }
}
