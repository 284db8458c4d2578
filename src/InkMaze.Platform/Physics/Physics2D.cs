using System.Numerics;

namespace InkMaze.Platform.Physics;

/// <summary>
/// Queries of the current engine's physics world, against the colliders' current places (moves since the
/// last physics step included). Masks are layer bit masks (<see cref="Layers.GetMask"/>). Triggers are
/// found like solid shapes; a shape that contains the start of a ray is hit at distance 0.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private static PhysicsWorld World
    {
        get
        {
            var world = Engine.Current.Physics.World;
            world.SyncAll();
            return world;
        }
    }

    /// <summary>The nearest collider of the mask along the ray, or an empty hit (false).</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var world = World;
        return world.Raycast(origin, direction, distance, layerMask, any: false, world.Scratch);
    }

    /// <summary>True when any collider of the mask lies along the ray; cheaper than finding the nearest.</summary>
    public static bool RaycastAny(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var world = World;
        return world.Raycast(origin, direction, distance, layerMask, any: true, world.Scratch);
    }

    /// <summary>
    /// Every collider of the mask met on the segment, nearest first. A zero-length segment gives every
    /// collider that contains the point, in the order they joined the world.
    /// </summary>
    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var world = World;
        world.Linecast(start, end, layerMask, world.HitScratch, world.Scratch);
        var result = world.HitScratch.ToArray();
        world.HitScratch.Clear();
        return result;
    }

    /// <summary>Every collider of the mask that contains the point, in the order they joined the world.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var world = World;
        world.OverlapPoint(point, layerMask, world.Scratch);
        var result = world.Scratch.ToArray();
        world.Scratch.Clear();
        return result;
    }

    /// <summary>The earliest joined collider of the mask that contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var world = World;
        world.OverlapPoint(point, layerMask, world.Scratch);
        var result = world.Scratch.Count > 0 ? world.Scratch[0] : null;
        world.Scratch.Clear();
        return result;
    }
}
