using System.Numerics;
using InkMaze.Platform;
using InkMaze.Platform.Input;
using InkMaze.Platform.Rendering;

namespace InkMaze.Tests;

/// <summary>
/// A headless engine for game tests: a temporary data directory, a manual clock, a scripted pointer and a
/// main camera at (0, 0, −10). Failures inside callbacks are rethrown. Dispose removes the directory and
/// any UI hit test a test installed.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld(int width = 540, int height = 960, float orthographicSize = 5f)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "inkmaze-game-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Host = new HeadlessHost(new EngineOptions
        {
            DataDirectory = DataDirectory,
            CacheDirectory = Path.Combine(DataDirectory, "cache"),
            ResourcesDirectory = Path.Combine(DataDirectory, "Resources"),
            Seed = 1234,
            ScreenWidth = width,
            ScreenHeight = height,
            ThrowOnCallbackError = true,
            LogToConsole = false,
            PointerSource = Pointer,
        });
        Camera = new GameObject("Main Camera").AddComponent<Camera>();
        Camera.orthographicSize = orthographicSize;
        Camera.Transform.Position = new Vector3(0, 0, -10);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public SimulatedPointer Pointer { get; } = new();
    public Camera Camera { get; }
    public string DataDirectory { get; }

    public void Step(int frames = 1, double frameTime = HeadlessHost.DefaultFrameTime) => Host.Step(frames, frameTime);

    /// <summary>Runs frames until the scripted pointer has played every queued frame.</summary>
    public void PlayPointer(double frameTime = HeadlessHost.DefaultFrameTime)
    {
        while (Pointer.Pending > 0) Step(1, frameTime);
    }

    public void Dispose()
    {
        UIHitTest.Provider = null;
        Host.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
