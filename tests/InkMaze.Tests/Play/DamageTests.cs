/*
 * The trap tests draw part of a route and then pass one of the level's own traps straight to
 * OnTrap, so the strike comes at a known moment. From there they step frames and watch the line's
 * point count, the pen and countLose, which goes from 0 to 1 when the damage has played out. The
 * remaining test forces a loss with DOLose and checks how the second maze restarts.
 */
namespace InkMaze.Tests;

/// <summary>What traps do to the route and the pen, and the crawl that eats the route back.</summary>
public class DamageTests
{
    /// <summary>
    /// Presses on the pen and moves the pointer in a straight screen line to the target, one step a
    /// frame at 60 frames a second: 1.5 seconds gives 90 moves. The pointer is left down, so the
    /// line is still being drawn when the caller springs a trap.
    /// </summary>
    private static void DrawStraight(PlayWorld play, Vector2 to, float seconds)
    {
        var pen = play.Level.player!.Transform.Position.XY();
        var from = play.ScreenOf(pen.WithZ());
        var end = play.ScreenOf(to.WithZ());
        play.Pointer.Down(from.X, from.Y);
        play.Step();
        var frames = (int)(seconds * 60);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, end, i / (float)frames);
            play.Pointer.MoveTo(p.X, p.Y);
            play.Step();
        }
        // A quarter of a second more with the pointer held at the end lets the pen catch up before
        // the caller counts points.
        play.Step(15);
    }

    [Fact]
    public void An_eraser_crawls_from_the_pen_end_to_the_start_cutting_every_tenth_point_at_a_millisecond_a_point()
    {
        using var play = new PlayWorld(6);
        play.ChooseMaze(MapType.Normal);
        DrawStraight(play, new Vector2(-0.8f, -2.4f), 1.5f);
        var level = play.Level;
        var route = level.lineDraw!;
        var count = route.PositionCount;
        Assert.True(count > 200);
        var eraser = level.traps.OfType<TrapEraser>().First();
        var cuts = new List<int>();
        var start = play.Engine.Clock.Time;
        level.OnTrap(eraser);
        var last = count;
        while (play.Game.currentLevel == level && play.Engine.Clock.Time - start < 2)
        {
            play.Step();
            // A frame lasts about 16 ms, so at a millisecond a point one frame can hold two cuts;
            // only the count left after each frame is noted. The checks below therefore test
            // remainders, not steps of exactly ten.
            if (route.PositionCount != last) cuts.Add(last = route.PositionCount);
        }
        Assert.Equal(count - 1, level.GetIndexPath(count, 10)[0]);
        Assert.Equal(0, cuts[^1]);
        Assert.All(cuts.Zip(cuts.Skip(1)), pair => Assert.True(pair.First > pair.Second));
        // Cuts go down in tens from the last index: 248 points would leave 247, 237 and so on to
        // 7, all with remainder 7. The final cut to 0 breaks that pattern, so it is skipped.
        Assert.All(cuts.SkipLast(1), c => Assert.Equal((count - 1) % 10, c % 10));
        Assert.Equal(1, play.Game.countLose);
        // For 250 points the loss must come between 0.25 and 0.35 seconds after the strike.
        Assert.InRange(play.Engine.Clock.Time - start, count * 0.001, count * 0.001 + 0.1);
    }

    [Fact]
    public void A_laser_burns_the_pen_where_it_stands_and_keeps_the_route()
    {
        using var play = new PlayWorld(5);
        play.ChooseMaze(MapType.Normal);
        DrawStraight(play, new Vector2(0.5f, -2.2f), 0.5f);
        var level = play.Level;
        var pen = level.player!.Transform.Position;
        var count = level.lineDraw!.PositionCount;
        level.OnTrap(level.traps.OfType<TrapLaze>().First());
        Assert.False(level.player.GameObject.ActiveSelf);
        var burn = GameObject.FindObjectOfType<BurnPen>()!;
        Assert.Equal(pen.X + 0.3f, burn.Transform.Position.X, 4);
        Assert.Equal(pen.Y + 0.2f, burn.Transform.Position.Y, 4);
        // The two runs bracket the delay: no loss after 0.9 seconds, one loss by 1.1.
        play.Run(0.9);
        Assert.Equal(count, level.lineDraw.PositionCount);
        Assert.Equal(0, play.Game.countLose);
        play.Run(0.2);
        Assert.Equal(1, play.Game.countLose);
    }

    [Fact]
    public void After_a_loss_in_the_second_maze_the_restart_asks_for_its_rewarded_ad_again()
    {
        using var play = new PlayWorld(2, throwOnError: false);
        play.ChooseMaze(MapType.Ads);
        Assert.True(LocalStore.GetLevelRewardActive(2));
        // Cleared so that an ad shown on first entering the maze cannot pass for the one the
        // restart must ask for.
        play.Engine.Log.ClearRecent();
        play.Game.DOLose();
        Assert.True(play.RunUntil(() => play.Level.mapType == MapType.Ads && play.Level.arraw.Exists(), 3));
        Assert.Contains(play.Engine.Log.Recent(), e => e.Message == "Show Rewarded Ad");
    }

    /// <summary>Every trap ends the drawing at once and takes the pen away; the loss counts only once its damage has played out.</summary>
    [Theory]
    [InlineData(6, TrapType.Eraser_Tool)]
    [InlineData(4, TrapType.Fire)]
    [InlineData(5, TrapType.Laze)]
    public void A_trap_ends_the_drawing_at_once_and_the_loss_follows_its_damage(int levelId, TrapType kind)
    {
        using var play = new PlayWorld(levelId);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        var level = play.Level;
        // Draws only to the first corner of the hint route; the press that follows takes the pen
        // up again, so the trap strikes during a live drawing.
        play.DragAlong(play.HintRoute(MapType.Normal).Skip(1).Take(1).ToList());
        var pen = play.ScreenOf(level.player!.Transform.Position);
        play.Pointer.Down(pen.X, pen.Y);
        play.Step(2);
        Assert.True(level.isDrawing);
        var trap = level.traps.First(t => t.trapType == kind);
        Assert.True(trap.isActivated);
        var effects = SoundManager.Instance!.audioSource!;
        var sounds = effects.PlayingOneShots;
        // Taken before the strike, to be compared once the line has been eaten back.
        var hand = level.player.hand!.Transform.Up;

        level.OnTrap(trap);

        Assert.False(level.isDrawing);
        Assert.False(trap.isActivated);                             // it struck: it strikes no more
        Assert.Equal(sounds + 1, effects.PlayingOneShots);          // the burn, or the line being eaten
        Assert.False(level.player.GameObject.ActiveSelf);
        var route = level.lineDraw!;
        Assert.Equal((true, false), (route.lineRenderer!.GameObject.ActiveSelf, route.linefix!.GameObject.ActiveSelf));
        if (kind == TrapType.Fire) Assert.Contains(play.Engine.Scene.FindObjectsOfType<InkMaze.Platform.Animation.SkeletonAnimation>(), a => a.GameObject.Name == "Flame" && a.GameObject.ActiveInHierarchy);
        play.Step();
        Assert.Equal(0, play.Game.countLose);
        // Stops at the loss or when fewer than three points are left, whichever comes first, so
        // the eraser's hand is checked as its crawl ends.
        Assert.True(play.RunUntil(() => play.Game.countLose == 1 || route.PositionCount < 3, 3));
        Assert.Equal(hand, level.player.hand.Transform.Up);         // the hidden pen does not follow the crawl
        Assert.True(play.RunUntil(() => play.Game.countLose == 1, 3), "the trap never ended the maze");
    }
}
