namespace InkMaze.Platform;

/// <summary>
/// Holds the game while its window is away: when a window that has had the focus loses it, or is minimised,
/// the game's clock stops at once and the sound fades down; when it comes back, both resume as they were.
/// A window that never had the focus (under a virtual display, in automation) runs on.
/// </summary>
public sealed class FocusPause
{
    /// <summary>Seconds of real time the sound takes to fade down or back up.</summary>
    public const double FadeSeconds = 0.3;

    private bool everFocused;

    public bool Paused { get; private set; }

    /// <summary>Level for the whole mix, 0 … 1.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Takes the window's state for this frame; returns the time the game should advance by.</summary>
    public double Step(bool focused, bool minimized, double frameTime)
    {
        if (focused && !minimized) everFocused = true;
        Paused = everFocused && (!focused || minimized);
        var change = (float)(frameTime / FadeSeconds);
        Gain = Paused ? MathF.Max(0f, Gain - change) : MathF.Min(1f, Gain + change);
        return Paused ? 0 : frameTime;
    }
}
