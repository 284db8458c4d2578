/*
 * Drives a whole level in a PlayWorld through its win and checks what follows over simulated time:
 * the rewind, the popup, its buttons, the interstitial request and the rating prompt. Most tests
 * use Win to reach the end without drawing, then RunUntil to wait for the popup, because its
 * buttons and the prompt are timed from its opening. Timed checks come in pairs, one just before
 * the expected moment and one just after. Two tests leave the win aside and check the settings
 * group and the low-ink gauge.
 */
namespace InkMaze.Tests;

/// <summary>The win sequence, the win popup's timeline and actions, and the rating prompt.</summary>
public class WinPopupTests
{
    /// <summary>
    /// Wins by marking every target as no longer active and asking the level to check. A maze has
    /// to be chosen first, and an open gif popup is closed before that.
    /// </summary>
    private static void Win(PlayWorld play)
    {
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        foreach (var target in play.Level.listItems) target.isActivated = false;
        play.Level.CheckWin();
    }

    [Fact]
    public void The_win_rewinds_the_pen_returns_to_the_start_map_then_opens_the_popup()
    {
        using var play = new PlayWorld(2);
        Win(play);
        Assert.Equal(LevelRound.Ending, play.Level.levelRound);
        Assert.Equal(GameController.State.Waiting, play.Game.currentState);
        // CheckWin only starts the sequence: state changes at once, but the map and the popup need
        // the frames run below.
        Assert.False(play.WinPopupOpen);
        Assert.True(play.RunUntil(() => play.Level.startMap!.ActiveSelf, 3), "the start map comes back");
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 5));
        Assert.False(play.UI.gamePlay!.ActiveSelf);
        Assert.Contains(2, GameController.listLevelPass);
    }

    [Fact]
    public void The_buttons_grow_in_one_after_another_and_only_one_action_is_taken()
    {
        using var play = new PlayWorld(2);
        Win(play);
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 8));
        var popup = play.UI.winPopup!;
        var times = new Dictionary<string, double>();
        // Taken once the popup is open, so the measured times leave out the rewind before it.
        var start = play.Engine.Clock.Time;
        play.RunUntil(() =>
        {
            // Notes the first moment each button is within 0.0001 of full size; the ContainsKey
            // test keeps later frames from overwriting it.
            foreach (var (name, button) in new[] { ("replay", popup.replayButton!), ("level", popup.levelButton!), ("next", popup.nextButton!) })
                if (!times.ContainsKey(name) && button.Transform.LocalScale.X >= 1f - 1e-4f) times[name] = play.Engine.Clock.Time - start;
            return times.Count == 3;
        }, 3);
        // Full size is reached a quarter of a second apart, at about 0.75, 1.0 and 1.25 seconds.
        // The windows are 0.04 wide because times are seen only at whole frames.
        Assert.InRange(times["replay"], 0.74, 0.78);
        Assert.InRange(times["level"], 0.99, 1.03);
        Assert.InRange(times["next"], 1.24, 1.28);

        // Replay is clicked first and wins: had next counted too, the current level would be 3.
        popup.OnClickReplayLevel();
        popup.OnClickNextLevel();
        play.Run(0.6);
        Assert.Equal(2, play.Game.currentLevelID);
        Assert.False(play.WinPopupOpen);
        Assert.Equal(GameController.State.Playing, play.Game.currentState);
    }

    /// <summary>
    /// Level 3 asks and level 2 does not, for next and replay alike; going to the level list does
    /// not ask even at level 5.
    /// </summary>
    [Theory]
    [InlineData(3, "next", true)]
    [InlineData(2, "next", false)]
    [InlineData(3, "replay", true)]
    [InlineData(2, "replay", false)]
    [InlineData(5, "list", false)]
    public void Next_and_replay_ask_for_an_interstitial_past_their_thresholds(int level, string action, bool asked)
    {
        using var play = new PlayWorld(level, throwOnError: false);
        Win(play);
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 8));
        // Emptied after the win, so an ad message found later can come only from the click.
        play.Engine.Log.ClearRecent();
        var popup = play.UI.winPopup!;
        switch (action)
        {
            case "next": popup.OnClickNextLevel(); break;
            case "replay": popup.OnClickReplayLevel(); break;
            default: popup.OnClickSelectLevel(); break;
        }
        play.Run(0.6);
        Assert.Equal(asked, play.Engine.Log.Recent().Any(e => e.Message == "Show Interstitial Ad"));
        Assert.False(play.WinPopupOpen);
        var expected = action switch { "next" => level + 1, _ => level };
        Assert.Equal(expected, play.Game.currentLevelID);
        // Going to the list also unloads the level, while its number stays current.
        if (action == "list")
        {
            Assert.Equal(UIState.SelectLevel, play.UI.uiState);
            Assert.Null(play.Game.currentLevelPrefab);
        }
    }

    /// <summary>
    /// 0.9 seconds after the popup the prompt must be hidden, and at 1.1 it must show, which
    /// brackets the one-second delay. Level 7 checks that the same wait brings nothing at other
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(16, true)]
    [InlineData(7, false)]
    public void The_rating_prompt_opens_a_second_after_the_popup_at_its_levels(int level, bool asked)
    {
        using var play = new PlayWorld(level);
        Win(play);
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 8));
        var rate = RateController.instance!.ratePopup!;
        play.Run(0.9);
        Assert.False(rate.GameObject.ActiveSelf);
        play.Run(0.2);
        Assert.Equal(asked, rate.GameObject.ActiveSelf);
        if (asked) Assert.Equal(level, RateController.RateLevel);
    }

    [Fact]
    public void The_settings_group_opens_staggered_and_ignores_clicks_while_it_moves()
    {
        using var play = new PlayWorld(2);
        var ui = play.UI;
        // Music, sound, reduced motion, the privacy page, the hazard colours, the language and the text size: they start growing 0.2 s apart, 0.25 s each.
        Assert.Equal(7, ui.listSettingButton.Count);
        // With seven buttons the last starts at 1.2 seconds and is full size at 1.45, so the group
        // is still moving at 1.4 and at rest by 1.5.
        var lastStarts = 0.2 * (ui.listSettingButton.Count - 1);
        ui.OnSettingButtonClick();
        // This second click falls within the animation; if it counted, the group would be closing
        // again.
        ui.OnSettingButtonClick();
        Assert.True(ui.settingGroupShowing);
        play.Run(lastStarts + 0.2);
        Assert.True(ui.isPlaySettingAnim);
        play.Run(0.1);
        Assert.False(ui.isPlaySettingAnim);
        Assert.All(ui.listSettingButton, b => Assert.Equal(1f, b.LocalScale.X, 3));

        // Closing starts the last button at 0.2 s and the first 0.2 s after the one before it; clicks count again once it has shrunk.
        ui.OnSettingButtonClick();
        play.Run(0.3);
        Assert.True(ui.listSettingButton[^1].LocalScale.X < 1f);
        Assert.Equal(1f, ui.listSettingButton[0].LocalScale.X, 3);
        // Closing ends at 0.2 + 1.2 + 0.25 = 1.65 seconds. The 0.3 already run is subtracted and
        // the check made 0.05 early, at 1.6; the next 0.1 passes the end.
        play.Run(lastStarts + 0.2 + 0.25 - 0.3 - 0.05);
        Assert.True(ui.isPlaySettingAnim);
        play.Run(0.1);
        Assert.False(ui.isPlaySettingAnim);
        Assert.All(ui.listSettingButton, b => Assert.Equal(0f, b.LocalScale.X, 3));
    }

    [Fact]
    public void Low_ink_flashes_the_gauge_between_its_face_and_the_alternate_until_play_stops()
    {
        using var play = new PlayWorld(2);
        play.ChooseMaze(MapType.Normal);
        var ui = play.UI;
        // Kept before the ringing starts, to compare with the face shown once it has stopped.
        var resting = ui.spCurentInk;
        ui.StartRing();
        Assert.Same(ui.spFills[4], ui.spChange);
        var faces = new HashSet<Sprite?>();
        for (var i = 0; i < 60; i++)
        {
            play.Step();
            faces.Add(ui.fill_Ink!.sprite);
        }
        // A set keeps each sprite once, so 60 frames must show exactly two faces: one would mean
        // no flashing.
        Assert.Equal(2, faces.Count);
        // Nothing tells the gauge to stop; leaving the Playing state is enough, and 0.4 seconds
        // lets it notice and restore its face.
        play.Game.currentState = GameController.State.Waiting;
        play.Run(0.4);
        Assert.False(ui.isRing);
        Assert.Same(resting, ui.fill_Ink!.sprite);
    }

    [Fact]
    public void Few_stars_close_the_prompt_without_rating_and_five_offer_the_store()
    {
        using var play = new PlayWorld(6, throwOnError: false);
        Win(play);
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 8));
        // Long enough for the prompt, which opens one second after the popup.
        play.Run(1.6);
        var rate = RateController.instance!.ratePopup!;
        Assert.True(rate.GameObject.ActiveSelf);
        Assert.False(rate.btnRate!.GameObject.ActiveSelf);
        // Buttons count from zero: index 4 is the fifth star, which reveals the rate button, and
        // index 1 is the second star, which closes the prompt.
        rate.buttons[4].onClick.Invoke();
        Assert.True(rate.btnRate.GameObject.ActiveSelf);
        rate.buttons[1].onClick.Invoke();
        Assert.False(rate.GameObject.ActiveSelf);
        // Closing with few stars leaves the player unrated, yet the level of the prompt stays
        // recorded.
        Assert.False(RateController.HasRate);
        Assert.Equal(6, RateController.RateLevel);
    }

    [Fact]
    public void A_win_ends_the_drawing_and_the_pen_rewinds_along_the_whole_route_and_nothing_can_lose_it_any_more()
    {
        using var play = new PlayWorld(7);
        SectionSettings.BiggestPlayLevel = 6;                      // replayed from further back: this win moves it on
        play.ChooseMaze(MapType.Normal);
        var level = play.Level;
        // Only two stretches of the hint are drawn, enough for a route to rewind; the win itself
        // is forced further down.
        play.DragAlong(play.HintRoute(MapType.Normal).Skip(1).Take(2).ToList());
        level.maxLine = level.lineDraw!.PositionCount + 2;          // almost out of ink: the warning rings
        var pen = play.ScreenOf(level.player!.Transform.Position);
        play.Pointer.Down(pen.X, pen.Y);
        play.Step(2);
        Assert.True(play.UI.isRing);
        // Length and sound count are taken before the win, as CheckWin starts both the rewind and
        // its sound.
        var drawn = level.lineDraw.PositionCount;

        Assert.True(level.arraw.Exists() && level.arraw.ActiveSelf);
        var effects = SoundManager.Instance!.audioSource!;
        var sounds = effects.PlayingOneShots;

        foreach (var target in level.listItems) target.isActivated = false;
        level.CheckWin();

        // No step lies between CheckWin and these checks, so drawing, warning and arrow must end
        // within the call itself.
        Assert.False(level.isDrawing);
        Assert.False(play.UI.isRing);
        Assert.False(level.arraw.ActiveSelf);
        Assert.Equal(sounds + 1, effects.PlayingOneShots);          // the line being eaten back
        var route = level.lineDraw;
        // The line stays visible for the rewind while the fix segment, which bridged to the pen,
        // is hidden.
        Assert.Equal((true, false), (route.lineRenderer!.GameObject.ActiveSelf, route.linefix!.GameObject.ActiveSelf));
        Assert.Equal(7, SectionSettings.BiggestPlayLevel);
        play.Game.DOLose();                                        // a trap reached after the win
        Assert.Equal(0, play.Game.countLose);

        var hand = level.player.hand!.Transform.Up;
        play.Step();
        Assert.NotEqual(hand, level.player.hand.Transform.Up);     // the pen turns toward where it rewinds to
        // Guards the next check: at a point a millisecond, a frame of a sixtieth of a second eats
        // about 17, so a very short route could vanish in one step.
        Assert.True(drawn > 30, $"only {drawn} points drawn");
        Assert.InRange(route.PositionCount, 1, drawn - 1);          // eaten from the pen end, a point a millisecond
        // The allowance grows with the route: 200 points need 0.2 seconds, plus one second to
        // spare.
        Assert.True(play.RunUntil(() => route.PositionCount == 0, drawn * 0.001 + 1), "the rewind never reached the start");
        Assert.False(level.player.GameObject.ActiveSelf);
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 10));
    }
}
