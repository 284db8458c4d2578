/*
 * Checks what happens between drawings: how a level opens, restarts after a loss, hands over to
 * the next one and records progress. Most tests build a PlayWorld at a level, choose a maze, then
 * call the game's own entry points such as DOLose, CheckWin or LoadLevel and step the test clock
 * until the effect is due. Wins are forced by clearing isActivated on the targets before CheckWin,
 * so no route has to be drawn. A reload replaces the Level object, so play.Level is read afresh
 * after each one. Progress is read through SectionSettings, LocalStore and Prefs, and in one test
 * from the saved file itself.
 */
namespace InkMaze.Tests;

/// <summary>The level flow around play: the free hint, the gift offer, losses, the interstitial thresholds.</summary>
public class FlowTests
{
    [Fact]
    public void A_first_run_opens_level_1_whose_hint_shows_by_itself_half_a_second_later()
    {
        using var play = new PlayWorld(1);
        Assert.Equal(1, play.Game.currentLevelID);
        Assert.Equal("Level_1", play.Game.currentLevelPrefab!.Name);
        Assert.Equal("LEVEL 1", play.UI.levelName!.text);
        Assert.Equal(UIState.GamePlay, play.UI.uiState);
        Assert.False(play.UI.hintObj!.ActiveSelf);
        Assert.False(play.Level.hintShowed);
        // Nothing may show before this wait; the hint has to start from the clock alone, as no
        // maze is chosen and no button is pressed.
        play.Run(0.5);
        Assert.True(play.Game.isHint);
        Assert.True(play.Level.hintShowed);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(8, true)]
    [InlineData(5, false)]
    [InlineData(10, false)]
    public void The_gift_is_offered_on_levels_3_8_13_at_the_first_attempt(int level, bool offered)
    {
        using var play = new PlayWorld(level);
        Assert.Equal(offered, play.UI.gifPopup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_loss_the_level_restarts_in_the_same_maze_without_the_gift_and_counts_the_loss()
    {
        using var play = new PlayWorld(8);
        // Level 8 opens with the gift offer on screen, so it is closed before a maze is chosen;
        // the check after the loss then shows that the restart does not bring it back.
        play.UI.gifPopup!.OnClose();
        play.ChooseMaze(MapType.Normal);
        var first = play.Level;
        play.Game.DOLose();
        play.Step(2);
        // A different Level object proves that the level was rebuilt and not just reset in place.
        Assert.NotSame(first, play.Level);
        Assert.Equal(1, play.Game.countLose);
        Assert.False(play.UI.gifPopup.GameObject.ActiveSelf);
        Assert.Equal(MapType.Normal, play.Level.mapType);
        play.Game.DOLose();
        play.Step(2);
        Assert.Equal(2, play.Game.countLose);
    }

    [Fact]
    public void A_restart_goes_back_to_drawing_through_a_start_round_as_long_as_the_maze_fades_in()
    {
        using var play = new PlayWorld(2);
        play.ChooseMaze(MapType.Normal);
        play.Game.DOLose();
        var runs = new List<(LevelRound round, int frames)>();
        // Collapses the round seen on each of 40 frames into runs of equal values, so Drawing, Be,
        // Be, Drawing would become (Drawing, 1), (Be, 2), (Drawing, 1). The round is read before
        // the step, so the first run is the state DOLose itself leaves behind.
        for (var i = 0; i < 40; i++)
        {
            var round = play.Level.levelRound;
            if (runs.Count > 0 && runs[^1].round == round) runs[^1] = (round, runs[^1].frames + 1);
            else runs.Add((round, 1));
            play.Step();
        }

        // Exactly three runs means the round does not flicker between states on the way back.
        Assert.Equal([LevelRound.Drawing, LevelRound.Be, LevelRound.Drawing], runs.Select(r => r.round));
        // 17 frames at 60 a second are about 0.28 seconds.
        Assert.Equal(17, runs[1].frames);
    }

    [Theory]
    [InlineData(540, 960, 5f)]
    // Narrower than the canvas's 9:16 the view widens once, so the maze keeps the width (5 × 0.5625 / 0.4167);
    // widening it twice left the maze small in the middle of the paper.
    [InlineData(400, 960, 6.75f)]
    // Wider than the canvas the authored view is never narrowed.
    [InlineData(1080, 1080, 5f)]
    public void The_camera_widens_the_view_once_on_narrow_screens(int width, int height, float size)
    {
        // Uses a bare GameTestWorld because the test needs its own screen size, and builds the
        // scene itself.
        using var world = new GameTestWorld(width, height);
        Boot.GameScene.Build(world.Engine);
        world.Step(2);
        // orthographicSize is half the view's height, so at 400 × 960 a size of 6.75 shows 2 ×
        // 6.75 × 0.4167 = 5.625 units across, the same width as size 5 at 540 × 960.
        Assert.Equal(size, Camera.Main!.orthographicSize, 3);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_loss_asks_for_an_interstitial_from_level_4_on(int level, bool asked)
    {
        using var play = new PlayWorld(level, throwOnError: false);
        // Level 3 opens with the gift offer and level 4 does not, so the popup is closed only when
        // it is there.
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        // Clearing the log here makes sure that a message found below comes from the loss and not
        // from opening the level.
        play.Engine.Log.ClearRecent();
        play.Game.DOLose();
        play.Step(2);
        // The request is recognised by the exact log text, so rewording that message breaks the
        // level 4 case and leaves the level 3 case passing without proving anything.
        Assert.Equal(asked, play.Engine.Log.Recent().Any(e => e.Message == "Show Interstitial Ad"));
    }

    [Fact]
    public void Out_of_range_level_numbers_are_clamped()
    {
        using var play = new PlayWorld(1);
        play.Game.LoadLevel(-3, false);
        // Level 0 is the lower limit, so a negative number ends there and not at level 1.
        Assert.Equal("Level_0", play.Game.currentLevelPrefab!.Name);
        play.Game.LoadLevel(500, false);
        Assert.Equal("Level_120", play.Game.currentLevelPrefab!.Name);
    }

    [Fact]
    public void Winning_then_next_moves_the_progress_pointer_and_the_biggest_level()
    {
        using var play = new PlayWorld(7);
        Assert.Equal(7, SectionSettings.BiggestPlayLevel);
        play.ChooseMaze(MapType.Normal);
        foreach (var target in play.Level.listItems) target.isActivated = false;
        play.Level.CheckWin();
        // Winning alone does not move the pointer; it goes from 7 to 8 only after the next button
        // is used.
        Assert.Equal(7, SectionSettings.BiggestPlayLevel);
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 10));
        play.UI.winPopup!.OnClickNextLevel();
        play.Run(0.5);
        Assert.Equal(8, play.Game.currentLevelID);
        Assert.Equal(8, SectionSettings.BiggestPlayLevel);
        Assert.Equal("Level_8", play.Game.currentLevelPrefab!.Name);
        Assert.Contains(7, LocalStore.GetLevelPass());
        // Reading the file shows that progress was written to disk and is not just held in memory.
        var onDisk = File.ReadAllText(Path.Combine(play.World.DataDirectory, PreferenceStore.FileName));
        Assert.Contains("\"BiggestPlayLevelKey\": 8", onDisk);
        Assert.Contains("\"LS_Level_Pass\": \"1-7\"", onDisk);
    }

    [Fact]
    public void Level_1_brings_its_free_hint_back_half_a_second_after_a_restart()
    {
        using var play = new PlayWorld(1);
        play.ChooseMaze(MapType.Normal);
        play.Game.DOLose();
        play.Step(2);
        // The restart clears the hint flag first, so the hint seen after the wait is a new one and
        // not left over from the first attempt.
        Assert.False(play.Game.isHint);
        play.Run(0.6);
        Assert.True(play.Level.hintShowed);
        Assert.True(play.Level.hintNormal!.line!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hint_bought_on_the_start_map_taps_the_chooser_then_follows_into_the_second_maze()
    {
        using var play = new PlayWorld(2);
        // With no maze chosen yet there is no route to show, so the hint's hand points at round,
        // the thing to tap.
        play.Game.OnHint();
        play.Run(0.3);
        Assert.False(play.UI.hintObj!.ActiveSelf);
        Assert.True(play.Level.hintNormal!.hand!.ActiveSelf);
        Assert.Equal(play.Level.round!.Transform.Position.XY(), play.Level.hintNormal.hand.Transform.Position.XY());
        // The hint was asked for before the choice, so it must carry over to whichever maze is
        // picked: here the second maze's line shows and the first one's stays hidden.
        play.ChooseMaze(MapType.Ads);
        play.Run(0.5);
        Assert.True(play.Level.hintAds!.line!.GameObject.ActiveSelf);
        Assert.False(play.Level.hintNormal.line!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_skip_loads_the_next_level_without_marking_the_skipped_one_passed()
    {
        using var play = new PlayWorld(2);
        play.ChooseMaze(MapType.Normal);
        play.UI.gamePlay!.GetComponent<GamePlay>()!.OnClickSkipLevel();
        play.Run(0.5);
        Assert.Equal(3, play.Game.currentLevelID);
        Assert.Equal("Level_3", play.Game.currentLevelPrefab!.Name);
        Assert.DoesNotContain(2, LocalStore.GetLevelPass());
    }

    [Fact]
    public void A_reward_level_replaces_every_load_while_progress_stays_put()
    {
        using var play = new PlayWorld(12);
        // Both values are static on GameController and override the level number given to
        // LoadLevel, so asking for 12 below opens 40.
        GameController.rewardLevel = true;
        GameController.CurrentRewardLevelId = 40;
        play.Game.LoadLevel(12, false);
        Assert.Equal("LEVEL 40", play.UI.levelName!.text);
        play.Game.ReloadLevel();
        Assert.Equal("Level_40", play.Game.currentLevelPrefab!.Name);
        // NextLevel ends the reward level by clearing the flag and returns to level 12; it moves
        // on neither to 13 nor to 41.
        play.Game.NextLevel();
        Assert.False(GameController.rewardLevel);
        Assert.Equal(12, play.Game.currentLevelID);
        Assert.Equal("Level_12", play.Game.currentLevelPrefab!.Name);
    }

    [Fact]
    public void Next_after_replaying_a_lower_level_moves_on_from_it_and_keeps_the_biggest_level()
    {
        using var play = new PlayWorld(9);
        play.Game.ChangeLevel(3);
        play.Game.LoadLevel(3, false);
        play.Step(2);
        play.ChooseMaze(MapType.Normal);
        foreach (var target in play.Level.listItems) target.isActivated = false;
        play.Level.CheckWin();
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 10));
        play.UI.winPopup!.OnClickNextLevel();
        play.Run(0.6);
        Assert.Equal(4, play.Game.currentLevelID);
        // Level 4 is below the 9 already reached, so the stored maximum must not be lowered to it.
        Assert.Equal(9, SectionSettings.BiggestPlayLevel);
    }

    [Fact]
    public void Next_on_the_last_level_marks_everything_won_and_opens_the_level_list()
    {
        using var play = new PlayWorld(120, throwOnError: false);
        play.ChooseMaze(MapType.Normal);
        foreach (var target in play.Level.listItems) target.isActivated = false;
        play.Level.CheckWin();
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 10));
        // The flag is already set when the win popup opens, before the next button is pressed; the
        // default of 0 makes a missing key fail here.
        Assert.Equal(1, Prefs.GetInt(SectionSettings.WinAllKey, 0));
        play.UI.winPopup!.OnClickNextLevel();
        play.Run(0.6);
        Assert.Equal(UIState.SelectLevel, play.UI.uiState);
        // The level list replaces play entirely, so no level stays loaded behind it.
        Assert.Null(play.Game.currentLevelPrefab);
    }

    [Fact]
    public void Choosing_a_maze_zooms_in_and_out_then_the_arrow_shows_above_the_target()
    {
        using var play = new PlayWorld(2);
        Assert.True(play.RunUntil(() => play.Level.round!.ActiveInHierarchy, 2));
        var size = Camera.Main!.orthographicSize;
        var start = play.Engine.Clock.Time;
        // Taps the chooser directly instead of calling ChooseMaze, so that the time from the tap
        // to the arrow can be measured.
        play.Tap(play.Level.round!.Transform.Position);
        Assert.True(play.RunUntil(() => play.Level.arraw.Exists(), 3));
        Assert.InRange(play.Engine.Clock.Time - start, 0.85, 0.98);
        // The zoom must end at the size it started from, or the maze would stay enlarged or shrunk
        // during play.
        Assert.Equal(size, Camera.Main.orthographicSize, 3);
        var target = play.Level.listItems[0].Transform.Position;
        Assert.Equal(target.X, play.Level.arraw!.Transform.Position.X, 3);
        Assert.InRange(play.Level.arraw.Transform.Position.Y - target.Y, 0.27, 0.33);
    }

    [Theory]
    [InlineData(MapType.Normal)]
    [InlineData(MapType.Ads)]
    public void A_dark_maze_darkens_after_two_and_a_half_seconds_and_clears_at_the_win_check(MapType map)
    {
        using var play = new PlayWorld(7);
        play.ChooseMaze(map);
        var handler = play.Level.darkHandler!;
        var dark = handler.GameObject;
        // The two waits bracket the limit: at 2.0 seconds the maze is still uncovered, at 2.6 it
        // is dark.
        play.Run(2.0);
        Assert.False(dark.ActiveSelf);
        play.Run(0.6);
        Assert.True(dark.ActiveSelf);
        // Each maze has its own light object on the handler, and the target compared below is
        // picked from listItems by the map's enum value, so the list's order has to match MapType.
        var hole = map == MapType.Ads ? handler.maskItemAds! : handler.maskItem!;
        Assert.True(hole.ActiveSelf, "the light shows over the maze's own target");
        // The target bobs a little about where the light was put.
        Assert.InRange(Vector2.Distance(play.Level.listItems[(int)map].Transform.Position.XY(), hole.Transform.Position.XY()), 0, 0.05f);
        // The targets are still active here, so the cover goes at the check itself, without a
        // forced win.
        play.Level.CheckWin();
        Assert.False(dark.ActiveSelf);
    }
}
