/*
 * Drives the shop popup in a full PlayWorld, mostly with real taps, and checks what is shown, what
 * is owned and what is stored. Each test opens the shop through OpenShop and then taps items or
 * calls the popup's select methods. The current choice and the owned lists are static on
 * GameController, so tests that need an owned item add it there after the world is made, which
 * skips the ad. Results are compared with LocalStore, with the scene's materials, sprites and
 * skeletons, or with the file on disk. List positions match enum values, so index 7 of the pens is
 * Pen_7.
 */
using InkMaze.Platform.UI;
using InkMaze.Sdk;

namespace InkMaze.Tests.UI;

/// <summary>The shop in the real scene: what each item shows, unlocking for a rewarded ad, and a choice applied at once.</summary>
public class ShopTests
{
    /// <summary>
    /// Closes the gif popup first if it is up. The shop appears under a fade, so this waits for
    /// allowClickClose, for at most a second, and then half a second more before a test taps
    /// anything.
    /// </summary>
    private static ShopPopup OpenShop(PlayWorld play)
    {
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.UI.OnOpenShop();
        Assert.True(play.RunUntil(() => play.UI.shopPopup!.allowClickClose, 1), "the shop comes in under the fade");
        play.Run(0.5);
        return play.UI.shopPopup!;
    }

    /// <summary>
    /// Presses the centre of the target's rectangle on screen, so the target must be laid out and
    /// on the page shown. The 12 frames afterwards are 0.2 s, as long as a BaseButton's pop lasts
    /// before it clicks.
    /// </summary>
    private static void Tap(PlayWorld play, GameObject target)
    {
        var c = target.GetComponent<RectTransform>()!.GetScreenRect().center;
        play.Pointer.Press(c.X, c.Y).Release();
        play.Step(12);
    }

    /// <summary>Tick, ad badge, interactable, and whether the frame is the owned one.</summary>
    private static (bool tick, bool ads, bool interactable, bool ownedFrame) Look<T>(ShopItem<T> item) where T : struct, Enum =>
        (item.tick!.ActiveSelf, item.ads!.ActiveSelf, item.button!.interactable, ReferenceEquals(item.background!.sprite, item.spUnlock));

    /// <summary>
    /// Look needs the item's enum type, which the list's T does not give, so each item is matched
    /// to its concrete class. The enum value is returned as a number so that the three kinds can be
    /// checked by the same loop.
    /// </summary>
    private static List<(int value, (bool, bool, bool, bool) look)> Looks<T>(List<T> items) where T : Component =>
        items.Select(i => i switch
        {
            ItemSkin s => ((int)s.skinType, Look(s)),
            ItemPen p => ((int)p.penType, Look(p)),
            ItemLineColor l => ((int)l.linecolor, Look(l)),
            _ => throw new InvalidOperationException(),
        }).ToList();

    [Fact]
    public void On_a_first_run_every_tab_shows_the_normal_item_selected_and_the_rest_locked()
    {
        using var play = new PlayWorld();
        var shop = OpenShop(play);

        Assert.Equal(19, shop.listItemSkin.Count);
        Assert.Equal(18, shop.listItemPen.Count);
        Assert.Equal(12, shop.listItemLineColor.Count);
        foreach (var looks in new[] { Looks(shop.listItemSkin), Looks(shop.listItemPen), Looks(shop.listItemLineColor) })
        {
            // Values must run 0, 1, 2 and so on in list order; the other tests rely on this when
            // they pick an item by index.
            Assert.Equal(Enumerable.Range(0, looks.Count), looks.Select(l => l.value));
            // The selected item has the tick and the owned frame, no ad badge, and cannot be
            // pressed again. A locked item is the opposite in all four.
            Assert.Equal((true, false, false, true), looks[0].look);
            Assert.All(looks.Skip(1), l => Assert.Equal((false, true, true, false), l.look));
        }
        Assert.Equal(Enumerable.Range(0, 19), shop.listItemSkin.Select(i => (int)i.skinType));
    }

