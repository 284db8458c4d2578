using InkMaze.Platform;

namespace InkMaze.Platform.Tests;

/// <summary>
/// A headless engine in a temporary data directory with a manual clock and the test vocabulary. Failures inside
/// callbacks are rethrown so a test sees them. Dispose removes the directory.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly HeadlessWorld world;

    public TestWorld(string? resources = null, int width = 540, int height = 960,
        Rendering.IGraphics? graphics = null, Input.IPointerSource? pointer = null, bool throwOnError = true,
        Input.IGamepadSource? gamepad = null)
    {
        var builder = HeadlessWorld.Create().Words(TestVocabulary.Words).Screen(width, height)
            .Graphics(graphics).Pointer(pointer).Gamepad(gamepad).LogCallbackErrors(!throwOnError);
        if (resources is not null) builder.ResourcesFrom(resources);
        world = builder.Build();
    }

    public HeadlessHost Host => world.Host;
    public Engine Engine => world.Engine;
    public string DataDirectory => world.DataDirectory;
    public string Resources => world.Resources;

    public void Step(int frames = 1, double frameTime = HeadlessHost.DefaultFrameTime) => world.Step(frames, frameTime);

    public void RunSeconds(double seconds, double frameTime = HeadlessHost.DefaultFrameTime) => world.RunSeconds(seconds, frameTime);

    /// <summary>Writes a resource file (relative path with extension) for the loader to find.</summary>
    public void WriteResource(string relativePath, string content) => world.WriteResource(relativePath, content);

    public List<LogEntry> Errors() => world.Logged(LogLevel.Error);

    public void Dispose() => world.Dispose();
}
