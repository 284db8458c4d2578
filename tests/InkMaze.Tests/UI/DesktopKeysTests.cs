/*
 * Drives a headless game with queued key names and checks what they lead to: the quit question, a
 * closed screen, moved focus, a switched setting or a restarted maze. A test that needs the game
 * builds its own PlayWorld, reaches the wanted screen through handlers or taps, sends keys through
 * Press and reads the outcome from the DesktopKeys instance and the world. TabTo repeats Press to
 * walk the focus to a wanted control. Popups, ads and screen changes take game time, so the tests
 * run the clock before the next key. The closing tests check the address rule and the privacy text
 * without a running game.
 */
using InkMaze.Platform.UI;

namespace InkMaze.Tests;

/// <summary>The desktop's keys in the real game: Escape as back, the quit question, keyboard focus and the letter keys.</summary>
public sealed class DesktopKeysTests
{
    /// <summary>
    /// Queue only hands the key over; the frames stepped after it let the game read the key and
    /// act, so a caller can assert at once. An effect that needs longer gets more frames, as the
    /// hint key does with 30.
    /// </summary>
    private static void Press(PlayWorld play, string key, int frames = 2)
    {
        play.Engine.Keys.Queue(key);
        play.Step(frames);
    }

    /// <summary>
    /// Looked up on every use instead of being stored, so a test reads the instance that is current
    /// for its own world.
    /// </summary>
    private static DesktopKeys Keys => DesktopKeys.Instance!;
    private static bool QuitAsked => Keys.quitPopup!.IsOpen;

    [Fact]
    public void Escape_on_the_game_asks_before_quitting_and_only_escape_or_enter_quits()
    {
        using var play = new PlayWorld();
        play.ChooseMaze(MapType.Normal);

        Press(play, "escape");
        Assert.True(QuitAsked);
        // A letter key closes the open question and must count as a no.
        Press(play, "a");
        Assert.False(QuitAsked);
        Assert.False(play.Engine.App.QuitRequested);

        Press(play, "escape");
        Keys.quitPopup!.OnStay();
        // OnStay stands for the click on the button; the frame after it gives a quit request time
        // to show up if one were made.
        play.Step();
        Assert.False(play.Engine.App.QuitRequested);

        // The first press opens the question and the second answers it with yes. They go through
        // Press separately, so the game has frames between them.
        Press(play, "escape");
        Press(play, "escape");
        Assert.True(play.Engine.App.QuitRequested);
    }

