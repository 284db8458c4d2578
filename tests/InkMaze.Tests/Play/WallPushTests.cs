namespace InkMaze.Tests;

/// <summary>A finger that keeps pushing the pen into a wall, the way a mouse overshoots: the wall holds.</summary>
public class WallPushTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(8, -1f)]
    public void A_pen_pushed_into_a_wall_for_a_long_time_stays_on_its_side(int level, float wallY)
    {
        using var play = new PlayWorld(level);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        var start = play.Level.player!.Transform.Position.XY();
        Assert.True(start.Y < wallY, "the pen starts below the wall");
        var finger = play.ScreenOf(start.WithZ());
        play.Pointer.Down(finger.X, finger.Y);
        play.Step();

        // Straight up into the wall above the start, for twenty seconds.
        var highest = start.Y;
        for (var frame = 0; frame < 1200 && play.Level.levelRound == LevelRound.Drawing && play.Game.countLose == 0; frame++)
        {
            finger.Y += 3f;
            play.Pointer.MoveTo(finger.X, finger.Y);
            play.Step();
            highest = MathF.Max(highest, play.Level.player!.Transform.Position.Y);
        }

        Assert.Equal(0, play.Game.countLose);
        Assert.Equal(LevelRound.Drawing, play.Level.levelRound);
        Assert.True(highest < wallY, $"the pen reached {highest}, the wall is at {wallY}");
        Assert.True(highest > wallY - 0.5f, $"the pen stopped at {highest}, well short of the wall at {wallY}");
    }
}
