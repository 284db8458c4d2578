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
        play.UI.gifPopup!.OnClose();
        play.ChooseMaze(MapType.Normal);
        var first = play.Level;
        play.Game.DOLose();
        play.Step(2);
        Assert.NotSame(first, play.Level);
        Assert.Equal(1, play.Game.countLose);
        Assert.False(play.UI.gifPopup.GameObject.ActiveSelf);
        Assert.Equal(MapType.Normal, play.Level.mapType);
        play.Game.DOLose();
        play.Step(2);
        Assert.Equal(2, play.Game.countLose);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_loss_asks_for_an_interstitial_from_level_4_on(int level, bool asked)
    {
        using var play = new PlayWorld(level, throwOnError: false);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        play.Engine.Log.ClearRecent();
        play.Game.DOLose();
        play.Step(2);
        Assert.Equal(asked, play.Engine.Log.Recent().Any(e => e.Message == "Show Interstitial Ad"));
    }

    [Fact]
    public void Out_of_range_level_numbers_are_clamped()
    {
        using var play = new PlayWorld(1);
        play.Game.LoadLevel(-3, false);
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
        Assert.Equal(7, SectionSettings.BiggestPlayLevel);
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 10));
        play.UI.winPopup!.OnClickNextLevel();
        play.Run(0.5);
        Assert.Equal(8, play.Game.currentLevelID);
        Assert.Equal(8, SectionSettings.BiggestPlayLevel);
        Assert.Equal("Level_8", play.Game.currentLevelPrefab!.Name);
        Assert.Contains(7, LocalStore.GetLevelPass());
        var onDisk = File.ReadAllText(Path.Combine(play.World.DataDirectory, PreferenceStore.FileName));
        Assert.Contains("\"BiggestPlayLevelKey\": 8", onDisk);
        Assert.Contains("\"LS_Level_Pass\": \"1-7\"", onDisk);
    }
}
