/*
 * Tests tweens by stepping a TestWorld through frames of chosen length and reading the values they
 * write. A tween made through Tweens or a Transform method runs without being started, and
 * world.Step moves it on, so each test creates its tweens first and then steps. The cases cover
 * easing, time scale, waypoints, destroyed or linked objects, sequences, pausing and changes made
 * while tweens are being updated. Frame lengths are picked so that the expected values can be
 * worked out by hand.
 */
using System.Numerics;

namespace InkMaze.Platform.Tests;

public class TweenTests
{
    /// <summary>
    /// OutQuad at ½ is 1 − (1 − ½)² = 0.75, so 7.5. The Back eases leave the 0 to 10 range by the
    /// same amount: InBack dips to −0.876975 and OutBack climbs to 10.876975, so a clamped result
    /// would fail.
    /// </summary>
    public static TheoryData<Ease, float, float, float> EaseSamples => new()
    {
        // value of a 0 → 10 tween at t = 0, ½ and 1
        { Ease.OutQuad, 0f, 7.5f, 10f },
        { Ease.InBack, 0f, -0.876975f, 10f },
        { Ease.OutBack, 0f, 10.876975f, 10f },
        { Ease.InOutSine, 0f, 5f, 10f },
        { Ease.Linear, 0f, 5f, 10f },
    };

