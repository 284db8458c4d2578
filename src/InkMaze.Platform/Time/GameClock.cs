namespace InkMaze.Platform;

/// <summary>
/// The game clock, advanced by the host once per frame: a real clock in the window, a manual one in tests.
/// Times are seconds since start. Game time advances with <see cref="TimeScale"/>; unscaled time does not.
/// </summary>
public sealed class GameClock
{
    /// <summary>Tolerance for "has this moment been reached", so that sums of frame times land on exact marks.</summary>
    public const double Epsilon = 1e-7;

    /// <summary>Seconds of game time per physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Game seconds of this frame; inside a physics step, the step's length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : (float)FrameDelta;

    public double FrameDelta { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start; in a test the sum of the frame times given.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public double FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    private double fixedAccumulator;

    internal void BeginFrame(double realDelta)
    {
        RealtimeSinceStartup += realDelta;
        var delta = Math.Max(realDelta, 0);
        UnscaledDeltaTime = (float)delta;
        UnscaledTime += delta;
        FrameDelta = delta * timeScale;
        Time += FrameDelta;
        fixedAccumulator += FrameDelta;
        FrameCount++;
    }

    /// <summary>Takes one physics step's worth of time from the accumulator, if there is one.</summary>
    internal bool TakeFixedStep()
    {
        if (fixedAccumulator + Epsilon < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
