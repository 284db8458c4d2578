/*
 * Plays real levels frame by frame without a window and checks the timing, path and end of shots,
 * patrols, movers and a gear. Each test builds its own world, opens a maze, then alternates
 * between stepping the game and reading the state of its components. Expected positions, counts
 * and waits rest on the layouts of levels 10, 14, 18 and 22, so editing those levels can break
 * tests here. A loss is seen in two ways: currentLevel becomes another object and countLose rises.
 */
namespace InkMaze.Tests;

/// <summary>The shooting and patrolling erasers, moving objects and the spinning gear, in the real teaching levels.</summary>
public class MovingTrapTests
{
    [Theory]
    [InlineData(1f, 0f, "shoot_phai")]
    [InlineData(-1f, 0f, "shoot_trai")]
    [InlineData(0f, 1f, "shoot_tren")]
    [InlineData(0f, -1f, "shoot_duoi")]
    [InlineData(-1f, -1f, "shoot_duoi")]
    [InlineData(1f, 1f, "shoot_tren")]
    public void The_shot_animation_follows_the_muzzle_side_and_a_tie_goes_to_the_vertical_one(float dx, float dy, string expected)
    {
        using var play = new PlayWorld(14);
        play.ChooseMaze(MapType.Normal);
        var shooter = play.Level.GetComponentInChildren<TrapEraserFire>(true)!;
        // With the shooter at the origin, the muzzle's position is the offset itself. The shooter
        // is placed first so that moving it can't disturb the muzzle. For the tie (-1, -1) the
        // expected name is the one for (0, -1), not the one for (-1, 0).
        shooter.Transform.Position = Vector3.Zero;
        shooter.sartPos!.Position = new Vector3(dx, dy, 0);
        Assert.Equal(expected, shooter.GetShootAnimName());
    }

    [Fact]
    public void A_shooter_fires_every_time_seconds_toward_its_muzzle_and_each_shot_burns_out_after_a_second()
    {
        using var play = new PlayWorld(14);
        // The maze is opened by hand here, not through ChooseMaze, so that the clock below starts
        // on the frame the shooter is first seen active.
        play.UI.gifPopup!.OnClose();
        Assert.True(play.RunUntil(() => play.Level.round!.ActiveInHierarchy, 2));
        play.Tap(play.Level.round!.Transform.Position);
        var shooter = play.Level.GetComponentInChildren<TrapEraserFire>(true)!;
        Assert.True(play.RunUntil(() => shooter.GameObject.ActiveInHierarchy, 3));
        var starts = new List<double>();
        var flights = new List<(double from, double to)>();
        TrapFire? shot = null;
        var origin = play.Engine.Clock.Time;
        // With shots near 0.2, 3.2 and 6.2 s, a window of 6.5 s holds three starts, but the third
        // shot is still flying when it closes.
        while (play.Engine.Clock.Time - origin < 6.5)
        {
            play.Step();
            var now = play.Engine.Clock.Time - origin;
            // The shooting animation stays current for many frames; the gap of more than one
            // second makes them count as one start.
            if (shooter.skeleton!.AnimationState.GetCurrent(0)!.Animation.Name == "shoot_phai" && (starts.Count == 0 || now - starts[^1] > 1))
                starts.Add(now);
            var flying = shooter.GetComponentInChildren<TrapFire>();
            // NaN as the end marks a flight still in the air. A new flight is opened only once the
            // last one is closed, so one shot seen on many frames makes one entry.
            if (flying is not null && (flights.Count == 0 || !double.IsNaN(flights[^1].to))) flights.Add((now, double.NaN));
            if (flying is null && flights.Count > 0 && double.IsNaN(flights[^1].to)) flights[^1] = (flights[^1].from, now);
            shot ??= flying;
        }
        // First shot 0.2 s after the eraser's first frame, then one every 3 s.
        Assert.True(starts.Count == 3, string.Join(", ", starts));
        Assert.InRange(starts[1] - starts[0], 2.95, 3.05);
        Assert.InRange(starts[2] - starts[1], 2.95, 3.05);
        Assert.Equal(3, flights.Count);
        // Only the first two flights have an end; the third still holds NaN, which would fail the
        // range.
        Assert.All(flights.Take(2), f => Assert.InRange(f.to - f.from, 0.97, 1.03));
        Assert.NotNull(shot);
        Assert.Equal("Traps", shot!.GameObject.Tag);
        // A shot that went out without burning anything is fired again: the shooter made one.
        Assert.Same(shot, Assert.Single(shooter.GameObject.GetComponentsInChildren<TrapFire>(includeInactive: true)));
    }

