using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;

namespace InkMaze.Tests;

/// <summary>A test that starts an X server of its own set to 200 %; skipped where Xvfb or xprop is missing.</summary>
public sealed class ScaledDisplayFactAttribute : FactAttribute
{
    public ScaledDisplayFactAttribute()
    {
        if (!ScaledDisplay.CanStart) Skip = "Xvfb and xprop are needed to make a display at 200 %";
    }
}

/// <summary>
/// An X server of the test's own, its content scale set to 2 the way a desktop sets it (Xft.dpi 192), so the game
/// opens on a 200 % monitor. It serves only this test and ends with it.
/// </summary>
internal sealed class ScaledDisplay : IDisposable
{
    private readonly Process server;

    public static bool CanStart => OnPath("Xvfb") && OnPath("xprop");

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public string Name { get; }

    public ScaledDisplay()
    {
        // A display number no other server holds: the lock files of X say which are taken.
        var number = Enumerable.Range(100 + Random.Shared.Next(800), 100).First(n => !File.Exists($"/tmp/.X{n}-lock"));
        Name = ":" + number;
        // -noreset: the scale is a property of the root window, which a server that resets forgets.
        server = Process.Start(new ProcessStartInfo("Xvfb", [Name, "-noreset", "-nolisten", "tcp", "-screen", "0", "2400x2400x24"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        for (var i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(100);
        Assert.True(File.Exists(socket), "the test's X server started");
        using var xprop = Process.Start(new ProcessStartInfo("xprop", ["-display", Name, "-root", "-f", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", "Xft.dpi:\t192"]))!;
        xprop.WaitForExit();
        Assert.Equal(0, xprop.ExitCode);
    }

    public void Dispose()
    {
        server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}

/// <summary>The window on a monitor set to 200 %: twice the pixels each way, remembered and reported in logical pixels.</summary>
[Collection(Testing.WindowCollection.Name)]
public sealed class ScaledMonitorWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-scaled-" + Guid.NewGuid().ToString("N"));

    public ScaledMonitorWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [ScaledDisplayFact]
    public void The_window_opens_at_twice_its_size_and_its_screenshot_dump_and_settings_say_so()
    {
        using var display = new ScaledDisplay();
        var data = Path.Combine(dir, "data");
        var (shot, dump) = (Path.Combine(dir, "shot.png"), Path.Combine(dir, "dump.json"));
        var run = GameProcess.Run(["--size", "540x960", "--frames", "60", "--screenshot", shot, "--dump", dump, "--data-dir", data, "--ads", "off"],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.Code == 0, run.Stderr);

        Assert.Contains("window 1080x1920 at scale 2", File.ReadAllText(Path.Combine(data, "InkMaze.log")));
        using (var picture = SKBitmap.Decode(shot))
        {
            Assert.Equal((1080, 1920), (picture.Width, picture.Height));
            // The paper in the far corner: a capture that read past the picture would have nothing there.
            var corner = picture.GetPixel(1070, 1700);
            Assert.True(corner.Red > 200 && corner.Green > 200 && corner.Alpha == 255, $"the paper at the corner, not {corner}");
        }
        var window = JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("window");
        Assert.Equal("[1080,1920]", JsonSerializer.Serialize(window.GetProperty("physical")));
        Assert.Equal("[540,960]", JsonSerializer.Serialize(window.GetProperty("logical")));
        var remembered = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))).RootElement.GetProperty("window");
        Assert.Equal((540, 960), (remembered.GetProperty("width").GetInt32(), remembered.GetProperty("height").GetInt32()));
    }
}
