using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace InkMaze.Platform.Physics;

/// <summary>
/// A 2D shape of a scene object in the physics world. It joins the world while it is live (enabled and
/// active in the hierarchy) and follows its transform's position, rotation and scale. Without a
/// <see cref="Rigidbody2D"/> on its object or an ancestor it is static: it is found by queries and
/// touched by bodies, but it never touches other static shapes.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>A trigger reports contacts (<see cref="ITriggerHandler"/>) instead of solid collisions.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset;

    /// <summary>The body this shape moves with, or null for a static shape.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    public int Layer => GameObject.Layer;

    // Physics-world bookkeeping, owned by PhysicsWorld.
    internal nkast.Aether.Physics2D.Dynamics.Body? body;

    /// <summary>The body kept, switched off, while the collider is not live.</summary>
    internal nkast.Aether.Physics2D.Dynamics.Body? parked;
    internal int joinOrder;
    internal int syncedVersion = -1;
    internal Vector2 builtScale;

    protected internal override void OnDestroy() => GameObject.Scene.Engine.Physics.World.Release(this);

    /// <summary>Adds the shape's convex pieces in body space (the object's scale applied, not its rotation).</summary>
    internal abstract void BuildShapes(Vector2 scale, List<Shape> shapes);

    /// <summary>True when a shape field changed since the last build, so the pieces must be rebuilt.</summary>
    internal abstract bool ShapeChanged();

    /// <summary>Remembers the shape fields the pieces were built from.</summary>
    internal abstract void MarkShapeBuilt();

    internal static nkast.Aether.Physics2D.Common.Vector2 ToAether(Vector2 v) => new(v.X, v.Y);
}
