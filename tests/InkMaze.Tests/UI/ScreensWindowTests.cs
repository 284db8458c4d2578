using System.Diagnostics;
using System.Text.Json.Nodes;
using InkMaze.Boot;
using InkMaze.Platform.Input;
using InkMaze.Sdk;
using InkMaze.Testing;
using SkiaSharp;

namespace InkMaze.Tests.UI;

/// <summary>
/// The gift popup, the shop and the level list in the real window, tall and wide: a replay reaches each one
/// through the buttons the state dump names, and a few pixels show each screen drawn where its parts are.
/// </summary>
public sealed class ScreensWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-screens-window-" + Guid.NewGuid().ToString("N"));

    public ScreensWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public async Task Gift_shop_and_level_list_are_drawn_in_a_tall_and_a_wide_window()
    {
        var runs = new[] { (540, 960), (1280, 720) }.Select(s => Run(s.Item1, s.Item2)).ToArray();
        await Task.WhenAll(runs);
    }

    private async Task Run(int width, int height)
    {
        var at = Places(width, height);
        var run = Path.Combine(dir, $"{width}x{height}");
        Directory.CreateDirectory(Path.Combine(run, "data"));
        File.WriteAllText(Path.Combine(run, "data", "prefs.json"),
            """{ "format": 1, "ints": { "BiggestPlayLevelKey": 3, "CurrentLevelKey": 3 }, "floats": {}, "strings": {} }""");
        string Tap(string name) => $"down {at[name].X} {at[name].Y}\nwait 0.05\nup";
        var script = Path.Combine(run, "screens.replay");
        File.WriteAllText(script, $"""
            size {width} {height}
            wait 3.5
            shot {run}/gift.png
            {Tap("GifPopup.btnLoseIt")}
            wait 1
            {Tap("shopButton")}
            wait 1.6
            shot {run}/shop.png
            {Tap("ShopPopup.buttonBack")}
            wait 1
            {Tap("levelsButton")}
            wait 1
            shot {run}/list.png
            """);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "InkMaze.dll"), "--replay", script, "--data-dir", Path.Combine(run, "data"), "--ads", "instant", "--size", $"{width}x{height}" })
            start.ArgumentList.Add(a);
        using (var p = Process.Start(start)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            await p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000));
            Assert.True(p.ExitCode == 0, await err);
        }

        using (var gift = SKBitmap.Decode(Path.Combine(run, "gift.png")))
            Assert.True(IsOrange(Pixel(gift, at["GifPopup.getButton"], -0.75f, 0)), $"{width}x{height}: the get button of the gift");
        using (var shop = SKBitmap.Decode(Path.Combine(run, "shop.png")))
        {
            Assert.True(IsBlue(Pixel(shop, at["ShopPopup.ToggleSkin"], -0.45f, 0)), $"{width}x{height}: the skins tab is the one chosen");
            Assert.False(IsBlue(Pixel(shop, at["ShopPopup.togglePen"], -0.45f, 0)), $"{width}x{height}: the pens tab is not");
        }
        using (var list = SKBitmap.Decode(Path.Combine(run, "list.png")))
        {
            Assert.True(IsGreen(Pixel(list, at["ListLevel.level[1]"], -0.38f, 0)), $"{width}x{height}: level 1 is passed");
            Assert.True(IsYellow(Pixel(list, at["ListLevel.level[3]"], -0.38f, 0)), $"{width}x{height}: level 3 is the current one");
            Assert.True(IsGrey(Pixel(list, at["ListLevel.level[4]"], -0.38f, 0)), $"{width}x{height}: level 4 is locked");
        }
    }

    /// <summary>A button's centre in window pixels, with the width of a level cell there as a unit for looking beside pictures.</summary>
    private readonly record struct Place(float X, float Y, float Unit);

    /// <summary>Where the buttons are at this window size, from state dumps of the same screens run headless.</summary>
    private Dictionary<string, Place> Places(int width, int height)
    {
        var pointer = new SimulatedPointer();
        using var world = new GameTestWorld(width, height, pointer);
        ServicesConfig.Ads = AdsMode.Instant;
        SectionSettings.BiggestPlayLevel = 3;
        SectionSettings.CurrentLevel = 3;
        GameScene.Build(world.Engine);
        world.RunSeconds(3.5);
        var places = new Dictionary<string, Place>();
        void Read()
        {
            var path = Path.Combine(dir, "dump.json");
            StateDump.Write(world.Engine, path, width, height);
            foreach (var (name, value) in JsonNode.Parse(File.ReadAllText(path))!["screen"]!.AsObject())
                places[name] = new Place((float)value![0]!, (float)value[1]!, 0);
        }
        Read();
        var ui = UIController.Instance!;
        ui.gifPopup!.OnClose();
        ui.OnOpenShop();
        world.RunSeconds(1.5);
        Read();
        ui.shopPopup!.OnExit();
        ui.OpenListLevel();
        world.Step(3);
        Read();
        var cell = ui.listLevel!.scroller!.ActiveCellViews.OfType<LevelRowCellView>().First().rowCellViews[0].button!
            .GetComponent<Platform.UI.RectTransform>()!.GetScreenRect().width * width / world.Engine.Screen.Width;
        foreach (var name in places.Keys.ToList()) places[name] = places[name] with { Unit = cell };
        return places;
    }

    private static SKColor Pixel(SKBitmap shot, Place at, float dx, float dy) =>
        shot.GetPixel((int)(at.X + dx * at.Unit), (int)(at.Y + dy * at.Unit));

    private static bool IsOrange(SKColor c) => c.Red > 220 && c.Green is > 120 and < 210 && c.Blue < 130;
    private static bool IsBlue(SKColor c) => c.Blue > c.Red + 60;
    private static bool IsGreen(SKColor c) => c.Green > c.Red + 20 && c.Green > c.Blue;
    private static bool IsYellow(SKColor c) => c.Red > 220 && c.Green > 190 && c.Blue < 190;
    private static bool IsGrey(SKColor c) => Math.Abs(c.Red - c.Green) < 20 && Math.Abs(c.Green - c.Blue) < 30 && c.Red is > 150 and < 230;
}
