using System.Numerics;

namespace InkMaze.Platform.Physics;

/// <summary>Where a ray met a collider. A ray that starts inside a shape hits it at distance 0.</summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance, float fraction)
{

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
