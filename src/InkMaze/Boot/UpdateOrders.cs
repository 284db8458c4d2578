namespace InkMaze.Boot;

/// <summary>
/// The order of <c>Update</c> between the game's components where play depends on it; every other component runs
/// at order 0, in the order it became live.
/// </summary>
public static class UpdateOrders
{
    /// <summary>
    /// The pointer is read first (<see cref="InputManager"/>): the pen moves and the line follows it within the same
    /// frame, whichever of them the scene made first.
    /// </summary>
    public const int Input = -100;

    /// <summary>The gamepad's finger (<see cref="PadControls"/>) is placed before the pointer is read, so it moves the pen in the same frame.</summary>
    public const int Pad = -110;
}
