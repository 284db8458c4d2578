using System.Globalization;
using System.Runtime.InteropServices;
using InkMaze.Boot;
using InkMaze.Platform.Raylib;

namespace InkMaze;

public static class Program
{
    public static int Main(string[] args)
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
        var dataDirectory = AppPaths.DataDirectory(GameVocabulary.Product, options.DataDirectory);
        if (options.ProblemWithPaths(dataDirectory) is { } problem) return Usage(problem);
        if (options.ExportSavePath is { } export) return Boot.ProgressTransfer.Export(dataDirectory, export, Console.Out, Console.Error);
        using var instance = LockDataDirectory(dataDirectory, out var running);
        if (running) return AlreadyRunning(dataDirectory);
        if (options.ImportSavePath is { } import) return Boot.ProgressTransfer.Import(dataDirectory, import, Console.Out, Console.Error);
        Sdk.ServicesConfig.Ads = options.Ads;
        Sdk.ServicesConfig.RemoteConfigFile = options.RemoteConfigFile is null ? null : Path.GetFullPath(options.RemoteConfigFile);
        using var automation = Automation.Prepare(options, out error);
        if (automation is null) return Usage(error);
        var desktop = DesktopSettings.Load(dataDirectory, Console.Error.WriteLine);
        var windowSize = options.SizeGiven ? (options.Width, options.Height) : (desktop.Width, desktop.Height);
        var screen = options.Headless && automation.ScriptScreen is { } s ? s : windowSize;
        var engineOptions = new EngineOptions
        {
            DataDirectory = dataDirectory,
            Vocabulary = GameVocabulary.Words,
            VerboseLog = options.Verbose,
            Seed = options.Seed ?? Environment.TickCount,
            ScreenWidth = screen.Item1,
            ScreenHeight = screen.Item2,
        };
        void Start(Engine engine) => StartGame(engine, options, automation, desktop);
        return options.Headless ? RunHeadless(engineOptions, options, automation, Start) : RunWindow(engineOptions, options, automation, desktop, instance, Start);
    }

    /// <summary>Exit code when the game's own content cannot be loaded: there is nothing to play.</summary>
    public const int BrokenContentExitCode = 4;

    /// <summary>Exit code when another game already runs on the same data directory.</summary>
    public const int AlreadyRunningExitCode = 5;

    private static bool sceneMissing;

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

    private static int RunHeadless(EngineOptions engineOptions, GameOptions options, Automation automation, Action<Engine> start)
    {
        engineOptions.PointerSource = automation.PointerFor(null);
        using var host = new HeadlessHost(engineOptions);
        start(host.Engine);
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
        if (sceneMissing) return NoScene();
        automation.AtEnd(host.Engine);
        return 0;
    }

    private static int NoScene()
    {
        Console.Error.WriteLine("InkMaze: the game scene could not be loaded, so there is nothing to play; the log says why.");
        return BrokenContentExitCode;
    }

    private static int RunWindow(EngineOptions engineOptions, GameOptions options, Automation automation, DesktopSettings desktop, DataDirectoryLock? instance, Action<Engine> start)
    {
        var window = new WindowOptions
        {
            Width = engineOptions.ScreenWidth,
            Height = engineOptions.ScreenHeight,
            Fullscreen = desktop.Fullscreen,
            HoldWhenAway = options.Frames is null && options.ReplayPath is null && options.RecordPath is null,
            PlacementChanged = placement =>
            {
                (desktop.Width, desktop.Height, desktop.Fullscreen) = (placement.Width, placement.Height, placement.Fullscreen);
                desktop.Save(engineOptions.DataDirectory!, Console.Error.WriteLine);
            },
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            PointerFilter = automation.PointerFor,
            BeforeExit = automation.AtEnd,
            ComeForwardAsked = instance is null ? null : instance.ComeForwardAsked,
        };
        var code = WindowHost.Run(engineOptions, window, start);
        return sceneMissing ? NoScene() : code;
    }

    private static readonly List<PosixSignalRegistration> signals = new();

    private static void StartGame(Engine engine, GameOptions options, Automation automation, DesktopSettings desktop)
    {
        Comfort.ReduceMotion = desktop.ReduceMotion || options.ReduceMotion;
        Comfort.Changed += reduce =>
        {
            desktop.ReduceMotion = reduce;
            desktop.Save(engine.App.DataDirectory, engine.Log.Warning);
        };
        // Closing from the terminal or the desktop ends the run like closing the window: progress is written first.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                engine.App.Quit();
            }));
        automation.BeforeScene();
        if (options.BuildScene(engine)) return;
        sceneMissing = true;
        engine.App.Quit();
    }
}
