/*
 * Checks the layout after live changes of the screen's size, through the rectangles that
 * LayoutDump reads from the state dump and through the pixel height of drawn text. The layout
 * tests set a size, run frames so that the layout can follow, then compare rectangles with each
 * other, with the screen and with the maze. The text tests gather labels that are too small from
 * several screens into one list and expect it to be empty.
 */
using InkMaze.Platform.UI;

namespace InkMaze.Tests.Layout;

/// <summary>
/// The game laid out for the window's shape, live: fullscreen is a window the size of the monitor, a wide window
/// puts the HUD beside a maze of the full height, and going back gives the portrait layout exactly as before.
/// </summary>
public sealed class ScreenShapeTests
{
    // The HUD's own elements; the loss stamp is meant to lie over the maze.
    private static readonly string[] Hud =
        ["GamePlay/TitlePlate", "GamePlay/InkBox", "GamePlay/Setting", "GamePlay/Hint", "GamePlay/Skip", "GamePlay/Levels", "GamePlay/Shop", "GamePlay/RewardButton", "GamePlay/NativeAd"];

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void Fullscreen_lays_the_game_out_as_a_window_of_the_monitors_size_and_back(int width, int height)
    {
        // Declared outside the block because it is compared with a second PlayWorld, which is
        // opened only after the first has been disposed.
        Dictionary<string, Rect> fullscreen;
        using (var play = new PlayWorld(1))
        {
            // Switched on so that the button takes its place in the layout and is part of the
            // comparison.
            play.Game.rewardButton?.GameObject.SetActive(true);
            play.ChooseMaze(MapType.Normal);
            var portrait = LayoutDump.Read(play);

            play.Engine.Screen.SetSize(width, height); // what F11 does to the game: the screen becomes the monitor
            play.Step(2);
            fullscreen = LayoutDump.Read(play);

            play.Engine.Screen.SetSize(540, 960);
            play.Step(2);
            var back = LayoutDump.Read(play);
            // Every rectangle of the portrait layout must return, so an element that vanished
            // fails here just as one that moved does.
            foreach (var (name, rect) in portrait)
                Assert.True(back.TryGetValue(name, out var now) && Same(rect, now),
                    $"{name} was {LayoutDump.Show(rect)} before fullscreen, {(back.TryGetValue(name, out var b) ? LayoutDump.Show(b) : "gone")} after");
        }

        // Overlaps leaves out names that are not in the dump, and the loop below filters them too,
        // so an element that is not shown counts as no problem in either.
        Assert.Empty(LayoutDump.Overlaps(fullscreen, Hud.Append("maze")));
        foreach (var name in Hud.Append("maze").Where(fullscreen.ContainsKey))
            Assert.True(Inside(fullscreen[name], width, height), $"{name} {LayoutDump.Show(fullscreen[name])} leaves the {width}x{height} screen");

        using var window = new PlayWorld(1, width: width, height: height);
        window.Game.rewardButton?.GameObject.SetActive(true);
        window.ChooseMaze(MapType.Normal);
        var opened = LayoutDump.Read(window);
        // Presence is compared as well as position: a name must be in both layouts or in neither.
        // This catches a layout that depends on the size the game was started with.
        foreach (var name in Hud.Append("maze"))
            Assert.True(opened.ContainsKey(name) == fullscreen.ContainsKey(name) && (!opened.ContainsKey(name) || Same(opened[name], fullscreen[name])),
                $"{name}: {(fullscreen.TryGetValue(name, out var f) ? LayoutDump.Show(f) : "none")} after the toggle, {(opened.TryGetValue(name, out var o) ? LayoutDump.Show(o) : "none")} in a window of that size");
    }

    /// <summary>
    /// One pixel of slack on each side, so an edge at −0.6 from rounding still counts as inside.
    /// </summary>
    private static bool Inside(Rect r, int width, int height) => r.x >= -1 && r.y >= -1 && r.xMax <= width + 1 && r.yMax <= height + 1;

