using System.Globalization;
using SkiaSharp;

namespace InkMaze.Tests;

/// <summary>
/// The promotion in the real window, with a downloaded promotion in place: the main menu, the level list's
/// last cell and the win popup each show its video moving (two pictures a few video frames apart differ).
/// </summary>
public abstract class CrossAdsWindowTests : IDisposable
{
    // One class per run of the game, so the two run side by side.
    public sealed class MenuAndList : CrossAdsWindowTests
    {
        [WindowFfmpegFact]
        public Task The_main_menu_and_the_level_lists_last_cell_play_the_promotion() => MenuAndListPlay();
    }

    public sealed class WinPopup : CrossAdsWindowTests
    {
        [WindowFfmpegFact]
        public Task The_win_popup_plays_the_promotion() => WinPopupPlays();
    }

    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-crossads-window-" + Guid.NewGuid().ToString("N"));

    protected CrossAdsWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Data => Path.Combine(dir, "data");

    private void Downloaded()
    {
        using var before = new PromoWorld(Data);
        TestVideos.Make(before.CachePath(7), seconds: 2, width: 640, height: 360);
        before.Manager.SaveCrossAdsInfo(new CrossAdsInfo(7, "http://127.0.0.1/7.mp4", "https://example.com/game7", "Ink Runner"), 0);
        before.Manager.CrossAdsTotal = 1;
    }

    private async Task Play(string script)
    {
        var path = Path.Combine(dir, "run.replay");
        File.WriteAllText(path, script);
        await GameProcess.RunToEnd("--replay", path, "--data-dir", Data, "--ads", "off");
    }

    /// <summary>Samples a window rectangle of two pictures: how much of it is strongly coloured, and how much changed.</summary>
    private void AssertVideoPlays(string first, string second, int left, int top, int right, int bottom)
    {
        using var a = SKBitmap.Decode(Path.Combine(dir, first));
        using var b = SKBitmap.Decode(Path.Combine(dir, second));
        int moving = 0, coloured = 0, samples = 0;
        for (var y = top; y < bottom; y += 3)
            for (var x = left; x < right; x += 3)
            {
                var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                samples++;
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 30) moving++;
                if (Math.Max(p.Red, Math.Max(p.Green, p.Blue)) - Math.Min(p.Red, Math.Min(p.Green, p.Blue)) > 80) coloured++;
            }
        Assert.True(coloured > samples / 2, $"{first}: the test pattern's colours fill the video ({coloured} of {samples} samples)");
        Assert.True(moving > samples / 50, $"{first} and {second}: successive pictures of the video differ ({moving} of {samples} samples)");
    }

    private async Task MenuAndListPlay()
    {
        Downloaded();
        // From the level into the list and down to its end; then back to the main menu.
        var flings = string.Concat(Enumerable.Repeat("down 270 700\nmove 270 160 0.08\nup\nwait 0.25\n", 14));
        await Play($"""
            wait 1
            down 55 820
            up
            wait 1.5
            {flings}
            wait 2.5
            shot {dir}/list_a.png
            wait 0.25
            shot {dir}/list_b.png
            down 55 70
            up
            wait 2
            shot {dir}/menu_a.png
            wait 0.25
            shot {dir}/menu_b.png
            """);
        // The video sits between the menu's title and its play button, and in the cell under the last row.
        AssertVideoPlays("menu_a.png", "menu_b.png", 140, 260, 400, 400);
        AssertVideoPlays("list_a.png", "list_b.png", 200, 630, 340, 700);
    }

    private async Task WinPopupPlays()
    {
        Downloaded();
        // Where level 1's free chooser is and its hint route, in window pixels (the headless game at the window's size).
        Vector2 chooser;
        List<Vector2> route;
        using (var probe = new PlayWorld())
        {
            Assert.True(probe.RunUntil(() => probe.Level.round!.ActiveInHierarchy, 3));
            chooser = probe.ScreenOf(probe.Level.round!.Transform.Position);
            probe.ChooseMaze(MapType.Normal);
            route = PlayWorld.Corners(probe.HintRoute(MapType.Normal)).ConvertAll(p => probe.ScreenOf(p.WithZ()));
        }
        static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0} {960 - p.Y:0}");
        var drag = string.Concat(route.Skip(1).Select((p, i) =>
            string.Create(CultureInfo.InvariantCulture, $"move {At(p)} {Vector2.Distance(p, route[i]) / 250f:0.00}\n")));
        await Play($"""
            wait 1.2
            down {At(chooser)}
            up
            wait 1.4
            down {At(route[0])}
            {drag}
            wait 0.2
            up
            wait 5
            shot {dir}/win_a.png
            wait 0.25
            shot {dir}/win_b.png
            """);
        // The promotion sits above the popup's panel.
        AssertVideoPlays("win_a.png", "win_b.png", 180, 60, 360, 160);
    }
}
