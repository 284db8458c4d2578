using System.Globalization;
using System.Text;
using System.Text.Json;
using InkMaze.Testing;
using SkiaSharp;

namespace InkMaze.Tests.UI;

/// <summary>
/// The screens in a real window at a phone's shape and a wide one: the level and its maze, the win with the
/// rating prompt over it, the win popup, the level list and the main menu. The pictures are kept in the test's
/// folder to look at; the test checks a few places that show each screen is there and laid out.
/// </summary>
public abstract class ScreensWindowTests : IDisposable
{
    // One class per shape, so the two run side by side.
    public sealed class PhoneShape : ScreensWindowTests
    {
        [WindowFact]
        public void The_screens_draw_in_a_window_at_a_phone_shape() => TheScreensDraw(540, 960);
    }

    public sealed class WideShape : ScreensWindowTests
    {
        [WindowFact]
        public void The_screens_draw_in_a_wide_window() => TheScreensDraw(1280, 720);
    }

    /// <summary>
    /// The random part keeps the folders of different cases and runs apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-screens-window-" + Guid.NewGuid().ToString("N"));

    protected ScreensWindowTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Removes the folder with its pictures, scripts and saved data when the case ends, so they can
    /// be viewed only while it runs.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static (int code, string stderr) RunGame(params string[] args)
    {
        var run = GameProcess.Run(args, timeoutSeconds: 180);
        return (run.Code, run.Stderr);
    }

    /// <summary>A point of the portrait column (canvas units of 1080 × 1920, from its centre, y up) in window pixels.</summary>
    private static string At(int width, int height, float x, float y)
    {
        // The smaller ratio fits the whole column into the window. For 1280 × 720 it is 0.375, so
        // the point (386, 286) becomes 640 + 144.75 and 360 - 107.25, written as "785 253".
        // Subtracting y turns it to the window's downward axis.
        var scale = MathF.Min(width / 1080f, height / 1920f);
        return string.Create(CultureInfo.InvariantCulture, $"{width / 2f + x * scale:0} {height / 2f - y * scale:0}");
    }