    [Fact]
    public void Tabs_show_one_page_at_a_time()
    {
        using var play = new PlayWorld();
        var shop = OpenShop(play);
        Assert.True(shop.skin!.ActiveSelf);

        // The pages are read after each tap, so a tab that opened its own page without closing the
        // previous one would fail.
        Tap(play, shop.togglePen!.GameObject);
        Assert.Equal((false, true, false), (shop.skin.ActiveSelf, shop.pen!.ActiveSelf, shop.line!.ActiveSelf));
        Tap(play, shop.ToggleLineColor!.GameObject);
        Assert.Equal((false, false, true), (shop.skin.ActiveSelf, shop.pen.ActiveSelf, shop.line.ActiveSelf));
        Assert.True(shop.ToggleLineColor.IsOn);
        Assert.False(shop.togglePen.IsOn);
    }

    [Theory]
    [InlineData(AdsMode.Instant, true)]
    [InlineData(AdsMode.Off, false)]
    public void A_locked_pen_is_unlocked_and_selected_only_for_an_earned_reward(AdsMode ads, bool rewarded)
    {
        using var play = new PlayWorld(ads: ads);
        var shop = OpenShop(play);
        Tap(play, shop.togglePen!.GameObject);

        Tap(play, shop.listItemPen[7].GameObject);
        play.Step(10);

        // Without a reward nothing may change: the choice in memory, the stored choice and the
        // owned list all stay as they were.
        var expected = rewarded ? PenType.Pen_7 : PenType.Normal;
        Assert.Equal(expected, GameController.penType);
        Assert.Equal(expected, LocalStore.GetPenType());
        Assert.Equal(rewarded, LocalStore.GetPenTypeActive().Contains(PenType.Pen_7));
        // With a reward this is (true, false, false, true), ticked and owned; without one it is
        // (false, true, true, false), still locked.
        Assert.Equal((rewarded, !rewarded, !rewarded, rewarded), Look(shop.listItemPen[7]));
        Assert.Equal((!rewarded, false, rewarded, true), Look(shop.listItemPen[0]));   // the old pen: owned, no tick
    }

    /// <summary>What a player paid an ad for is on disk at once: a kill right after a second purchase loses neither.</summary>
    [Fact]
    public void Two_purchases_in_a_row_are_both_on_disk_in_the_frame_the_second_is_granted()
    {
        using var play = new PlayWorld(ads: AdsMode.Instant);
        var shop = OpenShop(play);
        Tap(play, shop.togglePen!.GameObject);

        Tap(play, shop.listItemPen[2].GameObject);
        // The second purchase is pressed by hand because Tap would run 12 more frames, and the
        // file has to be read in the very frame the reward arrives.
        var second = shop.listItemPen[3].GetComponent<RectTransform>()!.GetScreenRect().center;
        play.Pointer.Press(second.X, second.Y).Release();
        // Checked in the frame the reward is granted: a kill at any moment after it loses nothing.
        Assert.True(play.RunUntil(() => GameController.listPenActive.Contains(PenType.Pen_3), 1));

        // Opens a separate store on the data directory, so the values come from what has been
        // written, not from the running game's memory.
        var onDisk = PreferenceStore.OpenReadOnly(play.Engine.App.DataDirectory, play.Engine.Log);
        // Owned pens are stored as their enum numbers joined by dashes: the normal pen 0, then the
        // two purchases in order.
        Assert.Equal("0-2-3", onDisk.GetString(LocalStore.PenTypeActiveKey));
        Assert.Equal((int)PenType.Pen_3, onDisk.GetInt(LocalStore.PenTypeKey));
    }

    [Fact]
    public void A_skin_chosen_in_play_dresses_the_characters_at_once_and_the_normal_skin_undresses_them()
    {
        using var play = new PlayWorld();
        var shop = OpenShop(play);
        // Marks the skin as owned, so the tap below selects it without an ad.
        GameController.listSkinActive.Add(SkinType.Skin_5);

        Tap(play, shop.listItemSkin[5].GameObject);
        // Assert.All passes on an empty list, so this makes sure there are characters to check.
        Assert.NotEmpty(play.Level.nvcAnims);
        Assert.All(play.Level.nvcAnims, a => Assert.Equal("skin-5", a.Skeleton.Skin?.Name));
        Assert.Equal(SkinType.Skin_5, LocalStore.GetHandType());

        Tap(play, shop.listItemSkin[0].GameObject);
        Assert.All(play.Level.nvcAnims, a => Assert.Equal("skin-none", a.Skeleton.Skin?.Name));
        // The skin just taken off stays owned and can be chosen again, while the one now worn
        // cannot be pressed.
        Assert.True(shop.listItemSkin[5].button!.interactable);
        Assert.False(shop.listItemSkin[0].button!.interactable);
    }

