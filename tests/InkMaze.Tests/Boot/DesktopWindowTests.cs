/*
 * Runs the game as a process under small replay scripts and judges it by what it leaves behind:
 * the sizes of its screenshots, settings.json and InkMaze.log. Runs within a test share one data
 * directory, so the order matters: what one run saves is what the next one starts from. Each test
 * has a directory of its own.
 */
using System.Text.Json;
using SkiaSharp;

namespace InkMaze.Tests;

/// <summary>The desktop window: F11 to fullscreen and back, and the window remembered between runs.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-desktop-window-" + Guid.NewGuid().ToString("N"));

    public DesktopWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The constructor does not make this folder. A test that plants settings before its first run
    /// has to create it.
    /// </summary>
    private string Data => Path.Combine(dir, "data");

    private async Task Run(string script, params string[] extra)
    {
        // The same script file is rewritten for each run, so a run must be awaited before the next
        // one starts.
        var path = Path.Combine(dir, "run.replay");
        File.WriteAllText(path, script);
        await GameProcess.RunToEnd(new[] { "--replay", path, "--data-dir", Data, "--ads", "off" }.Concat(extra).ToArray());
    }

    private (int, int) ShotSize(string name)
    {
        using var shot = SKBitmap.Decode(Path.Combine(dir, name));
        return (shot.Width, shot.Height);
    }

    /// <summary>
    /// Reads the file anew on each call, so the answer is that of the latest run.
    /// </summary>
    private JsonElement Settings() => JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "settings.json"))).RootElement;

    [WindowFact]
    public async Task F11_goes_fullscreen_and_back_and_the_window_is_remembered()
    {
        await Run($"""
            wait 0.5
            shot {dir}/window.png
            key f11
            wait 0.5
            shot {dir}/fullscreen.png
            key f11
            wait 0.5
            shot {dir}/back.png
            """, "--size", "500x900");

        Assert.Equal((500, 900), ShotSize("window.png"));
        var (fullWidth, fullHeight) = ShotSize("fullscreen.png");
        // The monitor's size is not known here, so fullscreen only has to exceed the window; the
        // test needs a monitor larger than 500 × 900.
        Assert.True(fullWidth > 500 && fullHeight > 900, $"fullscreen is {fullWidth}x{fullHeight}");
        Assert.Equal((500, 900), ShotSize("back.png"));
        var window = Settings().GetProperty("window");
        Assert.Equal(500, window.GetProperty("width").GetInt32());
        Assert.Equal(900, window.GetProperty("height").GetInt32());
        Assert.False(window.GetProperty("fullscreen").GetBoolean());

        // Left fullscreen, the next run opens fullscreen; back in a window, at the size it had.
        await Run($"""
            wait 0.3
            key f11
            wait 0.3
            """, "--size", "500x900");
        Assert.True(Settings().GetProperty("window").GetProperty("fullscreen").GetBoolean());
        // No --size this time, so the window's size can come only from the remembered settings.
        await Run($"""
            wait 0.5
            shot {dir}/again.png
            key f11
            wait 0.5
            shot {dir}/again-window.png
            """);
        Assert.Equal((fullWidth, fullHeight), ShotSize("again.png"));
        Assert.Equal((500, 900), ShotSize("again-window.png"));
    }

    [WindowFact]
    public async Task A_remembered_window_larger_than_the_monitor_opens_inside_it_with_its_shape()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.json"), """{ "window": { "width": 6000, "height": 5000, "fullscreen": false } }""");
        await Run($"""
            wait 0.3
            shot {dir}/window.png
            key f11
            wait 0.3
            shot {dir}/monitor.png
            """);

        var (width, height) = ShotSize("window.png");
        var (monitorWidth, monitorHeight) = ShotSize("monitor.png");
        // The fullscreen shot supplies the monitor's size. The height may take 90 % of it, plus a
        // pixel for rounding: on a 1920 × 1080 monitor at most 973, which at the shape of 6 to 5
        // is about 1167 wide.
        Assert.True(width <= monitorWidth && height <= monitorHeight * 0.9f + 1, $"a {width}x{height} window on a {monitorWidth}x{monitorHeight} monitor");
        Assert.Equal(6000f / 5000f, width / (float)height, 1);
    }

    [WindowFact]
    public async Task Antialiasing_on_auto_waits_for_a_graphics_card_at_the_last_start_and_the_renderer_is_remembered()
    {
        await Run("wait 0.2\n");
        Assert.Contains("no MSAA (auto)", StartLine()); // nothing known yet: drawn without, the art keeps its own soft edges
        var renderer = Settings().GetProperty("renderer").GetString()!;
        Assert.Contains(renderer, StartLine());
        Assert.Equal("auto", Settings().GetProperty("msaa").GetString());

        // Plants a graphics card as the renderer of the last start. The run must choose
        // antialiasing by this stored name and then write back the renderer it really found, which
        // is the one the first run reported.
        File.WriteAllText(Path.Combine(Data, "settings.json"), """{ "msaa": "auto", "renderer": "AMD Radeon RX 7600 (OpenGL 4.6 (Core Profile))" }""");
        await Run("wait 0.2\n");
        Assert.Matches(@"MSAA \d+x \(auto\)", StartLine());
        Assert.Equal(renderer, Settings().GetProperty("renderer").GetString());

        File.WriteAllText(Path.Combine(Data, "settings.json"), """{ "msaa": "on" }""");
        // The command line wins for this run but must not overwrite the stored choice.
        await Run("wait 0.2\n", "--msaa", "off");
        Assert.Contains("no MSAA (off)", StartLine());
        Assert.Equal("on", Settings().GetProperty("msaa").GetString());
    }

    /// <summary>
    /// The log may hold several starts, so the last matching line is the one of the latest run.
    /// </summary>
    private string StartLine() => File.ReadAllLines(Path.Combine(Data, "InkMaze.log")).Last(l => l.Contains("GL renderer"));
}
