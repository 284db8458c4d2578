using System.Diagnostics;
using InkMaze.Platform.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace InkMaze.Platform.Raylib;

/// <summary>
/// The desktop window: a resizable portrait window on Raylib, driving the engine with a real clock at the
/// target frame rate with vsync, and closing cleanly. F11 and Alt+Enter toggle borderless fullscreen on the
/// current monitor; while the window is away the game holds (<see cref="FocusPause"/>).
/// </summary>
public static class WindowHost
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Exit code when the vector art library cannot run.</summary>
    public const int BrokenGraphicsExitCode = 3;

    // A longer frame (a stall, a dragged window) counts as this long, so physics and tweens do not leap.
    private const double MaxFrameTime = 0.1;

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, lets <paramref name="setup"/> build the scene, and runs until closed. Returns the process exit code.</summary>
    public static int Run(EngineOptions options, WindowOptions window, Action<Engine> setup)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("No display to open a window on. Run with --headless to play without a window.");
            return NoDisplayExitCode;
        }
        SetTraceLogLevel(TraceLogLevel.Error);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        InitWindow(window.Width, window.Height, window.Title ?? options.Vocabulary.Product.Name);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened. Run with --headless to play without a window.");
            return NoDisplayExitCode;
        }
        if (SkiaCompatibility.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{options.Vocabulary.Product.Name} cannot draw its pictures: {problem}.");
            CloseWindow();
            return BrokenGraphicsExitCode;
        }
        options.PointerSource ??= new Input.RaylibPointerSource();
        if (window.PointerFilter is not null) options.PointerSource = window.PointerFilter(options.PointerSource);
        options.AudioDevice ??= new Audio.RaylibAudioDevice();
        var rasterizer = new SvgRasterizer(options.CacheDirectory ?? AppPaths.CacheDirectory(options.Vocabulary.Product), null);
        var graphics = new RaylibGraphics(rasterizer);
        options.Graphics = graphics;
        using var engine = new Engine(options);
        rasterizer.Log = engine.Log;
        engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        var device = new RaylibDevice(engine);
        try
        {
            setup(engine);
            Loop(engine, window, device);
            window.BeforeExit?.Invoke(engine);
        }
        finally
        {
            graphics.Dispose();
            CloseWindow();
        }
        return 0;
    }

    /// <summary>Queues the keys for the game; true when Alt+Enter, which belongs to the window, was pressed.</summary>
    private static bool QueueKeys(Engine engine)
    {
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        var toggle = false;
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            if (alt && (KeyboardKey)key is KeyboardKey.Enter or KeyboardKey.KpEnter) { toggle = true; continue; }
            engine.Keys.Queue(((KeyboardKey)key).ToString());
        }
        return toggle;
    }

    /// <summary>The window's size as it was before fullscreen, kept so it can be restored and remembered.</summary>
    private sealed class Placement(WindowOptions window)
    {
        private int width = window.Width, height = window.Height;
        public bool Fullscreen { get; private set; }

        public void Toggle()
        {
            if (!Fullscreen)
            {
                width = GetScreenWidth();
                height = GetScreenHeight();
            }
            ToggleBorderlessWindowed();
            Fullscreen = !Fullscreen;
            if (!Fullscreen) SetWindowSize(width, height);
            window.PlacementChanged?.Invoke(Current);
        }

        public WindowPlacement Current =>
            Fullscreen ? new(width, height, true) : new(GetScreenWidth(), GetScreenHeight(), false);
    }

    private static void Loop(Engine engine, WindowOptions window, RaylibDevice device)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        bool focused = IsWindowFocused();
        var pause = new FocusPause();
        var hold = window.HoldWhenAway && window.FixedFrameTime is null;
        var placement = new Placement(window);
        if (window.Fullscreen) placement.Toggle();
        SetTargetFPS(engine.App.TargetFrameRate);
        // Keys belong to the game: Escape is not the window's own way out.
        SetExitKey(KeyboardKey.Null);
        while (!WindowShouldClose() && !engine.App.QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var delta = window.FixedFrameTime
                ?? (frames == 0 ? 1.0 / Math.Max(1, engine.App.TargetFrameRate) : Math.Min(now - last, MaxFrameTime));
            last = now;

            engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            if ((bool)IsWindowFocused() != focused)
            {
                focused = !focused;
                engine.App.ReportFocus(focused);
            }
            var toggle = QueueKeys(engine);
            var gameDelta = hold ? pause.Step(focused, IsWindowMinimized(), delta) : delta;
            engine.Audio.Mixer.MasterGain = pause.Gain;
            var lastFrame = window.Frames is { } max && frames + 1 >= max;
            BeginDrawing();
            ClearBackground(RaylibGraphics.ToRaylib(engine.Options.Vocabulary.Paper));
            engine.Frame(gameDelta);
            if (toggle || engine.Keys.WasPressed("f11")) placement.Toggle();
            if (engine.App.TakePendingScreenshot() is { } requested) device.SaveScreenshot(requested);
            if (lastFrame && window.ScreenshotPath is not null) device.SaveScreenshot(window.ScreenshotPath);
            EndDrawing();
            frames++;
            if (lastFrame) break;
        }
        window.PlacementChanged?.Invoke(placement.Current);
    }
}
