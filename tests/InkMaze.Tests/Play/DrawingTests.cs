/*
 * Drives pointer input through a PlayWorld and checks how the pen, the drawn line and the ink
 * budget respond. Each test opens a level and chooses the normal maze, since a press before that
 * choice draws nothing, then moves the finger by hand or lets DragAlong follow the hint route.
 * Results are read back from the current Level, where the point count of lineDraw is the measure
 * of ink spent, and from the game's loss counter. Tests that need a known budget overwrite maxLine
 * once the maze is open.
 */
namespace InkMaze.Tests;

/// <summary>Dragging the pen: start, walls, ink.</summary>
public class DrawingTests
{
    [Fact]
    public void A_press_on_the_start_map_does_nothing_and_a_press_in_the_maze_starts_the_route_at_the_pen()
    {
        using var play = new PlayWorld(2);
        play.Pointer.Press(100, 100).Hold(5).Release();
        play.Step(8);
        Assert.False(play.Level.isDrawing);
        Assert.Equal(0, play.Level.lineDraw!.PositionCount);

        play.ChooseMaze(MapType.Normal);
        var pen = play.Level.player!.Transform.Position;
        // The press is not aimed at the pen, so the unchanged position below shows that the pen
        // does not jump to the finger.
        play.Pointer.Press(50, 800).Hold(1);
        play.Step(2);
        Assert.True(play.Level.isDrawing);
        Assert.Equal(3, play.Level.lineDraw.PositionCount);
        Assert.Equal(pen, play.Level.player.Transform.Position);
        // The gauge is the unspent share of the budget: three points drawn leave 1 - 3 / maxLine.
        Assert.Equal(1f - 3f / play.Level.maxLine, play.UI.fill_Ink!.fillAmount, 4);
    }

    [Fact]
    public void A_pen_pushed_into_a_wall_stands_for_21_frames_and_the_22nd_lets_one_move_through()
    {
        using var play = new PlayWorld(1);
        play.ChooseMaze(MapType.Normal);
        var level = play.Level;
        var pen = level.player!.Transform.Position.XY();
        // The wall from (-2.55, 0) to (1, 0) is above the pen: push the finger straight up.
        var s = play.ScreenOf(pen.WithZ());
        play.Pointer.Down(s.X, s.Y);
        play.Step();
        // Keep pushing: the finger climbs a little every frame, into the wall and beyond.
        var counts = new List<int>();
        var heights = new List<float>();
        // 240 frames at 0.02 units each take the finger 4.8 units up, far past the wall, so the
        // pen is blocked long enough for the counter to fill and start over.
        for (var i = 0; i < 240; i++)
        {
            var finger = play.ScreenOf(new Vector3(pen.X, pen.Y + 0.02f * (i + 1), 0));
            play.Pointer.MoveTo(finger.X, finger.Y);
            play.Step();
            counts.Add(level.count);
            heights.Add(level.player!.Transform.Position.Y);
        }
        Assert.Contains(21, counts);
        Assert.Equal(21, counts.Max());
        // The frame after the first 21 is the one that lets a move through, and the counter must
        // be back at 0 on it.
        var through = counts.IndexOf(21) + 1;
        Assert.Equal(0, counts[through]);
        // The move let through (the body follows within a few physics steps) heads for the wall and stops a look-ahead short of it.
        var after = heights.Skip(through).Take(5).Max();
        // The lower bound proves that the pen moved at all, the upper one that it made a single
        // small move and not a jump to the finger.
        Assert.InRange(after - heights[through - 1], 1e-4f, 0.1f);
        Assert.True(after <= -0.1f, $"the pen reached {after}");
        Assert.True(level.player.Transform.Position.Y < 0.2f, "the pen stayed at the wall most of the time");
    }

    [Fact]
    public void Ink_runs_out_past_the_budget_and_the_warning_starts_below_thirty_percent()
    {
        using var play = new PlayWorld(1);
        play.ChooseMaze(MapType.Normal);
        play.Level.maxLine = 500;
        var ringAt = -1;
        var route = play.HintRoute(MapType.Normal);
        // The stop callback runs during the drag: it records the point count when the warning
        // first shows, and ends the drag once drawing has stopped with a line on the board.
        play.DragAlong(route.Skip(1).ToList(), speed: 1.5f, stop: () =>
        {
            if (ringAt < 0 && play.UI.isRing) ringAt = play.Level.lineDraw!.PositionCount;
            return !play.Level.isDrawing && play.Level.lineDraw!.PositionCount > 0;
        });
        // Thirty percent of 500 is 150, so the warning is due once more than 350 points are drawn;
        // the range up to 380 leaves room for several points arriving between two looks.
        Assert.InRange(ringAt, 351, 380);
        Assert.True(play.RunUntil(() => play.Game.countLose == 1, 3), "running out of ink before the target loses");
    }

    [Fact]
    public void Lifting_the_finger_and_pressing_again_goes_on_with_the_same_route()
    {
        using var play = new PlayWorld(1);
        play.ChooseMaze(MapType.Normal);
        var start = play.Level.player!.Transform.Position;
        var route = play.HintRoute(MapType.Normal);
        string Pose() => play.Level.player!.Pencil!.AnimationState.GetCurrent(0)!.ToString();

        play.DragAlong(route.Skip(1).Take(1).ToList());
        Assert.False(play.Level.isDrawing);
        Assert.Equal("idle", Pose());
        var drawn = play.Level.lineDraw!.PositionCount;
        Assert.True(drawn > 10, $"only {drawn} points drawn");

        var posed = false;
        // The drag ends as soon as the drawing pose is seen, so this second stretch may add few
        // points or none, which is why the count below is only required not to shrink.
        play.DragAlong(route.Skip(2).Take(1).ToList(), stop: () => posed |= play.Level.isDrawing && Pose() == "play");
        Assert.True(posed, "the pen never took its drawing pose");
        // The first point is still the pen's original place, so the second press extended the line
        // instead of starting a new one.
        Assert.Equal(start, play.Level.lineDraw.GetLinePos()[0]);
        Assert.True(play.Level.lineDraw.PositionCount >= drawn);
    }

    [Fact]
    public void Ink_runs_out_only_once_the_route_holds_more_points_than_the_budget()
    {
        using var play = new PlayWorld(1);
        play.ChooseMaze(MapType.Normal);
        var route = play.HintRoute(MapType.Normal);
        play.DragAlong(route.Skip(1).Take(1).ToList());
        // The budget is set to exactly what is already drawn, so the route is at the limit but not
        // over it.
        play.Level.maxLine = play.Level.lineDraw!.PositionCount;

        var pen = play.ScreenOf(play.Level.player!.Transform.Position);
        play.Pointer.Down(pen.X, pen.Y);
        play.Step(5);                                                         // pressed and held still: no ink spent
        Assert.True(play.Level.isDrawing);
        Assert.Equal(0, play.Game.countLose);

        play.DragAlong(route.Skip(2).Take(1).ToList());
        Assert.True(play.RunUntil(() => play.Game.countLose == 1, 3), "one more point past the budget loses");
        Assert.False(play.UI.isRing);
    }
}
