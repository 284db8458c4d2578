using InkMaze.Platform;
using InkMaze.Platform.Input;
using InkMaze.Platform.Rendering;

namespace InkMaze.Testing;

/// <summary>
/// A headless engine on a manual clock in a temporary directory of its own, removed again on dispose. Every test
/// world is built by <see cref="Builder"/>, so all of them start and end the same way: the test's own set-up
/// runs before the engine is made (files in place) and once it is made (the game's session), and its tear-down
/// after the engine is gone. Worlds share nothing, so tests run side by side.
/// </summary>
public sealed class HeadlessWorld : IDisposable
{
    private readonly Action? afterDispose;
    private readonly bool keepDirectory;

    private HeadlessWorld(Builder b)
    {
        keepDirectory = b.directory is not null;
        DataDirectory = b.directory ?? Path.Combine(Path.GetTempPath(), b.prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Resources = b.resources ?? Path.Combine(DataDirectory, "Resources");
        Directory.CreateDirectory(Resources);
        b.beforeEngine?.Invoke(this);
        afterDispose = b.afterDispose;
        Host = new HeadlessHost(new EngineOptions
        {
            DataDirectory = DataDirectory,
            CacheDirectory = Path.Combine(DataDirectory, "cache"),
            ResourcesDirectory = Resources,
            Vocabulary = b.vocabulary,
            Seed = b.seed,
            ScreenWidth = b.width,
            ScreenHeight = b.height,
            ThrowOnCallbackError = b.throwOnError,
            LogToConsole = false,
            Graphics = b.graphics,
            PointerSource = b.pointer,
            GamepadSource = b.gamepad,
            AudioDevice = b.audio,
        }, b.rest);
        b.afterEngine?.Invoke(this);
    }

    public static Builder Create(string directoryPrefix = "inkmaze-test-") => new(directoryPrefix);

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

    public List<LogEntry> Logged(LogLevel level) => Engine.Log.Recent().Where(e => e.Level == level).ToList();

    public void Dispose()
    {
        Host.Dispose();
        afterDispose?.Invoke();
        if (keepDirectory) return;
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>What a test asks of its world; anything not asked for has the default a plain test wants.</summary>
    public sealed class Builder
    {
        internal readonly string prefix;
        internal int width = 540, height = 960, seed = 1234;
        internal bool throwOnError = true, rest;
        internal string? resources, directory;
        internal Vocabulary vocabulary = Vocabulary.Default;
        internal IGraphics? graphics;
        internal IPointerSource? pointer;
        internal IGamepadSource? gamepad;
        internal Platform.Audio.IAudioDevice? audio;
        internal Action<HeadlessWorld>? beforeEngine, afterEngine;
        internal Action? afterDispose;

        internal Builder(string prefix) => this.prefix = prefix;

        public Builder Screen(int width, int height)
        {
            this.width = width;
            this.height = height;
            return this;
        }

        /// <summary>Reads resources from <paramref name="directory"/> instead of a fresh empty folder in the world's directory.</summary>
        public Builder ResourcesFrom(string directory)
        {
            resources = directory;
            return this;
        }

        /// <summary>
        /// Runs in <paramref name="path"/> (made if missing) instead of a fresh temporary directory, and leaves it
        /// in place on dispose: a later world on the same directory sees what this one stored, cached and wrote.
        /// </summary>
        public Builder InDirectory(string path)
        {
            directory = path;
            return this;
        }

        public Builder Words(Vocabulary words)
        {
            vocabulary = words;
            return this;
        }

        public Builder Seed(int value)
        {
            seed = value;
            return this;
        }

        /// <summary>Failures inside callbacks are logged as in the game instead of failing the test.</summary>
        public Builder LogCallbackErrors(bool log = true)
        {
            throwOnError = !log;
            return this;
        }

        public Builder Graphics(IGraphics? value)
        {
            graphics = value;
            return this;
        }

        /// <summary>The host leaves out frames whose picture is already on screen, as the window does (needs <see cref="Graphics"/>).</summary>
        public Builder Resting(bool value = true)
        {
            rest = value;
            return this;
        }

        public Builder Pointer(IPointerSource? value)
        {
            pointer = value;
            return this;
        }

        public Builder Gamepad(IGamepadSource? value)
        {
            gamepad = value;
            return this;
        }

        /// <summary>A sound device for the engine instead of the silent one.</summary>
        public Builder Audio(Platform.Audio.IAudioDevice? value)
        {
            audio = value;
            return this;
        }

        /// <summary>Runs before the engine is made (the world's directories exist already); steps run in the order added.</summary>
        public Builder BeforeEngine(Action<HeadlessWorld> step)
        {
            beforeEngine += step;
            return this;
        }

        /// <summary>Runs once the engine is made, before the world is handed out; steps run in the order added.</summary>
        public Builder AfterEngine(Action<HeadlessWorld> step)
        {
            afterEngine += step;
            return this;
        }

        /// <summary>Runs after the engine is gone, before the directory is removed.</summary>
        public Builder AfterDispose(Action step)
        {
            afterDispose += step;
            return this;
        }

        public HeadlessWorld Build() => new(this);
    }
}
