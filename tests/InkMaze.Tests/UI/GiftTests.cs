/*
 * Plays the gift popup and the HUD reward button inside a PlayWorld, which holds the real scene,
 * and checks what they offer, grant and hide. Ownership lives in static lists on GameController,
 * so a test that needs a certain offer first fills those lists and then calls GetItem, which draws
 * the offer into ItemType and ItemId. Some tests call the handlers directly; others press at the
 * centre of a button, so that input, the ad and the grant are exercised together. Effects that
 * take time are reached through Run or RunUntil before they are asserted.
 */
using InkMaze.Platform.Animation;
using InkMaze.Platform.UI;
using InkMaze.Sdk;

namespace InkMaze.Tests.UI;

/// <summary>The gift popup and the reward buttons in the real scene: what they offer, the decline guard, and granting for a reward.</summary>
public class GiftTests
{
    /// <summary>
    /// Replaces the three ownership lists, so that only the given line colours are still locked;
    /// with no argument nothing is. The tests call it after building their PlayWorld and before
    /// GetItem, as the offer is drawn from what is not yet owned.
    /// </summary>
    private static void OwnAllBut(params LineColor[] lockedLines)
    {
        GameController.listPenActive = Enum.GetValues<PenType>().ToList();
        GameController.listSkinActive = Enum.GetValues<SkinType>().ToList();
        GameController.listlineColorActive = Enum.GetValues<LineColor>().Except(lockedLines).ToList();
    }

    /// <summary>
    /// Null means the slot is empty. The slot itself has to exist in the rig, or the lookup throws.
    /// </summary>
    private static string? Shown(SkeletonGraphic rig, string slot) => rig.Skeleton.FindSlot(slot)!.Attachment?.Name;

    [Fact]
    public void On_level_3_of_a_first_run_the_gift_offers_each_kind_about_equally_and_never_a_normal_item()
    {
        using var play = new PlayWorld(3);
        var gift = play.UI.gifPopup!;
        Assert.True(gift.GameObject.ActiveSelf);

        // Indexed by ItemType, so an offer outside 0 to 2 fails here with an index error instead
        // of being counted.
        var kinds = new int[3];
        for (var i = 0; i < 600; i++)
        {
            gift.GetItem();
            kinds[gift.ItemType]++;
            Assert.NotEqual(0, gift.ItemId);
            var slots = new[] { "line", "pen", "skin" };
            // The order of the slot names has to match the numbers of the kinds. An offer of kind
            // 1 with id 4 expects "pen/4" in the pen slot and nothing in the other two, which also
            // catches a picture left over from the draw before.
            for (var s = 0; s < 3; s++)
                Assert.Equal(s == gift.ItemType ? $"{slots[s]}/{gift.ItemId}" : null, Shown(gift.skeletonGraphic!, slots[s]));
        }
        // 600 draws over three kinds average 200 each. For independent draws the standard
        // deviation is about 11.5, so a margin of 50 is over four of them and chance alone hardly
        // ever fails the test.
        Assert.All(kinds, n => Assert.InRange(n, 150, 250));
    }

