/*
 * Drives AnimationState by hand and checks what it reports about completions, events, replaced and
 * queued animations, refused requests and reused entries. Each test loads a rig from RigFixture
 * into its own world, starts animations with SetAnimation or AddAnimation, and moves time on only
 * by calling Update, so no real clock is involved. Event and Complete handlers run during Update
 * and write to lists, which the tests then compare with the expected reports and their order.
 */
using InkMaze.Platform.Animation;

namespace InkMaze.Platform.Tests.Animation;

/// <summary>
/// The expected numbers rest on the rig's timing. A pass of "loop1" takes one second, with "start"
/// in its first quarter and "half" at its middle. "once" also takes one second and has its single
/// event, "Shoot", at its very end.
/// </summary>
public class AnimationStateTests
{
    /// <summary>
    /// State scale and entry scale multiply, and completions count whole seconds of scaled time:
    /// 1.05 s at scale 2 is 2.1 s, so two; 3.05 s at 0.5 is about 1.5 s, so one; 0.45 s of "once"
    /// at 2 is 0.9 s, so none. The odd 0.05 s keeps rounding in the 1/60 s steps from deciding a
    /// case.
    /// </summary>
    [Theory]
    // animation, loop, state scale, entry scale, seconds played in 1/60 s steps, completions expected
    [InlineData("loop1", true, 1f, 1f, 1.05, 1)]
    [InlineData("loop1", true, 2f, 1f, 1.05, 2)]
    [InlineData("loop1", true, 1f, 2f, 1.05, 2)]
    [InlineData("loop1", true, 0.5f, 1f, 3.05, 1)]
    [InlineData("loop1", true, 0f, 1f, 3.05, 0)]
    [InlineData("once", false, 1f, 1f, 3.05, 1)]
    [InlineData("once", false, 2f, 1f, 0.45, 0)]
    public void Completes_at_the_end_of_every_pass_of_a_loop_and_once_otherwise(string name, bool loop, float stateScale, float entryScale, double seconds, int expected)
    {
        using var world = RigFixture.World();
        var state = new AnimationState(RigFixture.Load(world)) { TimeScale = stateScale };
        var completed = new List<TrackEntry>();
        state.Complete += completed.Add;
        var entry = state.SetAnimation(0, name, loop)!;
        entry.TimeScale = entryScale;

        for (var t = 0.0; t < seconds; t += 1.0 / 60) state.Update(1f / 60);

        Assert.Equal(expected, completed.Count);
        Assert.All(completed, e => Assert.Same(entry, e));
    }

    [Fact]
    public void Each_crossed_event_fires_once_per_pass_in_order_even_when_one_step_crosses_several_loop_ends()
    {
        using var world = RigFixture.World();
        var state = new AnimationState(RigFixture.Load(world));
        var log = new List<string>();
        state.Event += (_, e) => log.Add(e.Name);
        state.Complete += _ => log.Add("|");
        state.SetAnimation(0, "loop1", true);

        // One step of 2.6 s crosses two loop ends and stops after the third "half", so the log
        // needs two full passes and a part of the next, in playing order.
        state.Update(2.6f);
        Assert.Equal(["start", "half", "|", "start", "half", "|", "start", "half"], log);

        // Steps that land exactly on event times and loop ends report nothing twice.
        log.Clear();
        state.SetAnimation(0, "loop1", true);
        // Nine steps of 0.25 s make 2.25 s. A quarter is exact in binary, so steps land precisely
        // on 0.5, 1 and 2, where a careless range check would report an event twice or miss it.
        for (var i = 0; i < 9; i++) state.Update(0.25f);
        Assert.Equal(["start", "half", "|", "start", "half", "|", "start"], log);
    }

    [Fact]
    public void Event_values_and_the_event_at_the_very_end_of_a_one_shot_come_before_its_completion()
    {
        using var world = RigFixture.World();
        var state = new AnimationState(RigFixture.Load(world));
        var log = new List<string>();
        state.Event += (entry, e) => log.Add($"{entry.Animation.Name}:{e.Name}:{e.String}");
        state.Complete += entry => log.Add($"{entry.Animation.Name} done");
        state.SetAnimation(0, "once", false);

        // The second step passes the end at 1 s (0.6 + 0.6 = 1.2), and the 5 s step after it must
        // add no report, because a finished one-shot stays held at its last frame.
        state.Update(0.6f);
        state.Update(0.6f);
        state.Update(5f);

        Assert.Equal(["once:Shoot:muzzle", "once done"], log);
        Assert.True(state.GetCurrent(0)!.IsComplete);
        Assert.Equal(1f, state.GetCurrent(0)!.AnimationTime);
    }

