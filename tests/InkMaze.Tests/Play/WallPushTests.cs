/*
 * Drives the pointer against a wall for many frames and measures how far the pen gets towards it.
 * WallWithNothingBefore picks a usable direction by casting rays from the pen, and the test turns
 * that direction into a screen step and feeds it to the pointer frame by frame. The pen must end
 * close to the wall but not past it, with play still going on.
 */
using InkMaze.Platform.Physics;

namespace InkMaze.Tests;

/// <summary>A finger that keeps pushing the pen into a wall, the way a mouse overshoots: the wall holds.</summary>
public class WallPushTests
{
    private static readonly Vector2[] Directions = [Vector2.UnitY, -Vector2.UnitY, Vector2.UnitX, -Vector2.UnitX];

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_pen_pushed_into_a_wall_for_a_long_time_stays_on_its_side(int level)
    {
        using var play = new PlayWorld(level);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        var start = play.Level.player!.Transform.Position.XY();
        var (direction, wall) = WallWithNothingBefore(play, start);
        var finger = play.ScreenOf(start.WithZ());
        // Projecting two world points and subtracting them gives the push direction in screen
        // space, whatever the camera's scale or axis directions.
        var screenStep = play.ScreenOf((start + direction).WithZ()) - finger;
        play.Pointer.Down(finger.X, finger.Y);
        play.Step();

        // Straight into the wall, for twenty seconds.
        var farthest = 0f;
        for (var frame = 0; frame < 1200 && play.Level.levelRound == LevelRound.Drawing && play.Game.countLose == 0; frame++)
        {
            finger += Vector2.Normalize(screenStep) * 3f;
            play.Pointer.MoveTo(finger.X, finger.Y);
            play.Step();
            // Only progress along the push counts, and the maximum is kept, so a brief slip
            // through the wall shows even if the pen comes back.
            farthest = MathF.Max(farthest, Vector2.Dot(play.Level.player!.Transform.Position.XY() - start, direction));
        }

        Assert.Equal(0, play.Game.countLose);
        Assert.Equal(LevelRound.Drawing, play.Level.levelRound);
        Assert.True(farthest < wall, $"the pen went {farthest} towards a wall {wall} away");
        // Together the two bounds form a band: with a wall 2 units away, the pen must get beyond
        // 1.5 but stay under 2.
        Assert.True(farthest > wall - 0.5f, $"the pen stopped {farthest} along, well short of the wall {wall} away");
    }

    /// <summary>A direction from the pen in which the first thing met is a wall, and that wall's distance.</summary>
    private static (Vector2 direction, float distance) WallWithNothingBefore(PlayWorld play, Vector2 pen)
    {
        foreach (var direction in Directions)
        {
            var wall = Physics2D.Raycast(pen, direction, 10f, play.Level.layerIgnore);
            if (!wall || wall.distance < 0.3f) continue;
            // The line runs 0.5 past the wall, so a trap or item just behind it also rules the
            // direction out.
            var between = Physics2D.LinecastAll(pen, pen + direction * (wall.distance + 0.5f));
            if (between.All(h => !h.collider!.GameObject.CompareTag("Traps") && !h.collider.GameObject.CompareTag("Items")))
                return (direction, wall.distance);
        }
        throw new InvalidOperationException("no wall to push against");
    }
}
