using InkMaze.Boot;
using InkMaze.Platform;

namespace InkMaze.Tests;

/// <summary>
/// A headless engine for game tests: a temporary data directory, the game's real resources (copied beside the
/// test assembly), a manual clock, and callback failures rethrown. The game's static singletons are reset so
/// every test starts like a fresh run.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    public GameTestWorld(int width = 540, int height = 960, Platform.Input.IPointerSource? pointer = null, bool throwOnError = true)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "inkmaze-game-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        ComponentRegistry.Register(typeof(Program).Assembly);
        GameStatics.ResetForNewGame();
        Host = new HeadlessHost(new EngineOptions
        {
            Vocabulary = InkMaze.Boot.GameVocabulary.Words,
            DataDirectory = DataDirectory,
            CacheDirectory = Path.Combine(DataDirectory, "cache"),
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
            Seed = 1234,
            ScreenWidth = width,
            ScreenHeight = height,
            ThrowOnCallbackError = throwOnError,
            LogToConsole = false,
            PointerSource = pointer,
        });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string DataDirectory { get; }

    public void Step(int frames = 1, double frameTime = HeadlessHost.DefaultFrameTime) => Host.Step(frames, frameTime);

    public void RunSeconds(double seconds, double frameTime = HeadlessHost.DefaultFrameTime) => Host.RunSeconds(seconds, frameTime);

    public List<LogEntry> Logged(LogLevel level) => Engine.Log.Recent().Where(e => e.Level == level).ToList();

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.ResetForNewGame();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
