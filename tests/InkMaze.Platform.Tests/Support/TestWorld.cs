using InkMaze.Platform;

namespace InkMaze.Platform.Tests;

/// <summary>
/// A headless engine in a temporary data directory with a manual clock. Failures inside callbacks are
/// rethrown so a test sees them. Dispose removes the directory.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(string? resources = null, int width = 540, int height = 960,
        Rendering.IGraphics? graphics = null, Input.IPointerSource? pointer = null, bool throwOnError = true)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "inkmaze-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Resources = resources ?? Path.Combine(DataDirectory, "Resources");
        Directory.CreateDirectory(Resources);
        Host = new HeadlessHost(new EngineOptions
        {
            Vocabulary = TestVocabulary.Words,
            DataDirectory = DataDirectory,
            CacheDirectory = Path.Combine(DataDirectory, "cache"),
            ResourcesDirectory = Resources,
            Seed = 1234,
            ScreenWidth = width,
            ScreenHeight = height,
            ThrowOnCallbackError = throwOnError,
            LogToConsole = false,
            Graphics = graphics,
            PointerSource = pointer,
        });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string DataDirectory { get; }
    public string Resources { get; }

    public void Step(int frames = 1, double frameTime = HeadlessHost.DefaultFrameTime) => Host.Step(frames, frameTime);

    public void RunSeconds(double seconds, double frameTime = HeadlessHost.DefaultFrameTime) => Host.RunSeconds(seconds, frameTime);

    /// <summary>Writes a resource file (relative path with extension) for the loader to find.</summary>
    public void WriteResource(string relativePath, string content)
    {
        var path = Path.Combine(Resources, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    public List<LogEntry> Errors() => Engine.Log.Recent().Where(e => e.Level == LogLevel.Error).ToList();

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
