using nkast.Aether.Physics2D.Collision.Shapes;
using Vector2 = System.Numerics.Vector2;

namespace InkMaze.Platform.Physics;

/// <summary>
/// A collider outlined by points in the object's local space. Assign a new array to change the outline:
/// edits inside the same array are not noticed.
/// </summary>
public abstract class PointsCollider2D : Collider2D
{
    public Vector2[] points = [];

    private Vector2[]? builtPoints;
    private Vector2 builtOffset;

    private protected abstract int MinPoints { get; }

    internal sealed override void BuildShapes(Vector2 scale, List<Shape> shapes)
    {
        if (points is null || points.Length < MinPoints)
        {
            Log.Warning($"{GetType().Name} on '{Name}' needs at least {MinPoints} points; it has no shape");
            return;
        }
        BuildOutline(scale, shapes);
    }

    /// <summary>Builds the pieces from <see cref="points"/>, which has at least <see cref="MinPoints"/> entries.</summary>
    private protected abstract void BuildOutline(Vector2 scale, List<Shape> shapes);

    internal sealed override bool ShapeChanged() => !ReferenceEquals(points, builtPoints) || offset != builtOffset;

    internal sealed override void MarkShapeBuilt()
    {
        builtPoints = points;
        builtOffset = offset;
    }
}
