using System.Numerics;

namespace InkMaze.Platform.Physics;

/// <summary>
/// A kinematic body: the colliders on its object and below it move with it and touch static shapes.
/// It is moved by <see cref="MovePosition"/> requests, carried out at the next physics step, before that
/// step's contacts are found.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 pendingPosition;

    internal bool HasPendingMove { get; private set; }

    /// <summary>The body's place in the world (its object's position).</summary>
    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Asks for the body to be at <paramref name="position"/> after the next physics step; the latest request wins.</summary>
    public void MovePosition(Vector2 position)
    {
        pendingPosition = position;
        HasPendingMove = true;
    }

    internal void ApplyPendingMove()
    {
        if (!HasPendingMove) return;
        HasPendingMove = false;
        Transform.Position = new Vector3(pendingPosition, Transform.Position.Z);
    }

    internal void CancelPendingMove() => HasPendingMove = false;
}
