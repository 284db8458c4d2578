namespace InkMaze.Boot;

/// <summary>
/// The game's process-wide state (singletons, the event bus, the controllers' static lists) returned to
/// how a fresh start finds it. The game itself never needs this; a test starting a new game does.
/// </summary>
internal static class GameStatics
{
    private static readonly List<Action> resets = new();

    /// <summary>Adds a reset step; each static owner registers its own once.</summary>
    public static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void ResetForNewGame()
    {
        EventDispacher.eventTable.Clear();
        lock (resets)
            foreach (var reset in resets) reset();
    }
}
