/*
 * Turns size, offset and scale into one rectangle polygon, and remembers the size and offset last
 * built so that edits to either are noticed.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace InkMaze.Platform.Physics;

/// <summary>An axis-aligned box in the object's local space, turned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    private Vector2 builtSize;
    private Vector2 builtOffset;

    internal override void BuildShapes(Vector2 scale, List<Shape> shapes)
    {
        var half = Vector2.Abs(size * scale) / 2f;
        // Keeps a zero size or scale from giving a polygon without area: size (2, 0) at scale (-3,
        // 1) gives half extents (3, 0.0001).
        half = Vector2.Max(half, new Vector2(1e-4f));
        var box = PolygonTools.CreateRectangle(half.X, half.Y, ToAether(offset * scale), 0f);
        shapes.Add(new PolygonShape(box, 1f));
    }

    internal override bool ShapeChanged() => size != builtSize || offset != builtOffset;

    internal override void MarkShapeBuilt()
    {
        builtSize = size;
        builtOffset = offset;
    }
}