    private void TheScreensDraw(int width, int height)
    {
        var data = Path.Combine(dir, "data");
        var common = new[] { "--level", "6", "--ads", "instant", "--data-dir", data, "--size", $"{width}x{height}" };

        // Where the first chooser and the hint's route are on this window, read off a headless run.
        var probe = Path.Combine(dir, "probe.replay");
        File.WriteAllText(probe, $"size {width} {height}\nwait 1.0\ndump {dir}/probe.json\n");
        var (code, stderr) = RunGame([.. common, "--headless", "--replay", probe]);
        Assert.True(code == 0, stderr);
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "probe.json")));
        var round = dump.RootElement.GetProperty("screen").GetProperty("round");
        var route = dump.RootElement.GetProperty("hintRoute").EnumerateArray().Select(p => (p[0].GetDouble(), p[1].GetDouble())).ToList();
        Assert.NotEmpty(route);
        Directory.Delete(data, recursive: true);

        var script = new StringBuilder();
        script.AppendLine(CultureInfo.InvariantCulture, $"size {width} {height}");
        script.AppendLine("wait 1.2");
        script.AppendLine(CultureInfo.InvariantCulture, $"shot {dir}/start.png");
        script.AppendLine(CultureInfo.InvariantCulture, $"down {round[0].GetDouble():0} {round[1].GetDouble():0}");
        script.AppendLine("up");
        script.AppendLine("wait 1.6");
        script.AppendLine(CultureInfo.InvariantCulture, $"shot {dir}/maze.png");
        script.AppendLine(CultureInfo.InvariantCulture, $"down {route[0].Item1:0} {route[0].Item2:0}");
        foreach (var (x, y) in route.Skip(1)) script.AppendLine(CultureInfo.InvariantCulture, $"move {x:0} {y:0} 0.12");
        script.AppendLine("wait 0.3");
        script.AppendLine("up");
        script.AppendLine("wait 6");
        script.AppendLine(CultureInfo.InvariantCulture, $"shot {dir}/rate.png");
        script.AppendLine($"down {At(width, height, 386, 286)}");
        script.AppendLine("up");
        script.AppendLine("wait 0.6");
        script.AppendLine(CultureInfo.InvariantCulture, $"shot {dir}/win.png");
        script.AppendLine($"down {At(width, height, 0, -240)}");
        script.AppendLine("up");
        script.AppendLine("wait 1.6");
        script.AppendLine(CultureInfo.InvariantCulture, $"shot {dir}/list.png");
        script.AppendLine($"down {At(width, height, -430, 810)}");
        script.AppendLine("up");
        script.AppendLine("wait 2");
        script.AppendLine(CultureInfo.InvariantCulture, $"shot {dir}/menu.png");
        script.AppendLine(CultureInfo.InvariantCulture, $"dump {dir}/end.json");
        var replay = Path.Combine(dir, "screens.replay");
        File.WriteAllText(replay, script.ToString());
        (code, stderr) = RunGame([.. common, "--replay", replay]);
        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("ERROR", stderr);

        foreach (var name in new[] { "start", "maze", "rate", "win", "list", "menu" })
        {
            using var image = SKBitmap.Decode(Path.Combine(dir, name + ".png"));
            Assert.Equal((width, height), (image.Width, image.Height));
            var column = MathF.Min(width, height * 1080f / 1920f);
            // Behind a popup the shade dims the sides too.
            if (column < width - 1 && name is not ("rate" or "win"))
                Assert.True(IsPaper(image.GetPixel(10, height / 2)), $"{name}: the paper fills the side of a wide window");
        }
        using (var rate = SKBitmap.Decode(Path.Combine(dir, "rate.png")))
            Assert.True(Near(rate, width, height, 386, 286, IsCloseButton), "the rating prompt shows its close in the corner");
        using (var win = SKBitmap.Decode(Path.Combine(dir, "win.png")))
        {
            Assert.False(Near(win, width, height, 386, 286, IsCloseButton), "the rating prompt has closed");
            Assert.True(Near(win, width, height, 0, 540, IsRibbonRed), "the win popup's ribbon tops its card");
            Assert.True(Near(win, width, height, 240, -240, IsGreen), "the next button sits inside the card");
        }
        using (var menu = SKBitmap.Decode(Path.Combine(dir, "menu.png")))
            Assert.True(Near(menu, width, height, 0, -130, IsGreen), "the main menu's play button");
        var end = File.ReadAllText(Path.Combine(dir, "end.json"));
        Assert.Contains("\"uiState\": \"MainMenu\"", end);
    }

    /// <summary>Whether a pixel within a few pixels of a canvas point (as in <see cref="At"/>) passes <paramref name="test"/>.</summary>
    private static bool Near(SKBitmap image, int width, int height, float x, float y, Func<SKColor, bool> test)
    {
        var p = At(width, height, x, y).Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        // Samples a 7 × 7 grid, every second pixel up to 6 away, so rounding or a thin light
        // detail at the exact point does not decide. Points outside the image are passed over.
        for (var dy = -6; dy <= 6; dy += 2)
            for (var dx = -6; dx <= 6; dx += 2)
            {
                var (px, py) = (p[0] + dx, p[1] + dy);
                if (px >= 0 && py >= 0 && px < image.Width && py < image.Height && test(image.GetPixel(px, py))) return true;
            }
        return false;
    }

    private static bool IsPaper(SKColor c) => c.Red > 225 && c.Green > 220 && c.Blue > 205;
    /// <summary>
    /// Green is judged against the other channels and not by brightness, so lighter and darker
    /// shades both pass.
    /// </summary>
    private static bool IsGreen(SKColor c) => c.Green > c.Red + 40 && c.Green > c.Blue + 20;
    private static bool IsRibbonRed(SKColor c) => c.Red > 180 && c.Green < 110 && c.Blue < 120;
    /// <summary>
    /// Looser than the ribbon's red: (200, 120, 130) passes here but not there, while each ribbon
    /// red passes here too.
    /// </summary>
    private static bool IsCloseButton(SKColor c) => c.Red > 180 && c.Green < 140 && c.Blue < 140;
}