    [Fact]
    public void A_shot_flies_right_turned_along_its_way_toward_three_units_from_the_eraser()
    {
        using var play = new PlayWorld(14);
        play.ChooseMaze(MapType.Normal);
        var shooter = play.Level.GetComponentInChildren<TrapEraserFire>(true)!;
        // Four seconds is longer than the three between shots, so a shot turns up wherever in its
        // cycle the shooter is.
        Assert.True(play.RunUntil(() => shooter.GetComponentInChildren<TrapFire>() is not null, 4));
        var shot = shooter.GetComponentInChildren<TrapFire>()!;
        var from = shot.Transform.Position.X;
        play.Run(0.5);
        Assert.True(shot.Transform.Position.X > from + 0.5f);
        Assert.Equal(0f, shot.Transform.Rotation, 3);
        Assert.Equal(shooter.Transform.Position.Y, shot.Transform.Position.Y, 3);
        Assert.True(shot.Transform.Position.X < shooter.Transform.Position.X + 3);
    }

    [Fact]
    public void A_shot_that_reaches_the_pen_burns_the_route_and_the_level_is_lost()
    {
        using var play = new PlayWorld(14);
        play.ChooseMaze(MapType.Ads);
        var first = play.Level;
        // Up beside the start, then left into the shots' lane, and wait there.
        play.DragAlong([new Vector2(0, -1.41f), new Vector2(-1.02f, -1.41f)], pause: 4, stop: () => play.Game.currentLevel != first);
        Assert.True(play.RunUntil(() => play.Game.countLose == 1, 4), "the shot burnt the pen");
    }

    [Fact]
    public void A_frozen_shooter_stops_shooting_but_its_shot_in_flight_still_burns()
    {
        using var play = new PlayWorld(14);
        play.ChooseMaze(MapType.Normal);
        var shooter = play.Level.GetComponentInChildren<TrapEraserFire>(true)!;
        Assert.True(play.RunUntil(() => shooter.GetComponentInChildren<TrapFire>() is not null, 4));
        var shot = shooter.GetComponentInChildren<TrapFire>()!;
        // Frozen only once a shot is out, so the checks can tell the shooter's state from that of
        // its shot.
        shooter.UserSkill(SkillType.Ice);
        Assert.True(shot.isActivated);
        Assert.Equal(0f, shooter.skeleton!.timeScale);
        Assert.True(shooter.ice!.GameObject.ActiveSelf);
        // Seven seconds covers two whole firing cycles and far more than a shot's one second of
        // life, so finding none means the old one ended and no new one followed.
        play.Run(7);
        Assert.Empty(shooter.GameObject.GetComponentsInChildren<TrapFire>());
    }

    [Fact]
    public void A_win_puts_out_the_shots_still_flying_so_none_burns_the_pen_as_it_rewinds()
    {
        using var play = new PlayWorld(14);
        play.ChooseMaze(MapType.Normal);
        var shooter = play.Level.GetComponentInChildren<TrapEraserFire>(true)!;
        Assert.True(play.RunUntil(() => shooter.GetComponentInChildren<TrapFire>() is not null, 4));
        var shot = shooter.GetComponentInChildren<TrapFire>()!;
        // Switching the targets off stands for having collected them, so CheckWin finds a win
        // without a drag. No frame is stepped before the checks: shot and shooter must be off as
        // soon as it returns.
        foreach (var target in play.Level.listItems) target.isActivated = false;
        play.Level.CheckWin();
        Assert.False(shot.isActivated);
        Assert.False(shooter.isActivated);
    }

    [Fact]
    public void A_patrol_walks_its_path_back_and_forth_facing_its_way_and_stops_when_frozen()
    {
        using var play = new PlayWorld(10);
        play.ChooseMaze(MapType.Ads);
        var patrol = play.Level.GetComponentInChildren<TrapEraserMove>()!;
        var a = patrol.Tagets[0];
        var b = patrol.Tagets[1];
        var xs = new List<float>();
        var facing = new List<float>();
        for (var i = 0; i < 60 * 5; i++)
        {
            play.Step();
            xs.Add(patrol.Transform.Position.X);
            facing.Add(patrol.Transform.LocalScale.X);
        }
        Assert.InRange(xs.Max(), b.X - 0.02f, b.X + 1e-3f);
        Assert.True(xs[^1] < b.X - 0.3f, "it came back");
        // Facing is decided before the turn at an end, so the frame of a turn still faces the old way.
        var rightward = Enumerable.Range(2, xs.Count - 2).Where(i => xs[i] > xs[i - 1] && xs[i - 1] > xs[i - 2]).ToList();
        // Two steps in a row must go the same way, which leaves out the first frame after a turn.
        // For positions 1.00, 1.01, 1.00 the last frame is in neither list.
        var leftward = Enumerable.Range(2, xs.Count - 2).Where(i => xs[i] < xs[i - 1] && xs[i - 1] < xs[i - 2]).ToList();
        // A horizontal scale of -1 faces right and 1 faces left.
        Assert.All(rightward, i => Assert.Equal(-1f, facing[i]));
        Assert.All(leftward, i => Assert.Equal(1f, facing[i]));
        Assert.All(rightward, i => Assert.Equal(patrol.speed / 60, xs[i] - xs[i - 1], 3));

        patrol.UserSkill(SkillType.Ice);
        var frozenAt = patrol.Transform.Position;
        play.Run(1);
        Assert.Equal(frozenAt, patrol.Transform.Position);
        Assert.False(patrol.isActivated);
    }

