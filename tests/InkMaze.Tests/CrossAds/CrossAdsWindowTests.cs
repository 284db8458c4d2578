using System.Diagnostics;
using SkiaSharp;

namespace InkMaze.Tests;

/// <summary>The promotion in the real window: the main menu shows a downloaded promotion whose video moves.</summary>
public sealed class CrossAdsWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-crossads-window-" + Guid.NewGuid().ToString("N"));

    public CrossAdsWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFfmpegFact]
    public async Task The_main_menu_promotion_plays_its_video()
    {
        var data = Path.Combine(dir, "data");
        using (var before = new PromoWorld(data))
        {
            var promotion = new CrossAdsInfo(7, "http://127.0.0.1/7.mp4", "https://example.com/game7", "Ink Runner");
            TestVideos.Make(before.CachePath(7), seconds: 2, width: 640, height: 360);
            before.Manager.SaveCrossAdsInfo(promotion, 0);
            before.Manager.CrossAdsTotal = 1;
        }
        // From the level, through the list, back to the main menu; then two pictures a few video frames apart.
        var script = Path.Combine(dir, "menu.replay");
        File.WriteAllText(script, $"""
            wait 1
            down 55 820
            up
            wait 1.5
            down 55 70
            up
            wait 2
            shot {dir}/a.png
            wait 0.25
            shot {dir}/b.png
            """);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "InkMaze.dll"), "--replay", script, "--data-dir", data, "--ads", "off" })
            start.ArgumentList.Add(a);
        using (var p = Process.Start(start)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            await p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000));
            Assert.True(p.ExitCode == 0, await err);
        }

        using var a1 = SKBitmap.Decode(Path.Combine(dir, "a.png"));
        using var b1 = SKBitmap.Decode(Path.Combine(dir, "b.png"));
        // The video sits in the upper half of the menu, between the title and the play button.
        int moving = 0, coloured = 0;
        for (var y = 270; y < 400; y += 4)
        for (var x = 140; x < 400; x += 4)
        {
            var (p, q) = (a1.GetPixel(x, y), b1.GetPixel(x, y));
            if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 30) moving++;
            if (Math.Max(p.Red, Math.Max(p.Green, p.Blue)) - Math.Min(p.Red, Math.Min(p.Green, p.Blue)) > 80) coloured++;
        }
        Assert.True(coloured > 500, $"the test pattern's colours show ({coloured} samples)");
        Assert.True(moving > 50, $"successive pictures of the video differ ({moving} samples)");
    }
}
