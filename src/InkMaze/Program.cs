using InkMaze.Boot;
using InkMaze.Platform.Raylib;

namespace InkMaze;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"InkMaze: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        Sdk.ServicesConfig.Ads = options.Ads;
        Sdk.ServicesConfig.RemoteConfigFile = options.RemoteConfigFile is null ? null : Path.GetFullPath(options.RemoteConfigFile);
        var engineOptions = new EngineOptions
        {
            DataDirectory = AppPaths.DataDirectory(options.DataDirectory),
            Seed = options.Seed ?? Environment.TickCount,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };
        return options.Headless ? RunHeadless(engineOptions, options) : RunWindow(engineOptions, options);
    }

    private static int RunHeadless(EngineOptions engineOptions, GameOptions options)
    {
        using var host = new HeadlessHost(engineOptions);
        options.BuildScene(host.Engine);
        if (options.Frames is { } frames)
        {
            host.Step(frames);
            return 0;
        }
        // Without a frame count the headless game runs in real time until it is asked to quit.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var next = 0.0;
        while (!host.Engine.App.QuitRequested)
        {
            host.Step();
            next += HeadlessHost.DefaultFrameTime;
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        return 0;
    }

    private static int RunWindow(EngineOptions engineOptions, GameOptions options)
    {
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        };
        return WindowHost.Run(engineOptions, window, options.BuildScene);
    }
}
