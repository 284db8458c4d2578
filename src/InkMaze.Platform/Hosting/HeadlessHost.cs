using InkMaze.Platform.Rendering;

namespace InkMaze.Platform;

/// <summary>
/// Runs the game loop with a manual clock and no window, drawing and sound: the host of tests, replays and
/// scripted runs. Every frame advances by the frame time it is given, so a run repeats exactly.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrameTime = 1.0 / 60.0;

    /// <summary>
    /// A host on <paramref name="options"/>; with <paramref name="rest"/> it rests as the window does (<see cref="Rest"/>).
    /// </summary>
    public HeadlessHost(EngineOptions options, bool rest = false)
    {
        if (rest && options.Graphics is { } graphics)
        {
            Rest = new FrameRest(graphics);
            options.Graphics = Rest.Frames;
        }
        Engine = StandardEngine.Create(options);
    }

    public Engine Engine { get; }

    /// <summary>The host's rest, when it rests: <see cref="FrameRest.Frames"/> counts the frames drawn and left out.</summary>
    public FrameRest? Rest { get; }

    public void Step(int frames = 1, double frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames && !Engine.App.QuitRequested; i++)
        {
            Rest?.BeginFrame(Engine);
            Engine.Frame(frameTime);
            if (Rest?.EndFrame(Engine, frameTime, mustDraw: false) == true) Rest.Frames.Present();
            if (Engine.App.TakePendingScreenshot() is { } path)
                Engine.Log.Warning($"Screenshot {path} not written: the headless host draws nothing");
        }
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunSeconds(double seconds, double frameTime = DefaultFrameTime)
    {
        var frames = (int)Math.Round(seconds / frameTime);
        Step(Math.Max(frames, 0), frameTime);
    }

    public void Dispose() => Engine.Dispose();
}
