using System.Numerics;
using InkMaze.Platform;

namespace InkMaze;

/// <summary>
/// The flight of a shooting eraser's shot: from the muzzle toward its aim point with the default ease over
/// <see cref="Flight"/> seconds, burning out after <see cref="Life"/>. Engine-free, so the maze library's solver
/// times the shots as the game flies them.
/// </summary>
public static class ShotFlight
{
    public const float Flight = 2f;
    public const float Life = 1f;

    /// <summary>Where a shot is <paramref name="age"/> seconds after it left the muzzle.</summary>
    public static Vector2 At(Vector2 muzzle, Vector2 aim, float age) =>
        Vector2.Lerp(muzzle, aim, Easing.Evaluate(Easing.Default, age / Flight));
}
