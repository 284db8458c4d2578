/*
 * Each flow name goes through one test: Prepare brings a game with simulated ads to the flow's
 * starting screen and hands back the tap without making it, and Screen puts what is visible into
 * one line of text. The test then taps, waits for the rewarded ad, closes it and expects the same
 * text again. Prepare switches on the names listed in Flows, and a name without its own case falls
 * into the default, the locked level.
 */
using InkMaze.Sdk;

namespace InkMaze.Tests;

/// <summary>
/// Every rewarded ad closed before its reward leaves the screen as it was before the tap that asked for it: the
/// same screen, popups, round and maze, so the player is never left on a page with nothing to do.
/// </summary>
public sealed class AdDeclineTests
{
    public static TheoryData<string> Flows => new()
    {
        "second maze, locked chooser", "second maze, entry ad", "hint", "skip", "skill", "shop item", "gift", "reward button", "locked level",
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void Closing_a_rewarded_ad_early_leaves_the_screen_as_before_the_tap(string flow)
    {
        using var play = new PlayWorld(flow == "skill" ? 34 : 3, ads: AdsMode.Sim);
        var presenter = (HeadlessAdPresenter)SdkRuntime.For(play.Engine).Presenter;
        Assert.True(play.RunUntil(() => AdsManager.Instance!.RewardedAdCollection.Count > 0, 20), "a rewarded ad loads");
        // Left open, the gift popup would be part of the screen recorded for flows that have
        // nothing to do with it.
        if (flow != "gift" && play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        var tap = Prepare(play, flow);
        play.Run(1);
        // Recorded after Prepare, so whatever Prepare opened, such as the shop or the level list,
        // belongs to the state that must come back.
        var before = Screen(play);

        tap();
        Assert.True(play.RunUntil(() => presenter.ShowingKind == AdKind.Rewarded, 5), "the rewarded ad shows");
        presenter.Close();
        play.Run(1.5);

        Assert.Equal(before, Screen(play));
    }

    /// <summary>Brings the game to the screen the flow starts from and returns the tap.</summary>
    private static Action Prepare(PlayWorld play, string flow)
    {
        switch (flow)
        {
            case "second maze, locked chooser":
                return () => play.Tap(play.Level.roundAds!.Transform.Position);
            case "second maze, entry ad":
                // With the level's reward flag already set, the same tap as in the case above
                // takes the entry ad's path instead of the locked chooser's.
                LocalStore.SetLevelRewardActive(play.Game.currentLevelID);
                return () => play.Tap(play.Level.roundAds!.Transform.Position);
            case "hint":
                play.ChooseMaze(MapType.Normal);
                return play.Game.OnHint;
            case "skip":
                play.ChooseMaze(MapType.Normal);
                return play.Game.OnSkipLevelButtonClick;
            case "skill":
                play.ChooseMaze(MapType.Normal);
                Assert.True(play.RunUntil(() => play.UI.skillPopup!.GameObject.ActiveSelf, 2), "the skill popup opens");
                return () => play.UI.skillPopup!.itemSkills.First(s => s.GameObject.ActiveSelf).OnChose();
            case "shop item":
                play.UI.OnOpenShop();
                play.Run(1);
                var shop = play.UI.shopPopup!.GameObject;
                // Unowned skins come first, then pens, then line colours; First below takes the
                // earliest and throws if everything is owned.
                var locked = shop.GetComponentsInChildren<ItemSkin>().Where(i => !i.IsOwned).Select(i => (Action)i.OnClick)
                    .Concat(shop.GetComponentsInChildren<ItemPen>().Where(i => !i.IsOwned).Select(i => (Action)i.OnClick))
                    .Concat(shop.GetComponentsInChildren<ItemLineColor>().Where(i => !i.IsOwned).Select(i => (Action)i.OnClick));
                return locked.First();
            case "gift":
                Assert.True(play.UI.gifPopup!.GameObject.ActiveSelf, "level 3 offers a gift");
                return play.UI.gifPopup.OnBuyItem;
            case "reward button":
                // GetItem runs before the screen is recorded; only OnBuyItem counts as the tap.
                play.Game.rewardButton!.GetItem();
                return play.Game.rewardButton.OnBuyItem;
            default:
                play.UI.OpenListLevel();
                play.Run(1);
                // The cell is looked up when the tap is made, and an ID above the biggest played
                // level marks it as locked.
                return () => play.UI.listLevel!.GameObject.GetComponentsInChildren<LevelCellView>().First(c => c.ID > LocalStore.BiggestPlayLevel).OnLevelButtonClick();
        }
    }

    /// <summary>What the player sees, in words: the screen, the open popups, the round, which maps and maze show, the pen.</summary>
    private static string Screen(PlayWorld play)
    {
        // Only direct children that are active are named, in child order, so a popup left open or
        // closed changes the text.
        var popups = play.UI.GameObject.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name);
        var seen = $"{play.UI.uiState} [{string.Join(", ", popups)}] level {play.Game.currentLevelID} {play.Game.currentState} hint {play.Game.isHint}";
        if (play.Game.currentLevel is not { } level || !level.Exists()) return seen + " no level";
        return seen + $" round {level.levelRound} start map {level.startMap!.ActiveSelf} choosers {level.round!.ActiveSelf}/{level.roundAds!.ActiveSelf} " +
            $"playing map {level.playingMap!.ActiveSelf} pen {level.player!.GameObject.ActiveSelf}";
    }
}
