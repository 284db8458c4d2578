namespace InkMaze.Tests;

/// <summary>
/// A dark maze's look before the lights go out, in the real scene on the test clock: the whole look is time the
/// maze is in sight (the skill popup that opens with it holds the count), and a note counts it down.
/// </summary>
public class DarkPreviewTests
{
    private static readonly string[] Counts = ["Lights out in 3", "Lights out in 3 … 2", "Lights out in 3 … 2 … 1"];

    [Theory]
    [InlineData(7, MapType.Normal, 0)] // no skills: the look starts as the maze opens
    [InlineData(39, MapType.Ads, 0)] // the second maze opens without the skill popup
    [InlineData(39, MapType.Normal, 0)] // the popup closed as soon as it lets itself be
    [InlineData(39, MapType.Normal, 1)] // closed in what used to be the look
    [InlineData(39, MapType.Normal, 4)] // open longer than the whole look
    public void The_maze_shows_whole_and_uncovered_for_the_full_look_while_a_note_counts_down(int level, MapType map, double popupOpen)
    {
        using var play = new PlayWorld(level);
        var dark = play.Level.darkHandler!.GameObject;
        var popup = play.UI.skillPopup!;
        var note = play.UI.darkCountdown!;
        var counts = new List<string>();
        var inSight = 0.0;
        var darkSeen = false;
        void Watch()
        {
            var maze = map == MapType.Ads ? play.Level.mazeAds! : play.Level.maze!;
            if (!maze.ActiveSelf || (darkSeen |= dark.ActiveSelf)) return;
            if (popup.GameObject.ActiveSelf)
            {
                Assert.False(note.GameObject.ActiveSelf, "the note waits behind the popup");
                return;
            }
            inSight += 1.0 / 60;
            if (note.GameObject.ActiveInHierarchy && (counts.Count == 0 || counts[^1] != note.Text)) counts.Add(note.Text);
        }

        play.ChooseMaze(map, Watch);
        if (popup.GameObject.ActiveSelf)
        {
            Assert.True(play.RunUntil(() => { Watch(); return popup.allowClickClose; }, 2));
            for (var t = 0.0; t < popupOpen; t += 1.0 / 60)
            {
                play.Step();
                Watch();
            }
            Assert.False(dark.ActiveSelf, "no darkness falls behind the popup");
            popup.OnClose();
        }
        Assert.True(play.RunUntil(() => { Watch(); return darkSeen; }, 4), "the lights go out");

        Assert.InRange(inSight, Level.DarkPreviewSeconds - 2.0 / 60, Level.DarkPreviewSeconds + 2.0 / 60);
        Assert.Equal(Counts, counts);
        Assert.False(note.GameObject.ActiveSelf, "the note goes with the light");
    }

    [Fact]
    public void A_maze_won_or_left_during_its_look_takes_the_note_with_it()
    {
        using var play = new PlayWorld(7);
        play.ChooseMaze(MapType.Normal);
        Assert.True(play.UI.darkCountdown!.GameObject.ActiveSelf);
        play.Level.CheckWin();
        Assert.False(play.UI.darkCountdown.GameObject.ActiveSelf);

        play.Game.LoadLevel(7, false);
        play.ChooseMaze(MapType.Normal);
        Assert.True(play.UI.darkCountdown.GameObject.ActiveSelf);
        play.Game.LoadLevel(8, false);
        play.Step(2);
        Assert.False(play.UI.darkCountdown.GameObject.ActiveSelf);
    }
}