    [Fact]
    public void A_one_way_patrol_of_three_points_stops_one_step_short_of_the_last()
    {
        using var play = new PlayWorld(10);
        play.ChooseMaze(MapType.Normal);
        var patrol = play.Level.GetComponentInChildren<TrapEraserMove>()!;
        var path = play.Level.Transform.Find("PlayingMap/Maze/Patrol 1 path")!;
        // Two path objects serve as three points, there and back again. InIt is called after the
        // points, the one-way flag and the speed are set, so the walk starts over with them.
        patrol.listPos = [path.Find("Point 1")!.GameObject, path.Find("Point 2")!.GameObject, path.Find("Point 1")!.GameObject];
        path.Find("Point 1")!.Position = new Vector3(-1.8f, -0.9f, 0);
        patrol.noRepeat = true;
        patrol.speed = 2;
        patrol.InIt();
        var visited = new List<int>();
        for (var i = 0; i < 60 * 4; i++)
        {
            play.Step();
            // The index is noted only when it changes, so four seconds of frames shrink to the
            // order of the points.
            if (visited.Count == 0 || visited[^1] != patrol.index) visited.Add(patrol.index);
        }
        Assert.Equal([0, 1, 2], visited);
        Assert.False(patrol.isMove);
        var end = patrol.Tagets[2];
        // At speed 2 one frame covers 2/60, about 0.033 units, and that is the gap left to the
        // last point.
        Assert.InRange(Vector2.Distance(end, patrol.Transform.Position.XY()), 2f / 60 - 1e-3f, 2f / 60 + 1e-3f);
    }

    [Fact]
    public void Walking_into_a_patrolling_eraser_loses()
    {
        using var play = new PlayWorld(10);
        play.ChooseMaze(MapType.Normal);
        var first = play.Level;
        // Up the corridor to where the patrol steps out of its alcove, and wait there.
        play.DragAlong([new Vector2(-2.04f, 0.57f)], pause: 4, stop: () => play.Game.currentLevel != first);
        // The count confirms that the level was replaced because of a loss.
        Assert.True(play.RunUntil(() => play.Game.countLose == 1, 4));
    }

    [Fact]
    public void Ice_leaves_a_moving_object_moving_and_the_gear_of_a_frozen_shooter_stops_at_its_angle()
    {
        using var play = new PlayWorld(22);
        play.ChooseMaze(MapType.Ads);
        var shooter = play.Level.GetComponentInChildren<TrapEraserFire>()!;
        var gear = shooter.GetComponentInChildren<MoveAround>()!;
        play.Run(1);
        var turning = gear.Transform.LocalRotation;
        play.Run(0.5);
        // About 30 degrees in half a second, so the gear turns at 60 degrees a second.
        Assert.InRange(gear.Transform.LocalRotation - turning, 29f, 31f);
        play.Level.UserSkill(play.Level.skills[0]);
        // One frame passes before the angle is read, so the freeze has taken hold and the later
        // comparison can be exact.
        play.Step();
        var stopped = gear.Transform.LocalRotation;
        play.Run(1);
        Assert.Equal(stopped, gear.Transform.LocalRotation);
    }

    [Fact]
    public void Moving_objects_carry_their_fire_and_wall_and_a_one_way_mover_stops_at_the_end()
    {
        using (var play = new PlayWorld(18))
        {
            play.ChooseMaze(MapType.Ads);
            var wall = play.Level.mazeAds!.GetComponentsInChildren<MoveObject>().Single(m => m.Transform.Find("Wall") is not null);
            var wallStart = wall.Transform.Position;
            play.Run(3);
            Assert.NotEqual(wallStart, wall.Transform.Position);
            // The ice goes to every trap of the level, yet the mover carrying the wall must keep
            // going.
            foreach (var trap in play.Level.traps) trap.UserSkill(SkillType.Ice);
            var wallAt = wall.Transform.Position;
            play.Run(0.5);
            Assert.NotEqual(wallAt, wall.Transform.Position);
        }

        using var first = new PlayWorld(18);
        first.ChooseMaze(MapType.Normal);
        var fire = first.Level.maze!.GetComponentsInChildren<MoveObject>().Single();
        Assert.NotNull(fire.GetComponentInChildren<TrapFire>());
        // Made one-way on its first leg: it walks to the end of its track and stays there.
        fire.noRepeat = true;
        // Four seconds must be enough for the rest of the track; a longer track or a slower mover
        // needs a longer run.
        first.Run(4);
        Assert.False(fire.isMove);
        // Compared to one decimal place, since a one-way walk may stop a step short of its last
        // point.
        Assert.Equal(fire.Tagets[^1].X, fire.Transform.Position.X, 1);
    }
}