    [Fact]
    public void A_line_colour_chosen_in_play_recolours_the_route_and_the_gauge_and_outside_play_is_only_stored()
    {
        using var play = new PlayWorld();
        var shop = OpenShop(play);
        GameController.listlineColorActive.Add(LineColor.Line_3);
        GameController.listlineColorActive.Add(LineColor.Line_6);

        shop.OnSelectedColor(LineColor.Line_3);
        // Materials and gauge sprites are both indexed by the LineColor value, so Line_3 must give
        // entry 3 of each.
        Assert.Same(play.Game.materials[3], play.Level.lineDraw!.lineRenderer!.material);
        Assert.Same(play.UI.spFills[3], play.UI.fill_Ink!.sprite);

        shop.OnExit();
        play.UI.OpenListLevel();
        play.Step();
        // Chosen while the level list is up: the new colour is stored, but the gauge keeps sprite
        // 3. The route takes material 6 only once play is opened again.
        play.UI.shopPopup!.OnSelectedColor(LineColor.Line_6);
        Assert.Equal(LineColor.Line_6, LocalStore.GetLineColor());
        Assert.Same(play.UI.spFills[3], play.UI.fill_Ink.sprite);
        play.UI.OpenGamePlay();
        play.Step(2);
        Assert.Same(play.Game.materials[6], play.Level.lineDraw!.lineRenderer!.material);
    }

    [Fact]
    public void A_pen_chosen_before_drawing_shows_when_the_maze_opens()
    {
        using var play = new PlayWorld();
        var shop = OpenShop(play);
        GameController.listPenActive.Add(PenType.Pen_4);
        shop.OnSelectedPen(PenType.Pen_4);
        shop.OnExit();

        play.ChooseMaze(MapType.Normal);
        // The pencil's attachment is named after the pen's number. The pen was chosen before the
        // maze opened, so the player must pick it up when it is set up.
        Assert.Equal("4", play.Level.player!.Pencil!.Skeleton.FindSlot("pencil")!.Attachment!.Name);
    }

    /// <summary>
    /// Levels 2 and 3 sit on either side of the limit, so the pair pins down the first level that
    /// asks for an interstitial.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Closing_asks_for_an_interstitial_from_level_3_and_only_once_the_shop_is_shown(int level, bool asked)
    {
        using var play = new PlayWorld(level, throwOnError: false);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        var shop = play.UI.shopPopup!;
        play.UI.OnOpenShop();
        shop.OnExit();   // still fading in
        // The early OnExit must be ignored: the shop still becomes active, and the native ad stays
        // hidden while it is up.
        Assert.True(play.RunUntil(() => shop.GameObject.ActiveSelf, 1));
        Assert.False(play.UI.nativeAdGamePlay!.GameObject.ActiveSelf);
        play.Run(0.5);
        // Drops what was logged so far, so that a match below can only come from closing the shop.
        play.Engine.Log.ClearRecent();

        Tap(play, shop.buttonBack!.GameObject);
        play.Step(30);

        Assert.False(shop.GameObject.ActiveSelf);
        Assert.True(play.UI.nativeAdGamePlay.GameObject.ActiveSelf);
        Assert.Equal(asked, play.Engine.Log.Recent().Any(e => e.Message == "Show Interstitial Ad"));
    }

    [Fact]
    public void The_state_dump_names_the_tabs_and_the_items_of_the_page_shown()
    {
        using var play = new PlayWorld();
        OpenShop(play);
        var names = LevelListTests.Dump(play)["screen"]!.AsObject().Select(p => p.Key).ToList();

        Assert.Contains("ShopPopup.buttonBack", names);
        Assert.Contains("ShopPopup.ToggleSkin", names);
        Assert.Contains("ShopPopup.togglePen", names);
        Assert.Contains("ShopPopup.ToggleLineColor", names);
        // Index 18 is the last of the 19 skins, so the whole page is listed. Pens are left out
        // because their page is hidden.
        Assert.Contains("ShopPopup.skin[18]", names);
        Assert.DoesNotContain("ShopPopup.pen[0]", names);
    }
}