    [Fact]
    public void Escape_goes_back_from_the_shop_and_the_level_list_then_asks_on_the_main_menu()
    {
        using var play = new PlayWorld();
        play.UI.OnOpenShop();
        // Waits until the shop accepts being closed, so the Escape below meets a popup that is
        // ready for it.
        Assert.True(play.RunUntil(() => play.UI.shopPopup!.allowClickClose, 3));
        Press(play, "escape");
        Assert.False(play.UI.shopPopup!.GameObject.ActiveSelf);
        Assert.False(QuitAsked);

        play.UI.OpenListLevel();
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.SelectLevel, 3));
        // uiState can tell of the new screen before it has settled, so another second passes
        // before the key.
        play.Run(1);
        Press(play, "escape");
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.MainMenu, 3), "the list's back leads to the main menu");
        play.Run(1);
        // The Escape that led back from the list must be used up there, and not raise the question
        // on the menu it reaches.
        Assert.False(QuitAsked);

        Press(play, "escape");
        Assert.True(QuitAsked);
        Press(play, "enter");
        Assert.True(play.Engine.App.QuitRequested);
    }

    [Fact]
    public void Escape_declines_the_gift_only_once_later_may_be_pressed()
    {
        using var play = new PlayWorld();
        var gift = play.UI.gifPopup!;
        // The gift may already be open when the game starts, so it is opened only when it is not.
        if (!gift.GameObject.ActiveSelf) play.UI.OnOpenGif();
        play.Run(1);
        // Pressed after 1 s the key must do nothing; after a further 2.5 s, about 3.5 s in all,
        // the same key closes the gift.
        Press(play, "escape");
        Assert.True(gift.GameObject.ActiveSelf, "LATER is not offered yet");
        play.Run(2.5);
        Press(play, "escape");
        Assert.False(gift.GameObject.ActiveSelf);
        Assert.False(QuitAsked);
    }

    [Fact]
    public void Tab_moves_a_visible_focus_over_the_screens_buttons_and_space_presses_it()
    {
        using var play = new PlayWorld();
        play.ChooseMaze(MapType.Normal);

        Press(play, "tab");
        var first = Keys.Focused;
        Assert.NotNull(first);
        // The ring is looked up as a child of the focused control, which ties what the player sees
        // to what Focused reports.
        var ring = first!.Transform.Find("FocusRing");
        Assert.NotNull(ring);
        Assert.True(ring!.GameObject.ActiveInHierarchy);

        var seen = new List<string>();
        // Stops at "Levels" or after 12 presses; if the presses run out, the name check after the
        // loop fails.
        for (var i = 0; i < 12 && Keys.Focused!.GameObject.Name != "Levels"; i++)
        {
            seen.Add(Keys.Focused.GameObject.Name);
            Press(play, "tab");
        }
        Assert.Equal("Levels", Keys.Focused!.GameObject.Name);
        // A repeated name would mean the focus stuck or went round before reaching "Levels": A, B,
        // A gives 3 names but 2 distinct ones.
        Assert.Equal(seen.Count, seen.Distinct().Count());

        Press(play, "space");
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.SelectLevel, 3), "space pressed the focused button");
    }

    /// <summary>Tabs until <paramref name="wanted"/> has the focus; the names of what had it on the way.</summary>
    private static List<string> TabTo(PlayWorld play, Func<Selectable, bool> wanted, string key = "tab", int most = 40, Action? everyStep = null)
    {
        // Holds every stop in order, with "-" for a press that left nothing focused. Callers
        // search it, and the failure message prints it.
        var seen = new List<string>();
        for (var i = 0; i < most; i++)
        {
            // The key comes before the look, so a control that already has the focus is accepted
            // only when the focus comes back to it.
            Press(play, key);
            // Runs before the check for the wanted control, so the last stop is examined too.
            everyStep?.Invoke();
            var f = Keys.Focused;
            seen.Add(f?.GameObject.Name ?? "-");
            if (f is not null && wanted(f)) return seen;
        }
        Assert.Fail("never focused: " + string.Join(", ", seen));
        // Assert.Fail throws, so this is not reached; the compiler still asks for a return value.
        return seen;
    }

    [Theory]
    [InlineData(MapType.Normal)]
    [InlineData(MapType.Ads)]
    public void The_start_maps_choosers_take_the_focus_and_space_chooses_a_maze(MapType map)
    {
        using var play = new PlayWorld(2, ads: Sdk.AdsMode.Instant);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.Run(1);
        var name = map == MapType.Ads ? "ChooseSecond" : "ChooseNormal";
        var seen = TabTo(play, b => b.GameObject.Name == name);
        // "Levels" may come before or after the chooser. Joining the stops of both walks makes the
        // check hold in either order.
        Assert.Contains("Levels", seen.Concat(TabTo(play, b => b.GameObject.Name == "Levels")));

        // The walk above ended on "Levels", so the focus has to be brought to the chooser again
        // before space is pressed.
        TabTo(play, b => b.GameObject.Name == name);
        Press(play, "space");
        Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Drawing && play.Level.arraw.Exists(), 5), "the chosen maze opens");
        Assert.Equal(map, play.Level.mapType);
        // While a maze is being drawn its chooser must no longer take the focus; the names passed
        // on the way to "Levels" show that.
        Assert.DoesNotContain(name, TabTo(play, b => b.GameObject.Name == "Levels"));
    }

    [Fact]
    public void Shop_tabs_and_items_and_level_cells_are_in_the_focus_order()
    {
        using var play = new PlayWorld(3);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.UI.OnOpenShop();
        play.Run(1);
        TabTo(play, b => b.GetComponentInParent<ItemSkin>() is not null);
        TabTo(play, b => b is Toggle && b == play.UI.shopPopup!.togglePen);
        Press(play, "space");
        play.Run(0.5);
        // The cast also relies on the focus staying on the tab after its page has opened.
        Assert.True(((Toggle)Keys.Focused!).IsOn, "space on a tab opens its page");
        TabTo(play, b => b.GetComponentInParent<ItemPen>() is not null);
        play.UI.shopPopup!.OnExit();
        play.Run(1);
        play.UI.OpenListLevel();
        play.Run(2);
        // The pattern fails on null as well, so controls outside a level cell are passed over.
        TabTo(play, b => b.GetComponentInParent<LevelCellView>() is { ID: 2 });
        Press(play, "space");
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.GamePlay && play.Game.currentLevelID == 2, 3), "space on a cell opens its level");
    }

    [Fact]
    public void The_focus_walks_the_whole_level_list_scrolling_each_cell_it_reaches_into_view()
    {
        using var play = new PlayWorld(40);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.UI.OpenListLevel();
        play.Run(2);
        var list = ListLevel.instance!.scroller!;
        // Measured once, since scrolling moves the cells while the list's own frame stays where it
        // is.
        var view = list.GetComponent<RectTransform>()!.GetScreenRect();
        var start = list.ScrollPosition;
        // Without this the walk up to level 1 might need no scrolling, and the test would prove
        // nothing.
        Assert.True(start > 0, "the list opens at level 40's row, away from the top");

        void InView()
        {
            // Controls that are not level cells also take the focus and need not lie inside the
            // list.
            if (Keys.Focused?.GetComponentInParent<LevelCellView>() is null) return;
            var r = Keys.Focused.GetComponent<RectTransform>()!.GetScreenRect();
            // Both edges are compared, so a cell cut off at the top or bottom fails as well.
            Assert.True(r.y >= view.y && r.yMax <= view.yMax, $"the focused cell {r} is not in the list's view {view}");
        }
        // InView runs after each press, so a cell left out of view on the way fails, not only the
        // last one. The limit is raised to 60 presses for the long list.
        TabTo(play, b => b.GetComponentInParent<LevelCellView>() is { ID: 1 }, "up", 60, InView);
        Assert.True(list.ScrollPosition < 100, $"the list scrolled up to the first row ({list.ScrollPosition})");
        TabTo(play, b => b.GetComponentInParent<LevelCellView>() is { ID: 40 }, "down", 60, InView);
        Press(play, "space");
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.GamePlay && play.Game.currentLevelID == 40, 3), "space on the cell reached opens its level");
    }

    [Fact]
    public void M_and_S_switch_music_and_sound_and_H_asks_for_a_hint()
    {
        using var play = new PlayWorld();
        play.ChooseMaze(MapType.Normal);
        // The starting values are read, not assumed; the expected texts follow from them, so music
        // that was on must give "Music off".
        var music = SectionSettings.MusicEnable;
        var sound = SectionSettings.SoundEnable;

        var toast = play.UI.GameObject.GetComponentsInChildren<Toast>().Single();
        Press(play, "m");
        // Read before the next key, because the sound message replaces this text in the same
        // toast.
        Assert.Equal(music ? "Music off" : "Music on", toast.Text);
        Press(play, "s");
        Assert.Equal(!music, SectionSettings.MusicEnable);
        Assert.Equal(!sound, SectionSettings.SoundEnable);
        Assert.Equal(sound ? "Sound off" : "Sound on", toast.Text);
        Assert.True(toast.Showing, "the switch is said, not only done");

        Press(play, "h", frames: 30);
        Assert.True(play.Game.isHint, "the hint shows, as its button would show it");
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("escape")]
    public void Enter_on_the_win_popup_goes_on_to_the_next_level_and_escape_to_the_level_list(string key)
    {
        using var play = new PlayWorld();
        play.ChooseMaze(MapType.Normal);
        var route = PlayWorld.Corners(play.HintRoute(MapType.Normal));
        // The stop condition ends the drag as soon as the round is ending, so the pen is not
        // dragged on over a maze already won.
        play.DragAlong(route.Skip(1).ToList(), pause: 1.2f, stop: () => play.Level.levelRound == LevelRound.Ending);
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 12));
        play.Run(3);

        Press(play, key);
        // The popup has to take the Escape itself, before it can become the question about
        // quitting.
        Assert.False(QuitAsked);
        if (key == "enter") Assert.True(play.RunUntil(() => play.Game.currentLevelID == 2 && !play.WinPopupOpen, 5));
        else Assert.True(play.RunUntil(() => play.UI.uiState == UIState.SelectLevel && !play.WinPopupOpen, 5), "Escape leads to the level list");
    }

    [Fact]
    public void Escape_during_an_ad_closes_the_ad_and_no_key_pressed_during_it_acts_afterwards()
    {
        using var play = new PlayWorld(3, ads: Sdk.AdsMode.Sim);
        var presenter = (Sdk.HeadlessAdPresenter)Sdk.SdkRuntime.For(play.Engine).Presenter;
        // The hint is paid for with a rewarded ad, so one must be loaded before OnHint is called.
        Assert.True(play.RunUntil(() => AdsManager.Instance!.RewardedAdCollection.Count > 0, 20), "a rewarded ad loads");
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        var music = SectionSettings.MusicEnable;

        play.Game.OnHint();
        Assert.True(play.RunUntil(() => presenter.ShowingKind == Sdk.AdKind.Rewarded, 5));
        Press(play, "m");
        Press(play, "h");
        Assert.Equal(Sdk.AdKind.Rewarded, presenter.ShowingKind);
        Press(play, "escape");
        Assert.Null(presenter.ShowingKind);
        // A key held back during the ad would act in this second, and the checks below would catch
        // it.
        play.Run(1);

        Assert.False(QuitAsked, "the Escape that closed the ad does not ask to quit");
        Assert.Equal(music, SectionSettings.MusicEnable);
        // Covers two ways to a hint: the "h" pressed during the ad and the ad that was closed
        // early.
        Assert.False(play.Game.isHint, "an ad closed early gives no hint");
    }

    [Theory]
    [InlineData(MapType.Normal)]
    [InlineData(MapType.Ads)]
    public void R_starts_the_maze_being_drawn_again_at_no_cost(MapType map)
    {
        using var play = new PlayWorld(5, ads: Sdk.AdsMode.Sim);
        var presenter = (Sdk.HeadlessAdPresenter)Sdk.SdkRuntime.For(play.Engine).Presenter;
        // Both kinds of ad are ready, so a restart that wanted to show one could, and the
        // unchanged count below means something.
        Assert.True(play.RunUntil(() => AdsManager.Instance!.RewardedAdCollection.Count > 0 && AdsManager.Instance.InterstitialAdCollection.Count > 0, 20));
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        LocalStore.SetLevelRewardActive(5);
        Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Be && play.Level.round!.ActiveInHierarchy, 2));
        play.Tap((map == MapType.Ads ? play.Level.roundAds! : play.Level.round!).Transform.Position);
        if (map == MapType.Ads)
        {
            Assert.True(play.RunUntil(() => presenter.ShowingKind == Sdk.AdKind.Rewarded, 5), "the second maze's entry ad");
            // The ad runs to its end here. The result is not checked, since the wait for the
            // drawing round fails if the ad never ends.
            play.RunUntil(() => presenter.ShowingKind is null, 40);
        }
        Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Drawing && play.Level.arraw.Exists(), 5));
        var old = play.Level;
        var route = PlayWorld.Corners(play.HintRoute(map));
        // Only one stretch of the route is drawn, which leaves ink on the maze without finishing
        // it.
        play.DragAlong(route.Skip(1).Take(1).ToList());
        Assert.True(old.lineDraw!.PositionCount > 2, "some ink was drawn");
        // Taken after any entry ad, so the comparison covers only what the restart adds.
        var (shown, losses) = (presenter.Shown, play.Game.countLose);

        Press(play, "r");
        play.Run(1);

        // A restart makes a new level object; the same one would mean the key did nothing.
        Assert.NotSame(old, play.Level);
        Assert.Equal((LevelRound.Drawing, map), (play.Level.levelRound, play.Level.mapType));
        Assert.True(play.Level.lineDraw!.PositionCount <= 2, "the ink is back in the gauge");
        Assert.Equal(shown, presenter.Shown);
        Assert.Equal(losses, play.Game.countLose);
        Assert.Equal(GameController.State.Playing, play.Game.currentState);
    }

    [Fact]
    public void With_placeholder_links_the_privacy_button_shows_what_this_build_keeps_and_escape_closes_it()
    {
        using var play = new PlayWorld();
        play.UI.OnPolicyButtonClick();
        play.Step();
        var page = Keys.infoPage!;
        Assert.True(page.IsOpen);
        // The text must name this world's own data directory, so it is filled in while the game
        // runs.
        Assert.Contains(play.World.DataDirectory, page.body!.text);
        Assert.Contains("Nothing about you is sent anywhere", page.body.text);

        Press(play, "escape");
        Assert.False(page.IsOpen);
        Assert.False(QuitAsked);
    }

    /// <summary>
    /// Fails with the exception type that starting a process gives when the system cannot open an
    /// address.
    /// </summary>
    private sealed class BrokenLauncher : Sdk.ILinkLauncher
    {
        public void Launch(Uri address) => throw new System.ComponentModel.Win32Exception("no browser here");
    }

    [Fact]
    public void A_real_address_that_cannot_be_opened_is_shown_to_copy()
    {
        // Errors do not throw in this world, so the failed launch can be handled by the game and
        // the page inspected.
        using var play = new PlayWorld(throwOnError: false);
        // The address must be one IsPlaceholder rejects, or the game would show its own privacy
        // text without calling the launcher. It is set before the click that reads it.
        QUORVEL.AdsSettings.LinkSettings.LoadInstance().privacyPolicyUrl = "https://inkmaze.games/privacy";
        Sdk.SdkRuntime.For(play.Engine).LinkLauncher = new BrokenLauncher();

        play.UI.OnPolicyButtonClick();
        play.Step();

        var page = Keys.infoPage!;
        Assert.True(page.IsOpen);
        Assert.Contains("https://inkmaze.games/privacy", page.body!.text);
    }

    /// <summary>
    /// Hosts under the reserved example domains and the reserved test ending count, and so does
    /// text that is no address at all; an ordinary host does not.
    /// </summary>
    [Theory]
    [InlineData("https://inkmaze.example.com/privacy", true)]
    [InlineData("https://example.org/terms", true)]
    [InlineData("https://privacy.test/", true)]
    [InlineData("not an address", true)]
    [InlineData("https://inkmaze.games/privacy", false)]
    public void Only_reserved_example_hosts_count_as_placeholders(string address, bool placeholder) =>
        Assert.Equal(placeholder, PolicyPages.IsPlaceholder(address));

    [Fact]
    public void The_privacy_text_in_docs_is_the_one_the_game_shows()
    {
        // Climbs from the test's output directory to the folder with the solution, so the test has
        // to run from inside the repository.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(repo.FullName, "InkMaze.sln"))) repo = repo.Parent!;
        var docs = File.ReadAllText(Path.Combine(repo.FullName, "docs", "privacy.md"));
        using var english = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Strings", "en.json")));
        var shipped = english.RootElement.GetProperty("privacy.body").GetString()!;
        // The document may hold more around the text; trimming keeps white space at the ends from
        // deciding the result.
        Assert.Contains(shipped.Trim(), docs);
    }
}