    [Theory]
    [MemberData(nameof(EaseSamples))]
    public void Tweens_are_functions_of_time(Ease ease, float atStart, float atHalf, float atEnd)
    {
        using var world = new TestWorld();
        // Starting from NaN proves that the frame of length zero really writes the start value; a
        // variable starting at 0 would pass untouched.
        var value = float.NaN;
        var completed = 0;
        Tweens.Float(0, 10, 1, v => value = v).SetEase(ease).OnComplete(() => completed++);
        world.Step(1, 0);
        Assert.Equal(atStart, value, 4);
        world.Step(1, 0.5);
        Assert.Equal(atHalf, value, 4);
        Assert.Equal(0, completed);
        world.Step(1, 0.5);
        // Compared without a tolerance: the end value must be hit exactly, not just approached.
        Assert.Equal(atEnd, value);
        Assert.Equal(1, completed);
        // Further frames after the end must not call the completion again.
        world.Step(3, 0.5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Without_a_named_ease_a_tween_eases_out_quadratically()
    {
        using var world = new TestWorld();
        var value = 0f;
        Tweens.Float(0, 1, 1, v => value = v);
        world.Step(1, 0.5);
        // At half time the quadratic ease-out gives 1 − ½² = 0.75, where a linear tween would give
        // 0.5.
        Assert.Equal(0.75f, value, 5);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero_and_scaled_ones_wait()
    {
        using var world = new TestWorld();
        world.Engine.Clock.TimeScale = 0;
        float scaled = 0, unscaled = 0;
        Tweens.Float(0, 1, 1, v => scaled = v).SetEase(Ease.Linear);
        Tweens.Float(0, 1, 1, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled();
        // 30 frames of 1/60 s make half a second of real time, hence 0.5 for the unscaled tween.
        world.Step(30, 1.0 / 60);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void A_path_reports_every_waypoint_in_order_even_when_one_frame_passes_several()
    {
        using var world = new TestWorld();
        var pen = new GameObject("pen");
        var reached = new List<(int index, float x)>();
        Vector3[] points = [Vector3.Zero, new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(3, 2, 0)];
        var path = pen.Transform.Path(points, 1f);
        path.SetEase(Ease.Linear);
        // Stores the index together with the pen's x at the moment of the call; the checks below
        // compare only the indexes.
        path.OnWaypointChange(i => reached.Add((i, pen.Transform.Position.X)));

        world.Step(1, 0.45);   // 0.45 of a 5-unit path: 2.25 units, past waypoints 0, 1 and 2
        Assert.Equal([0, 1, 2], reached.Select(r => r.index));
        Assert.Equal(2.25f, pen.Transform.Position.X, 4);

        // The total of 1.05 s lies past the end, so the path stops at its last point and this one
        // frame reports both waypoint 3 and waypoint 4.
        world.Step(1, 0.6);
        Assert.Equal([0, 1, 2, 3, 4], reached.Select(r => r.index));
        Assert.Equal(new Vector3(3, 2, 0), pen.Transform.Position);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_does_nothing_more()
    {
        using var world = new TestWorld();
        var box = new GameObject("box");
        var completed = false;
        box.Transform.Move(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        world.Step(1, 0.25);
        box.Destroy();
        world.Step(1, 0.25);   // the object is gone at the end of this frame
        var x = box.Transform.Position.X;
        // Two more seconds outlast the 1 s move, so a tween that was still alive would have moved
        // the box and completed.
        world.Step(8, 0.25);
        Assert.False(completed);
        Assert.Equal(x, box.Transform.Position.X);
    }

    [Fact]
    public void A_delayed_call_linked_to_a_gone_object_never_runs()
    {
        using var world = new TestWorld();
        var owner = new GameObject("owner");
        var calls = 0;
        // The linked call would add 1 and the free one adds 10, so a total of 10 shows that only
        // the free one ran, and ran once.
        Tweens.Delay(0.5f, () => calls++).SetLink(owner);
        Tweens.Delay(0.5f, () => calls += 10);
        owner.Destroy();
        world.Step(40);
        Assert.Equal(10, calls);
    }

    [Fact]
    public void A_sequence_plays_its_parts_one_after_another()
    {
        using var world = new TestWorld();
        var box = new GameObject("box");
        var log = new List<string>();
        // The move fills 0 to 0.5 s and the scale 0.5 to 1 s. Logging the clock in each completion
        // shows that the second part waits for the first instead of running beside it.
        Tweens.Sequence()
            .Append(box.Transform.Move(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add(FormattableString.Invariant($"moved@{world.Engine.Clock.Time:0.00}"))))
            .Append(box.Transform.Scale(2f, 0.5f).OnComplete(() => log.Add(FormattableString.Invariant($"scaled@{world.Engine.Clock.Time:0.00}"))))
            .AppendCallback(() => log.Add("done"));
        world.Step(1, 0.25);
        Assert.Equal(0.5f, box.Transform.Position.X, 4);
        // The scale belongs to the second part, so it is still untouched halfway through the
        // first.
        Assert.Equal(1f, box.Transform.LocalScale.X);
        world.Step(4, 0.25);
        Assert.Equal(["moved@0.50", "scaled@1.00", "done"], log);
        Assert.Equal(new Vector3(2), box.Transform.LocalScale);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_continues_where_it_stopped()
    {
        using var world = new TestWorld();
        var value = 0f;
        var tween = Tweens.Float(0, 1, 1, v => value = v).SetEase(Ease.Linear);
        world.Step(1, 0.25);
        tween.Pause();
        // One second of frames while paused would have carried the tween to its end, so an
        // unchanged 0.25 shows that the time was not counted.
        world.Step(4, 0.25);
        Assert.Equal(0.25f, value, 4);
        tween.Play();
        world.Step(1, 0.25);
        Assert.Equal(0.5f, value, 4);
        // Killing leaves the value where it is; it does not jump to the end value.
        tween.Kill();
        world.Step(4, 0.25);
        Assert.Equal(0.5f, value, 4);
    }

    [Fact]
    public void Relative_rotation_keeps_full_turns()
    {
        using var world = new TestWorld();
        var spinner = new GameObject("spinner");
        spinner.Transform.LocalRotation = 30;
        // Relative means 30 + 360 = 390 at the end and 30 + 180 = 210 halfway. An angle wrapped
        // into one turn, or a shortest-way rotation, would not move at all.
        spinner.Transform.Rotate(360, 6, relative: true).SetEase(Ease.Linear);
        world.Step(1, 3);
        Assert.Equal(210f, spinner.Transform.LocalRotation, 3);
        world.Step(1, 3);
        Assert.Equal(390f, spinner.Transform.LocalRotation, 3);
    }

    [Fact]
    public void A_tween_moved_into_a_sequence_while_tweens_run_does_not_hold_up_the_next_one()
    {
        using var world = new TestWorld();
        var moved = Tweens.Float(0, 1, 1, _ => { });
        // The delay of zero fires while the tweens are being updated and takes an earlier one out
        // of the running set. If that shifted the remaining tweens under the loop, the counter
        // below would miss a frame and reach 2 instead of 3.
        Tweens.Delay(0, () => Tweens.Sequence().Append(moved));
        var updates = 0;
        Tweens.Float(0, 1, 1, _ => updates++);
        world.Step(3);
        Assert.Equal(3, updates);
    }
}
