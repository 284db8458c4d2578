/*
 * Turns radius, offset and scale into one circle shape, and compares radius and offset with the
 * values last built to detect edits.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace InkMaze.Platform.Physics;

/// <summary>A circle; a non-uniform scale grows it by the larger of the two axes.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    private float builtRadius;
    private Vector2 builtOffset;

    internal override void BuildShapes(Vector2 scale, List<Shape> shapes)
    {
        // Absolute values keep a mirrored circle's radius positive: 0.5 at scale (-3, 2) becomes
        // 1.5, while the offset keeps its signed, per-axis scale.
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        shapes.Add(new CircleShape(MathF.Max(radius * s, 1e-4f), 1f) { Position = ToAether(offset * scale) });
    }

    internal override bool ShapeChanged() => radius != builtRadius || offset != builtOffset;

    internal override void MarkShapeBuilt()
    {
        builtRadius = radius;
        builtOffset = offset;
    }
}
