namespace InkMaze.Platform.Raylib;

public sealed class WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Where <see cref="Width"/> and <see cref="Height"/> came from, so the window can be fitted to its monitor.</summary>
    public WindowSizing Sizing { get; init; } = WindowSizing.Exact;
    /// <summary>The window's title; by default the product's name.</summary>
    public string? Title { get; init; }

    /// <summary>An SVG file drawn as the window's icon (in the taskbar and the window switcher); null keeps the system's.</summary>
    public string? IconSvgPath { get; init; }

    /// <summary>Stop after this many frames (null: run until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame drawn here when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Advance every frame by this much game time instead of the real time that passed (window tests).</summary>
    public double? FixedFrameTime { get; init; }

    /// <summary>Replaces or wraps the window's pointer (a replay script, a recorder).</summary>
    public Func<Platform.Input.IPointerSource, Platform.Input.IPointerSource?>? PointerFilter { get; init; }

    /// <summary>
    /// Hold the game while the window is away (<see cref="FocusPause"/>). Off for runs driven by a script or a
    /// frame count, whose frames must not depend on where the desktop's focus went.
    /// </summary>
    public bool HoldWhenAway { get; init; } = true;

    /// <summary>Open in borderless fullscreen on the current monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Told the windowed size and whether the window is fullscreen, after each toggle and when it closes.</summary>
    public Action<WindowPlacement>? PlacementChanged { get; init; }

    /// <summary>Pictures are drawn only while this is set: tests of a machine that draws them slowly.</summary>
    internal ManualResetEventSlim? ArtGate { get; init; }

    /// <summary>Asked every frame; true when the window should come forward (another start of the game asked for it).</summary>
    public Func<bool>? ComeForwardAsked { get; init; }
    /// <summary>Whether the window asks for multisampling (<see cref="Multisampling"/>).</summary>
    public Antialiasing Antialiasing { get; init; }

    /// <summary>The GL renderer the window drew with at the last start, which auto antialiasing goes by; null for none yet.</summary>
    public string? LastRenderer { get; init; }

    /// <summary>Told the GL renderer's name once the window is open, to be remembered for the next start.</summary>
    public Action<string>? RendererKnown { get; init; }

    /// <summary>Runs after the last frame, before the window closes.</summary>
    public Action<Engine>? BeforeExit { get; init; }
}

/// <summary>The size of the window when it is not fullscreen, and whether it is.</summary>
public readonly record struct WindowPlacement(int Width, int Height, bool Fullscreen);