    [Fact]
    public void A_completion_handler_that_starts_the_next_animation_stops_the_old_entry_and_keeps_hearing_the_new_one()
    {
        using var world = RigFixture.World();
        var state = new AnimationState(RigFixture.Load(world));
        var completed = new List<string>();
        var events = new List<string>();
        state.Event += (entry, e) => events.Add($"{entry.Animation.Name}:{e.Name}");
        state.Complete += entry =>
        {
            completed.Add(entry.Animation.Name);
            // The count check limits the replacement to the first completion, so a wrongly
            // reported second pass of the loop would show up in the list instead of restarting
            // "once".
            if (entry.Animation.Name == "loop1" && completed.Count == 1) state.SetAnimation(0, "once", false);
        };
        state.SetAnimation(0, "loop1", true);

        state.Update(2.7f);   // the rest of this step belonged to the replaced loop and is not reported
        Assert.Equal(["loop1"], completed);
        Assert.Equal(["loop1:start", "loop1:half"], events);
        Assert.Equal("once", state.GetCurrent(0)!.Animation.Name);
        // The 1.7 s left of the step after the loop's end is dropped, not handed to the new entry.
        // A queued animation differs: it does receive the time left over.
        Assert.Equal(0f, state.GetCurrent(0)!.TrackTime);

        state.Update(1f);
        Assert.Equal(["loop1", "once"], completed);
    }

    [Fact]
    public void A_queued_animation_starts_when_the_current_pass_ends_carrying_the_time_left_over()
    {
        using var world = RigFixture.World();
        var state = new AnimationState(RigFixture.Load(world));
        state.SetAnimation(0, "loop1", true);
        state.Update(0.5f);
        var queued = state.AddAnimation(0, "once", false)!;

        // The loop stands at 0.5 s, so this step takes it to 1.25 s: the pass ends at 1 s and the
        // queued entry begins with the remaining 0.25 s.
        state.Update(0.75f);

        Assert.Same(queued, state.GetCurrent(0));
        Assert.Equal(0.25f, queued.TrackTime, 4);

        // Track 1 has nothing to wait for, so the added animation becomes current at once, without
        // an Update.
        var onEmptyTrack = state.AddAnimation(1, "once", false);
        Assert.Same(onEmptyTrack, state.GetCurrent(1));
    }

    [Fact]
    public void Unknown_animation_or_track_warns_once_and_leaves_the_track_playing()
    {
        using var world = RigFixture.World();
        var state = new AnimationState(RigFixture.Load(world));
        var playing = state.SetAnimation(0, "loop1", true);

        Assert.Null(state.SetAnimation(0, "cuc_tay_be", true));
        Assert.Null(state.AddAnimation(0, "nope", false));
        Assert.Null(state.SetAnimation(-1, "loop1", true));

        Assert.Same(playing, state.GetCurrent(0));
        // The refused AddAnimation must leave nothing queued behind the playing entry.
        Assert.Null(playing!.Next);
        var warnings = RigFixture.Warnings(world);
        Assert.Equal(3, warnings.Count);
        Assert.Contains("'cuc_tay_be'", warnings[0].Message);
        Assert.Contains(RigFixture.Path, warnings[0].Message);
    }

    [Fact]
    public void A_rig_that_changes_animation_every_pass_reuses_its_entries_only_after_the_next_update()
    {
        using var world = RigFixture.World();
        var state = new AnimationState(RigFixture.Load(world));
        // As a shooting trap does: a one-off animation, and the loop again each time it completes.
        state.Complete += e =>
        {
            if (e.Animation.Name == "once") state.SetAnimation(0, "loop1", true);
        };
        var first = state.SetAnimation(0, "once", false)!;
        // With no Update between the two calls, the replaced entry may not be recycled yet, so the
        // second call has to return another object.
        var second = state.SetAnimation(0, "once", false)!;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.TrackTime);

        // Ninety steps are 1.5 s: "once" ends after 1 s, the handler starts the loop, and the loop
        // is then replaced by a new "once". Each cycle therefore retires two entries.
        TrackEntry Cycle()
        {
            for (var i = 0; i < 90; i++) state.Update(1f / 60);
            return state.SetAnimation(0, "once", false)!;
        }
        for (var i = 0; i < 3; i++)
        {
            var shot = Cycle();
            // This marks the entry with a speed that would leak into a later cycle if reuse did
            // not reset it.
            shot.TimeScale = 2;
            Assert.Equal(("once", false, 0f), (shot.Animation.Name, shot.Loop, shot.TrackTime));
            Assert.Null(shot.Next);
        }
        // A reused entry starts afresh, not at the speed its last animation was given.
        Assert.Equal(1f, Cycle().TimeScale);
        // The cycles above have already filled the pool of entries, so the next twenty must
        // allocate nothing on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
