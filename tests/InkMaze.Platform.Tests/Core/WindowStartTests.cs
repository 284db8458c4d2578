/*
 * Runs the window host for three frames and records which engine and thread each stage sees. The
 * start callback notes the engine it is handed, Engine.TryCurrent and its thread, then adds a
 * Witness that notes the same on each update; BeforeExit notes the current engine last. The engine
 * checks come after Run has returned, when the recorded values are final.
 */
using InkMaze.Platform.Raylib;

namespace InkMaze.Platform.Tests;

/// <summary>The window builds its engine on a worker while it opens; both threads reach that engine from the statics.</summary>
[Collection(WindowCollection.Name)]
public class WindowStartTests
{
    private sealed class Witness : Component
    {
        public readonly List<(Engine? Engine, int Thread)> Frames = new();

        protected internal override void Update() => Frames.Add((Engine.TryCurrent, Environment.CurrentManagedThreadId));
    }

    [WindowFact]
    public void The_background_start_and_the_frames_see_the_engine_they_belong_to()
    {
        var data = Path.Combine(Path.GetTempPath(), "inkmaze-window-start-" + Guid.NewGuid().ToString("N"));
        var caller = Environment.CurrentManagedThreadId;
        Engine? built = null, seenAtStart = null, seenAtExit = null;
        var startThread = 0;
        Witness? witness = null;
        try
        {
            var code = WindowHost.Run(new EngineOptions
            {
                Vocabulary = TestVocabulary.Words,
                DataDirectory = data,
                CacheDirectory = Path.Combine(data, "cache"),
                LogToConsole = false,
                ThrowOnCallbackError = true,
            }, new WindowOptions { Width = 200, Height = 300, Frames = 3, FixedFrameTime = 1.0 / 60, BeforeExit = _ => seenAtExit = Engine.TryCurrent },
            engine =>
            {
                (built, seenAtStart, startThread) = (engine, Engine.TryCurrent, Environment.CurrentManagedThreadId);
                witness = new GameObject("witness").AddComponent<Witness>();
            });
            Assert.Equal(0, code);
        }
        finally
        {
            // A missing folder also raises an IOException, so a run that failed before creating it
            // still reports its own failure and not this one.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }

        Assert.NotEqual(caller, startThread);
        Assert.NotNull(built);
        Assert.Same(built, seenAtStart);
        // Frames = 3 must give exactly three updates, on the thread that called Run even though
        // the start callback ran on another.
        Assert.Equal(Enumerable.Repeat<(Engine?, int)>((built, caller), 3), witness!.Frames);
        Assert.Same(built, seenAtExit);
    }
}