    [Fact]
    public void With_only_line_colours_locked_the_gift_and_the_reward_button_offer_a_locked_line_colour()
    {
        using var play = new PlayWorld();
        OwnAllBut(LineColor.Line_2, LineColor.Line_9);
        var gift = play.UI.gifPopup!;
        var button = play.Game.rewardButton!;
        gift.GameObject.SetActive(true);
        // A single draw could land on a locked colour by luck; forty draws from both sources make
        // a wrong kind or an owned colour likely to show up.
        for (var i = 0; i < 40; i++)
        {
            gift.GetItem();
            button.GetItem();
            Assert.Equal((RewardOffer.Line, RewardOffer.Line), (gift.ItemType, button.ItemType));
            Assert.Contains(gift.ItemId, new[] { 2, 9 });
            Assert.Contains(button.ItemId, new[] { 2, 9 });
        }
        Assert.True(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_gift_taken_says_it_is_yours_now()
    {
        using var play = new PlayWorld(3);
        var gift = play.UI.gifPopup!;
        Assert.True(gift.GameObject.ActiveSelf);
        // Kept before the gift is taken, so the expected text does not hang on what the popup
        // holds after it closes.
        var type = gift.ItemType;

        gift.OnBuyItem();
        var toast = play.UI.toast!;
        Assert.True(play.RunUntil(() => toast.Showing, 2), "the reward is announced");
        Assert.Equal(RewardOffer.GotText(type), toast.Text);
        Assert.False(gift.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gift_taken_flies_onto_the_kid_with_its_name_and_the_maze_can_be_chosen_meanwhile(bool reduceMotion)
    {
        using var play = new PlayWorld(3);
        Comfort.ReduceMotion = reduceMotion;
        OwnAllBut();
        // Has to follow OwnAllBut, which would overwrite it. With all lines and pens owned and
        // just the normal skin, GetItem can offer nothing but a skin, as the name check below
        // expects.
        GameController.listSkinActive = [SkinType.Normal];
        var gift = play.UI.gifPopup!;
        gift.GetItem();
        var id = gift.ItemId;
        // Measured while the popup is still open, since taking the gift closes it.
        var giftAt = gift.skeletonGraphic!.GetComponent<RectTransform>()!.GetScreenRect().center;
        var arrival = play.UI.giftArrival!;

        gift.OnBuyItem();
        Assert.True(play.RunUntil(() => arrival.Showing, 1), "the item is shown as it is given");
        Assert.Equal(RewardOffer.NameOf(RewardOffer.Skin, id), arrival.Name);
        var first = Centre(arrival.item!);
        // The comparison binds before the inequality, so this reads (distance < 40) !=
        // reduceMotion. With motion the item must start within 40 px of the gift; with reduced
        // motion it must start at least that far away, having skipped the flight.
        Assert.True(Vector2.Distance(first, giftAt) < 40 != reduceMotion, $"the item starts at the gift {giftAt} (at {first})");

        play.Run(1);
        var kid = play.Level.nvcAnims.First(k => k.GameObject.ActiveInHierarchy).WorldBounds()!.Value;
        // The head is taken as the upper half of the kid's bounds, from the middle height to the
        // top. Both corners go through ScreenOf because the item is placed in screen pixels, not
        // world units.
        var (low, high) = (play.ScreenOf(new Vector3(kid.x, kid.y + kid.height / 2, 0)), play.ScreenOf(new Vector3(kid.xMax, kid.yMax, 0)));
        var landed = Centre(arrival.item!);
        Assert.True(landed.X >= low.X && landed.X <= high.X && landed.Y >= low.Y && landed.Y <= high.Y,
            $"the item lands on the kid's head, {low}-{high}, not at {landed}");

        // It takes no tap: the maze can be chosen while it shows.
        play.Tap(play.Level.round!.Transform.Position);
        Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Drawing, 3), "the maze opens");
        Assert.True(play.RunUntil(() => !arrival.Showing, 2), "the item's moment ends");
    }

    private static Vector2 Centre(RectTransform rt) => rt.GetScreenRect().center;

    [Fact]
    public void Every_item_has_a_name_and_a_picture()
    {
        using var play = new PlayWorld();
        foreach (var (type, count) in new[] { (RewardOffer.Line, Enum.GetValues<LineColor>().Length), (RewardOffer.Pen, Enum.GetValues<PenType>().Length), (RewardOffer.Skin, Enum.GetValues<SkinType>().Length) })
        {
            // Ids run from 0 to count - 1, so this covers each item as long as the enum values
            // have no gaps.
            var names = Enumerable.Range(0, count).Select(id => RewardOffer.NameOf(type, id)).ToList();
            Assert.Equal(count, names.Distinct().Count());
            // A name that starts with "New " does not count as a name of its own.
            Assert.DoesNotContain(names, n => n.StartsWith("New ", StringComparison.Ordinal));
            // Starts at 1 because id 0 is the normal item, which the gift must not offer.
            for (var id = 1; id < count; id++) Assert.NotNull(ResourcesCache.Load<Sprite>(RewardOffer.PicturePath(type, id)));
        }
    }

    [Fact]
    public void With_everything_owned_the_gift_closes_as_it_opens_and_the_reward_button_hides()
    {
        using var play = new PlayWorld();
        OwnAllBut();
        var gift = play.UI.gifPopup!;

        // OnOpen draws the offer itself. Finding nothing locked, it must close the popup again and
        // leave the gameplay ad showing, while the HUD button hides from within its own GetItem.
        gift.OnOpen();
        play.Game.rewardButton!.GetItem();

        Assert.False(gift.GameObject.ActiveSelf);
        Assert.True(play.UI.nativeAdGamePlay!.GameObject.ActiveSelf);
        Assert.Equal(RewardOffer.Nothing, gift.ItemType);
        Assert.False(play.Game.rewardButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_decline_button_grows_in_late_and_cannot_be_used_before_three_seconds()
    {
        using var play = new PlayWorld(3);
        var gift = play.UI.gifPopup!;
        var decline = gift.btnLoseIt!;
        var opened = play.Engine.Clock.Time;
        Assert.Equal(0, decline.Transform.LocalScale.X);
        Assert.False(play.UI.nativeAdGamePlay!.GameObject.ActiveSelf);

        // The steps straddle the three-second limit: the click comes at about 2.75 s, the popup is
        // checked at about 2.9 s, and the button must be usable at about 3.05 s. Changing one of
        // these waits shifts the ones after it.
        play.RunUntil(() => play.Engine.Clock.Time - opened >= 2.75);
        Assert.False(decline.interactable);
        // Calls the click handler directly, past any hit test, so the early touch has to be
        // refused by the button's own guard and not just by its small size.
        decline.GetComponent<ButtonEffect>()!.OnPointerClick(new PointerEventData());
        play.Run(0.15);
        Assert.True(gift.GameObject.ActiveSelf, "a touch before 3 s is ignored");

        play.Run(0.15);
        Assert.True(decline.interactable);
        Assert.Equal(1, decline.Transform.LocalScale.X, 3);
        var c = decline.GetComponent<RectTransform>()!.GetScreenRect().center;
        // This time a real press at the button's centre, which can only hit once the button has
        // grown.
        play.Pointer.Press(c.X, c.Y).Release();
        play.Run(0.3);
        Assert.False(gift.GameObject.ActiveSelf);
        Assert.True(play.UI.nativeAdGamePlay.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(AdsMode.Instant, true)]
    [InlineData(AdsMode.Off, false)]
    public void Getting_the_gift_grants_and_applies_it_only_for_an_earned_reward(AdsMode ads, bool rewarded)
    {
        using var play = new PlayWorld(3, ads);
        var gift = play.UI.gifPopup!;
        // Lines and pens become owned after the popup has already drawn an offer, so GetItem is
        // called again. The new offer must be a skin, which makes the cast to SkinType valid.
        GameController.listlineColorActive = Enum.GetValues<LineColor>().ToList();
        GameController.listPenActive = Enum.GetValues<PenType>().ToList();
        gift.GetItem();
        var offered = (SkinType)gift.ItemId;
        play.Run(0.6);

        var c = gift.getButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
        play.Pointer.Press(c.X, c.Y).Release();
        play.Run(0.5);

        // The event is expected in both cases: it records the tap, not the earned reward.
        Assert.Contains("Item_Reward_Popup", SdkRuntime.For(play.Engine).Analytics.EventNames());
        Assert.Equal(rewarded ? offered : SkinType.Normal, GameController.skinType);
        // Checks the stored list as well as the skin in use, so a grant that is applied but not
        // saved fails.
        Assert.Equal(rewarded, LocalStore.GetHandTypeActive().Contains(offered));
        Assert.Equal(!rewarded, gift.GameObject.ActiveSelf);
        // A rig without a skin is read as "skin-none", the value expected when nothing was
        // granted; an offer with id 4 that was granted expects "skin-4".
        var skin = rewarded ? "skin-" + (int)offered : "skin-none";
        Assert.All(play.Level.nvcAnims, a => Assert.Equal(skin, a.Skeleton.Skin?.Name ?? "skin-none"));
        // Without a reward the popup stays open with the same offer, so the player can try again
        // for that item.
        if (!rewarded) Assert.Equal((RewardOffer.Skin, (int)offered), (gift.ItemType, gift.ItemId));
    }

    [Theory]
    [InlineData(AdsMode.Instant, true)]
    [InlineData(AdsMode.Off, false)]
    public void The_reward_button_on_the_hud_offers_an_item_after_each_load_and_grants_it_for_a_reward(AdsMode ads, bool rewarded)
    {
        using var play = new PlayWorld(2, ads);
        var button = play.Game.rewardButton!;
        play.Run(0.3);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.NotEqual(RewardOffer.Nothing, button.ItemType);
        // Copied before the press, because the button may hold another offer by the time ownership
        // is checked.
        var (type, id) = (button.ItemType, button.ItemId);

        var c = button.GetComponent<RectTransform>()!.GetScreenRect().center;
        play.Pointer.Press(c.X, c.Y).Release();
        play.Run(0.5);

        Assert.Contains("Item_Reward_Popup", SdkRuntime.For(play.Engine).Analytics.EventNames());
        Assert.Equal(!rewarded, button.GameObject.ActiveSelf);
        // The last arm stands for skins. It can do so because the check above has already ruled
        // out Nothing.
        var owned = type switch
        {
            RewardOffer.Line => GameController.listlineColorActive.Contains((LineColor)id),
            RewardOffer.Pen => GameController.listPenActive.Contains((PenType)id),
            _ => GameController.listSkinActive.Contains((SkinType)id),
        };
        Assert.Equal(rewarded, owned);

        // Loading the same level again must bring the button back, even after its last offer was
        // granted and it hid itself.
        play.Game.LoadLevel(2, true);
        play.Run(0.3);
        Assert.True(button.GameObject.ActiveSelf, "every load offers again");
    }

    [Fact]
    public void The_state_dump_names_the_gift_and_reward_buttons()
    {
        using var play = new PlayWorld(3);
        // Runs past the three seconds of the decline guard, so btnLoseIt has grown in before the
        // dump is taken.
        play.Run(3.2);
        var names = LevelListTests.Dump(play)["screen"]!.AsObject().Select(p => p.Key).ToList();

        Assert.Contains("GifPopup.getButton", names);
        Assert.Contains("GifPopup.btnLoseIt", names);
        Assert.Contains("rewardButton", names);
    }
}
