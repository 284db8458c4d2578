/*
 * Opens the main menu and then the win popup in windows of several shapes, and measures in screen
 * pixels whether the revealed promotion covers their logo, title, ribbon or stars. Footprint gives
 * the promotion's area afresh for each screen, and Check adds a line to a shared list for each
 * overlap, so one failure reports both screens.
 */
using InkMaze.Platform.UI;
using QUORVEL;

namespace InkMaze.Tests.Layout;

/// <summary>The cross promotion, once revealed, keeps clear of every screen's title and logo in every window shape.</summary>
public sealed class PromotionPlacementTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(600, 960)]
    [InlineData(1280, 720)]
    [InlineData(960, 700)]
    [InlineData(1920, 1080)]
    public void The_promotion_keeps_clear_of_the_titles_and_logos(int width, int height)
    {
        using var play = new PlayWorld(2, width: width, height: height);
        var problems = new List<string>();

        play.UI.OpenMainMenu();
        play.Run(1);
        var menu = play.UI.mainMenu!.Transform;
        Check(problems, "main menu", Footprint(), menu.Find("Logo")!);

        play.UI.OpenGamePlay();
        play.Run(1);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        // Switching off every target before CheckWin brings up the win popup without drawing a
        // route. The popup opens later, hence the wait of up to 8 seconds and 2 more for it to
        // settle.
        foreach (var target in play.Level.listItems) target.isActivated = false;
        play.Level.CheckWin();
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 8));
        play.Run(2);
        var panel = play.UI.winPopup!.Transform.Find("Container/Panel")!;
        Check(problems, "win popup", Footprint(), panel.Find("Ribbon")!, panel.Find("Title")!, panel.Find("Star1")!, panel.Find("Star2")!, panel.Find("Star3")!);

        Assert.Empty(problems);
    }

    /// <summary>Where the promotion draws once revealed: every picture of it, in screen pixels.</summary>
    private static Rect Footprint()
    {
        var manager = CrossAdsManager.Instance!;
        manager.objCrossAds!.SetActive(true);
        // Starts as null rather than an empty rectangle, which would pull the union towards (0,
        // 0). If no picture is found, reading Value below throws, so the test cannot pass on
        // nothing.
        Rect? all = null;
        foreach (var image in manager.crossAdsPrefab!.GameObject.GetComponentsInChildren<Image>())
        {
            var r = image.GetComponent<RectTransform>()!.GetScreenRect();
            all = all is { } a ? Union(a, r) : r;
        }
        return all!.Value;
    }

    private static Rect Union(Rect a, Rect b)
    {
        var (x, y) = (MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
        return new Rect(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }

    private static void Check(List<string> problems, string screen, Rect promotion, params Transform[] keepClear)
    {
        foreach (var t in keepClear)
        {
            var r = t.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            // Half a pixel is allowed for rounding; Overlap returns the smaller of the two
            // overlapping extents.
            if (LayoutDump.Overlap(promotion, r) > 0.5f)
                problems.Add($"{screen}: the promotion {LayoutDump.Show(promotion)} covers {t.GameObject.Name} {LayoutDump.Show(r)}");
        }
    }
}
