/*
 * Forwards to the clock of `Engine.Current`, looked up on each access, so an engine must be
 * current for all but `fixedDeltaTime`, which is a constant; the clock's double times are narrowed
 * to float here.
 */
namespace InkMaze.Platform;

/// <summary>The current engine's clock, for code that has no engine at hand.</summary>
public static class Time
{
    private static GameClock Clock => Engine.Current.Clock;

    public static float deltaTime => Clock.DeltaTime;
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float time => (float)Clock.Time;
    public static float unscaledTime => (float)Clock.UnscaledTime;
    public static float realtimeSinceStartup => (float)Clock.RealtimeSinceStartup;
    public static float fixedDeltaTime => GameClock.FixedDeltaTime;
    public static int frameCount => Clock.FrameCount;

    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
