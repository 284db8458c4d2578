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

    /// <summary>
    /// Written to standard output once the first frame is presented when <see cref="MarkFirstFrameVariable"/> is
    /// set: start-up benchmarks time a start to this line, the same for the game and for a bare window.
    /// </summary>
    public const string FirstFrameMark = "first frame presented";

    public const string MarkFirstFrameVariable = "INKMAZE_MARK_FIRST_FRAME";

    private static readonly bool markFirstFrame = Environment.GetEnvironmentVariable(MarkFirstFrameVariable) is not null;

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
        options.PointerSource ??= new Input.RaylibPointerSource();
        if (window.PointerFilter is not null) options.PointerSource = window.PointerFilter(options.PointerSource);
        options.GamepadSource ??= new Input.RaylibGamepadSource();
        options.AudioDevice ??= new Audio.RaylibAudioDevice();
        using var art = new ArtWorker(new SvgRasterizer(options.CacheDirectory ?? AppPaths.CacheDirectory(options.Vocabulary.Product), null), window.ArtGate);
        var graphics = new RaylibGraphics(art) { CompleteArt = window.FixedFrameTime is not null };
        var rest = new FrameRest(graphics);
        options.Graphics = rest.Frames;
        // The log's start line waits for the renderer's name, known once the window is open.
        options.LogStartLineLater = true;
        // Opening the window is the longest step of a start and needs this thread; the engine and its scene need
        // no window until their first frame, so they are built meanwhile.
        var boot = Task.Run(() => Boot(options, setup, art));
        SetTraceLogLevel(TraceLogLevel.Error);
        var multisample = Multisampling.Wanted(window.Antialiasing, window.LastRenderer);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (multisample ? ConfigFlags.Msaa4xHint : 0));
        // The first title becomes the window's class (WM_CLASS), which desktop entries match by: one word.
        InitWindow(window.Width, window.Height, options.Vocabulary.Product.Folder);
        SetWindowTitle(window.Title ?? options.Vocabulary.Product.Name);
        Engine engine;
        try
        {
            engine = boot.GetAwaiter().GetResult();
        }
        catch
        {
            CloseWindow();
            throw;
        }
        using var owned = engine;
        // Built on a worker: this thread, which runs the frames, makes it its own before anything else reaches it.
        engine.MakeCurrent();
        if (!IsWindowReady())
        {
            engine.Log.CompleteStartLine(", no window could be opened");
            Console.Error.WriteLine("The window could not be opened. Run with --headless to play without a window.");
            return NoDisplayExitCode;
        }
        // The monitor's content scale is known once the window is open on it: the window grows to it before its first frame.
        var scale = WindowScale.From(GetWindowScaleDPI().X);
        engine.Screen.SetScale(scale);
        FitToMonitor(window.Width, window.Height, window.Sizing, scale);
        var renderer = GlRenderer.Describe();
        var samples = GlRenderer.Samples();
        var scaled = scale == 1 ? "" : " at scale " + scale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        engine.Log.CompleteStartLine($", GL renderer {renderer}, {(samples > 1 ? $"MSAA {samples}x" : "no MSAA")} ({window.Antialiasing.ToString().ToLowerInvariant()}), window {GetScreenWidth()}x{GetScreenHeight()}{scaled}");
        window.RendererKnown?.Invoke(renderer);
        graphics.WindowOpened();
        var icon = WindowIcon.Start(window.IconSvgPath, art, engine.Log);
        engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        var device = new RaylibDevice(engine);
        try
        {
            var code = Loop(engine, window, device, graphics, rest, icon);
            if (code == 0) window.BeforeExit?.Invoke(engine);
            return code;
        }
        finally
        {
            graphics.Dispose();
            CloseWindow();
        }
    }

    /// <summary>
    /// The window takes its logical size in the monitor's pixels; a default window fits the monitor it opened on; a
    /// remembered one larger than it comes back inside, centred.
    /// </summary>
    private static void FitToMonitor(int width, int height, WindowSizing sizing, float scale)
    {
        var monitor = GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        var (pixelsWide, pixelsHigh) = WindowScale.ToPixels(width, height, scale);
        var (w, h) = WindowFit.For(pixelsWide, pixelsHigh, sizing, monitorWidth, monitorHeight);
        if ((w, h) == (GetScreenWidth(), GetScreenHeight())) return;
        SetWindowSize(w, h);
        var origin = GetMonitorPosition(monitor);
        SetWindowPosition((int)origin.X + (monitorWidth - w) / 2, (int)origin.Y + (monitorHeight - h) / 2);
    }

    private static Engine Boot(EngineOptions options, Action<Engine> setup, ArtWorker art)
    {
        var engine = StandardEngine.Create(options);
        art.Log = engine.Log;
        try
        {
            setup(engine);
            // Looked up by the first text drawn: asking fontconfig here keeps it off the first frame.
            _ = UI.SystemFonts.BoldSansPath;
            return engine;
        }
        catch
        {
            engine.Dispose();
            throw;
        }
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

    /// <summary>The window's size as it was before fullscreen, in pixels, kept so it can be restored; remembered in logical pixels.</summary>
    private sealed class Placement(WindowOptions window, float scale)
    {
        private int width = GetScreenWidth(), height = GetScreenHeight();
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

        public WindowPlacement Current
        {
            get
            {
                var (w, h) = WindowScale.ToLogical(Fullscreen ? width : GetScreenWidth(), Fullscreen ? height : GetScreenHeight(), scale);
                return new(w, h, Fullscreen);
            }
        }
    }

    // The window manager may refuse to hand over the focus; restoring a minimized window is always possible.
    private static void ComeForward(Engine engine)
    {
        if (IsWindowMinimized()) RestoreWindow();
        SetWindowFocused();
        engine.Log.Info("Another start of the game asked for this window: brought it forward");
    }

    private static int Loop(Engine engine, WindowOptions window, RaylibDevice device, RaylibGraphics graphics, FrameRest rest, WindowIcon icon)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        bool focused = IsWindowFocused();
        var pause = new FocusPause();
        var hold = window.HoldWhenAway && window.FixedFrameTime is null;
        var placement = new Placement(window, engine.Screen.Scale);
        if (window.Fullscreen) placement.Toggle();
        graphics.ScreenshotWanted = () => engine.App.PendingScreenshot is not null;
        engine.App.Clipboard = new RaylibClipboard();
        // A replay runs on game time: its frames come as fast as they are drawn, with nothing to wait for.
        var realTime = window.FixedFrameTime is null;
        SetTargetFPS(realTime ? engine.App.TargetFrameRate : 0);
        // Keys belong to the game: Escape is not the window's own way out.
        SetExitKey(KeyboardKey.Null);
        while (!WindowShouldClose() && !engine.App.QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var delta = window.FixedFrameTime
                ?? (frames == 0 ? 1.0 / Math.Max(1, engine.App.TargetFrameRate) : Math.Min(now - last, MaxFrameTime));
            last = now;

            var size = (GetScreenWidth(), GetScreenHeight());
            var mustDraw = frames == 0 || size != (engine.Screen.Width, engine.Screen.Height);
            engine.Screen.SetSize(size.Item1, size.Item2);
            if ((bool)IsWindowFocused() != focused)
            {
                focused = !focused;
                engine.App.ReportFocus(focused);
                mustDraw = true;
            }
            if (window.ComeForwardAsked?.Invoke() == true) ComeForward(engine);
            var toggle = QueueKeys(engine);
            var gameDelta = hold ? pause.Step(focused, IsWindowMinimized(), delta) : delta;
            engine.Audio.Mixer.MasterGain = pause.Gain;
            var lastFrame = window.Frames is { } max && frames + 1 >= max;
            BeginDrawing();
            // A screenshot shows the frame as a player would see it once its art is there.
            graphics.CompleteArtNow = lastFrame && window.ScreenshotPath is not null;
            rest.BeginFrame(engine);
            engine.Frame(gameDelta);
            var toggleNow = toggle || engine.Keys.WasPressed("f11");
            mustDraw |= lastFrame || toggleNow || engine.App.PendingScreenshot is not null || graphics.ArtProgress.pending > 0;
            if (rest.EndFrame(engine, delta, mustDraw))
            {
                ClearBackground(RaylibGraphics.ToRaylib(engine.Options.Vocabulary.Paper));
                rest.Frames.Present();
                // A picture still missing art is drawn again next frame, when the art may be there.
                if (graphics.ArtProgress.pending > 0) rest.Frames.Invalidate();
                graphics.DrawArtProgress();
                if (engine.App.TakePendingScreenshot() is { } requested) device.SaveScreenshot(requested);
                if (lastFrame && window.ScreenshotPath is not null) device.SaveScreenshot(window.ScreenshotPath);
                EndDrawing();
            }
            else
            {
                // The picture on screen is this frame's: read input and wait out the frame without drawing.
                PollInputEvents();
                var left = 1.0 / Math.Max(1, engine.App.TargetFrameRate) - (clock.Elapsed.TotalSeconds - now);
                if (left > 0 && realTime) Thread.Sleep(TimeSpan.FromSeconds(left));
            }
            if (toggleNow) placement.Toggle();
            if (frames++ == 0 && markFirstFrame) Console.WriteLine(FirstFrameMark);
            icon.Poll();
            if (graphics.ArtProblem is { } problem)
            {
                Console.Error.WriteLine($"{engine.Options.Vocabulary.Product.Name} cannot draw its pictures: {problem}.");
                return BrokenGraphicsExitCode;
            }
            if (lastFrame) break;
        }
        window.PlacementChanged?.Invoke(placement.Current);
        return 0;
    }
}