    /// <summary>
    /// Position and size may each differ by less than 1.5 pixels, enough for rounding but not for a
    /// shifted element.
    /// </summary>
    private static bool Same(Rect a, Rect b) =>
        MathF.Abs(a.x - b.x) < 1.5f && MathF.Abs(a.y - b.y) < 1.5f && MathF.Abs(a.width - b.width) < 1.5f && MathF.Abs(a.height - b.height) < 1.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 700)]
    [InlineData(1920, 1080)]
    public void A_wide_window_puts_the_hud_beside_a_maze_of_nearly_the_full_height(int width, int height)
    {
        using var play = new PlayWorld(1);
        play.Game.rewardButton?.GameObject.SetActive(true);
        play.ChooseMaze(MapType.Normal);
        // The size changes after the maze is open, so this tests the live change and not only the
        // layout at the start.
        play.Engine.Screen.SetSize(width, height);
        play.UI.OnSettingButtonClick();     // the settings open down the left column, over whatever is there
        play.Run(2);
        var rects = LayoutDump.Read(play);

        var maze = rects["maze"];
        // Three quarters of the height is the least allowed: 540 pixels in a window 720 high.
        Assert.True(maze.height >= 0.75f * height, $"maze {LayoutDump.Show(maze)} in a {width}x{height} window");
        var settings = play.UI.listSettingButton.Select(b => "GamePlay/" + b.GameObject.Name).ToList();
        Assert.All(settings, name => Assert.True(rects.ContainsKey(name), $"{name} is open"));
        Assert.Empty(LayoutDump.Overlaps(rects, Hud.Concat(settings).Append("maze")));
        // Beside means wholly left or wholly right of the maze, so an element above or below it
        // fails even when the two do not overlap.
        foreach (var name in Hud.Where(rects.ContainsKey))
            Assert.True(rects[name].xMax <= maze.x || rects[name].x >= maze.xMax, $"{name} {LayoutDump.Show(rects[name])} is not beside the maze {LayoutDump.Show(maze)}");
    }

    [Fact]
    public void No_text_of_the_hud_or_the_win_popup_is_under_12_pixels_in_a_1280_by_720_window()
    {
        using var play = new PlayWorld(1);
        play.UI.nativeAdGamePlay!.SetActive(true);
        play.ChooseMaze(MapType.Normal);
        play.Engine.Screen.SetSize(1280, 720);
        play.Step(2);
        // The HUD is measured before the win is forced, then the popup's texts join the same list,
        // so one failure names the small texts of both.
        var small = SmallTexts(play.UI.gamePlay!);
        foreach (var target in play.Level.listItems) target.isActivated = false;
        play.Level.CheckWin();
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 8));
        play.Run(2);
        small.AddRange(SmallTexts(play.UI.winPopup!.GameObject));
        Assert.Empty(small);
    }

    [Fact]
    public void No_text_of_the_shop_the_level_list_or_a_tip_is_under_12_pixels_in_a_1280_by_720_window()
    {
        using var play = new PlayWorld(4, width: 1280, height: 720);
        play.ChooseMaze(MapType.Normal);
        play.Run(0.5);
        Assert.True(play.UI.tipNotes!.Showing, "level 4 explains its fire");
        var small = SmallTexts(play.UI.tipNotes.GameObject);

        play.UI.OnOpenShop();
        play.Run(1);
        var shop = play.UI.shopPopup!;
        // Each tab is selected and given half a second before its texts are read, and the tab's
        // name goes into the message because the same shop object is searched three times.
        foreach (var tab in new[] { shop.ToggleSkin, shop.togglePen, shop.ToggleLineColor })
        {
            tab!.IsOn = true;
            play.Run(0.5);
            small.AddRange(SmallTexts(shop.GameObject).Select(t => $"shop ({tab.GameObject.Name}): {t}"));
        }
        // The shop is closed and given a second to go before the level list opens.
        shop.OnExit();
        play.Run(1);

        play.UI.OpenListLevel();
        play.Run(2);
        small.AddRange(SmallTexts(ListLevel.instance!.GameObject).Select(t => "level list: " + t));
        Assert.Empty(small);
    }

    private static List<string> SmallTexts(GameObject root)
    {
        var small = new List<string>();
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            var rt = text.GetComponent<RectTransform>()!;
            // Empty texts draw nothing, and a rectangle without height would make the division
            // below meaningless.
            if (string.IsNullOrEmpty(text.text) || rt.rect.height <= 0) continue;
            // The font size is scaled by how tall the rectangle is on screen against its own
            // units: size 30 in a rectangle 40 units high that is drawn 24 pixels high gives 30 ×
            // 24 / 40 = 18 pixels.
            var pixels = text.fontSize * rt.GetScreenRect().height / rt.rect.height;
            // The settings group's labels are folded away (scale 0) until the group opens.
            if (pixels == 0) continue;
            if (pixels < 12) small.Add($"{text.GameObject.Name} \"{text.text}\" {pixels:0.0} px");
        }
        return small;
    }
}
