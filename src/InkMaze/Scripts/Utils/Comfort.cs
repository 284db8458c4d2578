namespace InkMaze;

/// <summary>
/// Reduced flashing and motion: the low-ink flash becomes a steady colour change and the camera's zooms are
/// gentle. Only the look changes; every rule and timing of the game stays the same.
/// </summary>
public static class Comfort
{
    // How much of a camera zoom is kept with reduced motion.
    private const float ZoomKept = 0.2f;

    public static bool ReduceMotion
    {
        get => Boot.GameSession.Current.reduceMotion;
        set
        {
            var session = Boot.GameSession.Current;
            if (session.reduceMotion == value) return;
            session.reduceMotion = value;
            session.comfortChanged?.Invoke(value);
        }
    }

    /// <summary>Told when the player changes the setting, so the desktop can keep it.</summary>
    public static event Action<bool>? Changed
    {
        add => Boot.GameSession.Current.comfortChanged += value;
        remove => Boot.GameSession.Current.comfortChanged -= value;
    }

    /// <summary>Where a zoom from <paramref name="from"/> toward <paramref name="to"/> should end.</summary>
    public static float Zoom(float from, float to) => ReduceMotion ? from + (to - from) * ZoomKept : to;
}
