namespace InkMaze.Tests;

/// <summary>The sticky notes that explain each trap and skill the first time it is met, once ever.</summary>
public sealed class TipNoteTests
{
    [Theory]
    [InlineData(4, TipKind.Fire, "Fire burns the pen:\ndraw around it")]
    [InlineData(5, TipKind.Laser, "A laser burns the pen:\ntouch its switch to turn it off")]
    [InlineData(6, TipKind.Cannon, "Touch the cannon:\nit blasts its eraser away")]
    public void The_first_maze_with_a_trap_explains_it_once_and_a_press_puts_the_note_away(int level, TipKind kind, string text)
    {
        using var play = new PlayWorld(level);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        play.Run(0.5);
        var tips = play.UI.tipNotes!;

        Assert.True(tips.Showing, "a note shows");
        Assert.Equal((kind, text), (tips.Current, tips.Text));
        Assert.Equal(1, Prefs.GetInt(TipNotes.KeyOf(kind)));

        var pen = play.ScreenOf(play.Level.player!.Transform.Position);
        play.Pointer.Press(pen.X, pen.Y).Release();
        play.Run(0.5);
        Assert.False(tips.Showing, "a press anywhere puts it away");

        // The same maze again: this kind is not explained again (another kind in it may be, once).
        play.Engine.Keys.Queue("r");
        play.Run(1);
        Assert.Equal(LevelRound.Drawing, play.Level.levelRound);
        Assert.NotEqual(kind, tips.Current);
    }

    /// <summary>Level 31 is dark and has the first fire and shooter a player meets there, were tips shown.</summary>
    [Fact]
    public void A_dark_maze_shows_no_note_over_its_one_look_and_leaves_its_kinds_for_later()
    {
        using var play = new PlayWorld(31);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        var tips = play.UI.tipNotes!;

        Assert.False(play.RunUntil(() => tips.Showing, 4), "a note covered the dark maze");
        Assert.False(TipNotes.Seen(TipKind.Fire));
    }

    [Fact]
    public void A_note_goes_by_itself_after_a_few_seconds()
    {
        using var play = new PlayWorld(4);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        var tips = play.UI.tipNotes!;
        Assert.True(play.RunUntil(() => tips.Showing, 1));
        Assert.True(play.RunUntil(() => !tips.Showing, 5), "the note goes");
    }

    [Theory]
    [InlineData("Tip_Seen_Fire", 1, true)]
    [InlineData("Tip_Seen_DoubleLight", 0, true)]
    [InlineData("Tip_Seen_Fire", 2, false)]
    [InlineData("Tip_Seen_Lava", 1, false)]
    public void Tip_keys_are_part_of_the_progress_that_export_and_import_carry(string key, int value, bool accepted) =>
        Assert.Equal(accepted, ProgressSchema.Knows(key) && ProgressSchema.Problem(key, value) is null);
}
