using System.Globalization;
using System.Runtime.InteropServices;
using InkMaze.Boot;
using InkMaze.Platform.Raylib;

namespace InkMaze;

public static class Program
{
    /// <summary>
    /// Set on a child process by the tests of the crash record: "start" fails before the engine, "scene" while the
    /// engine builds the scene, "thread" on a thread of its own once the game runs.
    /// </summary>
    public const string TestCrashVariable = "INKMAZE_TEST_CRASH";

    public static int Main(string[] args)
    {
        var crash = new CrashReport();
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Environment.Exit(crash.Report(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString())));
        try
        {
            return Run(args, crash);
        }
        catch (Exception e)
        {
            return crash.Report(e);
        }
    }

    private static int Run(string[] args, CrashReport crash)
    {
        // Logs, dumps and files are read by scripts and other machines: numbers never take a decimal comma.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        FileSizeSignal.FailWritesInsteadOfEnding();
        var options = GameOptions.Parse(args, out var error);
        if (options is null) return Usage(error);
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(BuildInfo.VersionText);
            return 0;
        }
        var platform = PlatformFolders.Current();
        var directories = AppPaths.Resolve(GameVocabulary.Product, options.DataDirectory, platform);
        var dataDirectory = directories.Data;
        if (options.ProblemWithPaths(dataDirectory) is { } problem) return Usage(problem);
        crash.LogDirectory = directories.State;
        // The running game owns its folders: only the one holding the lock moves files into them.
        using var instance = LockDataDirectory(dataDirectory, out var running);
        if (running && options.ExportSavePath is null) return AlreadyRunning(dataDirectory);
        var moved = running ? new List<LogEntry>() : LayoutMigration.Run(AppPaths.LegacyDirectory(GameVocabulary.Product, options.DataDirectory, platform), directories, [DesktopSettings.FileName]);
        var testCrash = Environment.GetEnvironmentVariable(TestCrashVariable);
        if (testCrash == "start") throw new InvalidOperationException("a crash at start, asked for by " + TestCrashVariable);
        if (options.ExportSavePath is { } export) return Boot.ProgressTransfer.Export(dataDirectory, export, Console.Out, Console.Error);
        if (options.ImportSavePath is { } import) return Boot.ProgressTransfer.Import(dataDirectory, import, Console.Out, Console.Error);
        using var automation = Automation.Prepare(options, out error);
        if (automation is null) return Usage(error);
        var desktop = DesktopSettings.Load(directories.Config, Console.Error.WriteLine);
        var windowSize = options.SizeGiven ? (options.Width, options.Height) : (desktop.Width, desktop.Height);
        var screen = options.Headless && automation.ScriptScreen is { } s ? s : windowSize;
        var engineOptions = new EngineOptions
        {
            DataDirectory = dataDirectory,
            StateDirectory = directories.State,
            CacheDirectory = directories.Cache,
            Vocabulary = GameVocabulary.Words,
            VerboseLog = options.Verbose,
            Seed = options.Seed ?? Environment.TickCount,
            ScreenWidth = screen.Item1,
            ScreenHeight = screen.Item2,
            LogStartLine = BuildInfo.StartLine + (options.Headless ? $", headless, screen {screen.Item1}x{screen.Item2}" : ""),
        };
        engineOptions.GamepadSource = automation.Gamepad;
        var sceneBuilt = true;
        bool Start(Engine engine)
        {
            crash.Log = engine.Log;
            if (testCrash == "scene") throw new InvalidOperationException("a crash while the scene is built, asked for by " + TestCrashVariable);
            foreach (var note in moved) engine.Log.Write(note.Level, note.Message);
            sceneBuilt = StartGame(engine, options, automation, desktop, directories.Config);
            if (testCrash == "thread") new Thread(() => throw new InvalidOperationException("a crash in play, asked for by " + TestCrashVariable)).Start();
            return sceneBuilt;
        }
        var code = options.Headless
            ? RunHeadless(engineOptions, options, automation, Start)
            : RunWindow(engineOptions, options, automation, desktop, directories.Config, instance, engine => Start(engine));
        return sceneBuilt ? code : NoScene();
    }

    /// <summary>Exit code when the game's own content cannot be loaded: there is nothing to play.</summary>
    public const int BrokenContentExitCode = 4;

    /// <summary>Exit code when another game already runs on the same data directory.</summary>
    public const int AlreadyRunningExitCode = 5;

    private static DataDirectoryLock? LockDataDirectory(string dataDirectory, out bool running)
    {
        running = false;
        try
        {
            var held = DataDirectoryLock.TryAcquire(dataDirectory);
            running = held is null;
            return held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A directory we cannot even make a lock file in cannot keep progress either; the store says so.
            Console.Error.WriteLine($"InkMaze: could not lock the data directory {dataDirectory} ({e.Message})");
            return null;
        }
    }

    private static int AlreadyRunning(string dataDirectory)
    {
        DataDirectoryLock.AskHolderToComeForward(dataDirectory);
        Console.Error.WriteLine("Ink Maze is already running with this data directory");
        return AlreadyRunningExitCode;
    }

    private static int Usage(string? error)
    {
        Console.Error.WriteLine($"InkMaze: {error}");
        Console.Error.WriteLine();
        Console.Error.WriteLine(GameOptions.Usage);
        return 2;
    }

    private static int RunHeadless(EngineOptions engineOptions, GameOptions options, Automation automation, Func<Engine, bool> start)
    {
        engineOptions.PointerSource = automation.PointerFor(null);
        using var host = new HeadlessHost(engineOptions);
        var sceneBuilt = start(host.Engine);
        var frameTime = 1.0 / options.Fps;
        if (options.Frames is { } frames)
        {
            host.Step(frames, frameTime);
        }
        else if (options.ReplayPath is not null)
        {
            // A replay waits each frame for the stand-in SDKs' events, so it ends the same on every machine.
            var sdkEvents = Sdk.SdkRuntime.For(host.Engine).Events;
            while (!host.Engine.App.QuitRequested)
            {
                host.Step(1, frameTime);
                sdkEvents.WaitIdle();
            }
        }
        else
        {
            // Without a frame count or a script the headless game runs in real time until it is asked to quit.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var next = 0.0;
            while (!host.Engine.App.QuitRequested)
            {
                host.Step(1, frameTime);
                next += frameTime;
                var wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        if (!sceneBuilt) return BrokenContentExitCode;
        automation.AtEnd(host.Engine);
        return 0;
    }

    private static int NoScene()
    {
        Console.Error.WriteLine("InkMaze: the game scene could not be loaded, so there is nothing to play; the log says why.");
        return BrokenContentExitCode;
    }

    private static int RunWindow(EngineOptions engineOptions, GameOptions options, Automation automation, DesktopSettings desktop, string configDirectory, DataDirectoryLock? instance, Action<Engine> start)
    {
        var window = new WindowOptions
        {
            Width = engineOptions.ScreenWidth,
            Height = engineOptions.ScreenHeight,
            Sizing = options.SizeGiven ? WindowSizing.Exact : desktop.SizeRemembered ? WindowSizing.Remembered : WindowSizing.Default,
            Fullscreen = desktop.Fullscreen,
            HoldWhenAway = options.Frames is null && options.ReplayPath is null && options.RecordPath is null,
            PlacementChanged = placement =>
            {
                (desktop.Width, desktop.Height, desktop.Fullscreen) = (placement.Width, placement.Height, placement.Fullscreen);
                desktop.Save(configDirectory, Console.Error.WriteLine);
            },
            Frames = options.Frames,
            // A replay plays on the game's clock in a window too: a busy machine shows it more slowly, never differently.
            FixedFrameTime = options.ReplayPath is null ? null : 1.0 / options.Fps,
            ScreenshotPath = options.ScreenshotPath,
            IconSvgPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Sprites", "UI", "Menu", "icon.svg"),
            PointerFilter = automation.PointerFor,
            BeforeExit = automation.AtEnd,
            ComeForwardAsked = instance is null ? null : instance.ComeForwardAsked,
            Antialiasing = options.Msaa ?? desktop.Msaa,
            LastRenderer = desktop.Renderer,
            RendererKnown = renderer =>
            {
                if (renderer == desktop.Renderer) return;
                desktop.Renderer = renderer;
                desktop.Save(configDirectory, Console.Error.WriteLine);
            },
        };
        return WindowHost.Run(engineOptions, window, start);
    }

    /// <summary>
    /// Keeps the registrations reachable: a PosixSignalRegistration that is garbage collected
    /// unregisters its handler.
    /// </summary>
    private static readonly List<PosixSignalRegistration> signals = new();

    /// <summary>Sets the game up in its new engine; false when the scene cannot be loaded (the game then quits).</summary>
    private static bool StartGame(Engine engine, GameOptions options, Automation automation, DesktopSettings desktop, string configDirectory)
    {
        var session = GameSession.Of(engine);
        session.Ads = options.Ads;
        session.RemoteConfigFile = options.RemoteConfigFile is null ? null : Path.GetFullPath(options.RemoteConfigFile);
        engine.Strings.FollowLocale(Environment.GetEnvironmentVariable);
        Comfort.ReduceMotion = desktop.ReduceMotion || options.ReduceMotion;
        Comfort.Changed += reduce =>
        {
            desktop.ReduceMotion = reduce;
            desktop.Save(configDirectory, engine.Log.Warning);
        };
        // Closing from the terminal or the desktop ends the run like closing the window: progress is written first.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                engine.App.Quit();
            }));
        automation.BeforeScene();
        if (options.BuildScene(engine)) return true;
        engine.App.Quit();
        return false;
    }
}
