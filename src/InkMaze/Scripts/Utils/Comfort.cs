namespace InkMaze;

/// <summary>
/// Reduced flashing and motion: the low-ink flash becomes a steady colour change and the camera's zooms are
/// gentle. Only the look changes; every rule and timing of the game stays the same.
/// </summary>
public static class Comfort
{
    // How much of a camera zoom is kept with reduced motion.
    private const float ZoomKept = 0.2f;

    private static bool reduceMotion;

    static Comfort() => Boot.GameStatics.Register(() => { reduceMotion = false; Changed = null; });

    public static bool ReduceMotion
    {
        get => reduceMotion;
        set
        {
            if (reduceMotion == value) return;
            reduceMotion = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Told when the player changes the setting, so the desktop can keep it.</summary>
    public static event Action<bool>? Changed;

    /// <summary>Where a zoom from <paramref name="from"/> toward <paramref name="to"/> should end.</summary>
    public static float Zoom(float from, float to) => reduceMotion ? from + (to - from) * ZoomKept : to;
}
