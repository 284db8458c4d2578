/*
 * Checks how routines started on a component wait, resume and end. Most tests run Script, which
 * logs a line, yields the wait it was given and then logs the number of the frame it resumed in.
 * The lines gather in the Owner's log, so one comparison shows both the order and the timing.
 * StartRoutine runs the body up to its first yield at once; after that world.Step drives it.
 */
using System.Collections;

namespace InkMaze.Platform.Tests;

public class RoutineTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> log = new();
    }

    /// <summary>
    /// The wait comes as a function because it is built when the yield is reached, with the engine
    /// at hand; WaitUntil needs that to read the clock.
    /// </summary>
    private static IEnumerator Script(Owner o, Func<Engine, object?> wait, string name)
    {
        o.log.Add($"{name}:start");
        yield return wait(o.GameObject.Scene.Engine);
        o.log.Add($"{name}:after@{o.GameObject.Scene.Engine.Clock.FrameCount}");
    }

    /// <summary>
    /// With frames of 0.1 s, a wait of 0.25 s has not run out at 0.2 s and ends in frame 3. A wait
    /// of zero seconds still costs one frame, just like yielding null.
    /// </summary>
    public static TheoryData<string, int, float> Waits => new()
    {
        // wait, frame the routine resumes in (started in frame 0, frames of 0.1 s), time scale
        { "next frame", 1, 1f },
        { "seconds 0.25", 3, 1f },
        { "seconds 0", 1, 1f },
        { "unscaled 0.25 while paused", 3, 0f },
        { "until frame 4", 4, 1f },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_at_the_expected_frame(string wait, int resumeFrame, float timeScale)
    {
        using var world = new TestWorld();
        world.Engine.Clock.TimeScale = timeScale;
        var owner = new GameObject("o").AddComponent<Owner>();
        // The last arm serves "until frame 4" and any other text, so a new row in Waits needs an
        // arm of its own above it.
        Func<Engine, object?> instruction = wait switch
        {
            "next frame" => _ => null,
            "seconds 0.25" => _ => new WaitForSeconds(0.25f),
            "seconds 0" => _ => new WaitForSeconds(0f),
            "unscaled 0.25 while paused" => _ => new WaitForSecondsUnscaled(0.25f),
            _ => e => new WaitUntil(() => e.Clock.FrameCount >= 4),
        };
        owner.StartRoutine(Script(owner, instruction, "r"));
        Assert.Equal(["r:start"], owner.log);
        // Runs past the latest expected frame, 4, so a routine that resumed twice would show up as
        // well.
        world.Step(6, 0.1);
        Assert.Equal(["r:start", $"r:after@{resumeFrame}"], owner.log);
    }

    [Fact]
    public void A_scaled_wait_stands_still_while_the_time_scale_is_zero()
    {
        using var world = new TestWorld();
        var owner = new GameObject("o").AddComponent<Owner>();
        owner.StartRoutine(Script(owner, _ => new WaitForSeconds(0.2f), "r"));
        world.Engine.Clock.TimeScale = 0;
        // A whole second of frames goes by, five times the wait, without using up any of it.
        world.Step(10, 0.1);
        Assert.Single(owner.log);
        world.Engine.Clock.TimeScale = 1;
        // Two frames of 0.1 s cover the full 0.2 s once the clock runs again.
        world.Step(2, 0.1);
        Assert.Equal(2, owner.log.Count);
    }

    public static TheoryData<string> Endings => new() { "disabled", "object deactivated", "destroyed", "stopped" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Routines_end_with_their_owner(string how)
    {
        using var world = new TestWorld();
        var owner = new GameObject("o").AddComponent<Owner>();
        // The wait is shorter than the 0.5 s stepped below, so a routine that survived its owner's
        // ending would log its second line.
        var routine = owner.StartRoutine(Script(owner, _ => new WaitForSeconds(0.3f), "r"));
        switch (how)
        {
            case "disabled": owner.Enabled = false; break;
            case "object deactivated": owner.GameObject.SetActive(false); break;
            case "destroyed": owner.GameObject.Destroy(); break;
            default: owner.StopRoutine(routine); break;
        }
        world.Step(5, 0.1);
        // Switching the owner back on must not revive the routine: it has ended, not paused.
        if (how == "disabled") owner.Enabled = true;
        if (how == "object deactivated") owner.GameObject.SetActive(true);
        world.Step(5, 0.1);
        Assert.False(routine.IsRunning);
        Assert.Equal(["r:start"], owner.log);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        using var world = new TestWorld();
        var owner = new GameObject("o").AddComponent<Owner>();
        IEnumerator Outer()
        {
            owner.log.Add("outer:1");
            // Yielding an enumerator runs it as an inner routine. It starts in the same call,
            // before any frame, and the outer one waits until it has finished.
            yield return Script(owner, _ => null, "inner");
            owner.log.Add("outer:2");
        }
        owner.StartRoutine(Outer());
        world.Step(3);
        Assert.Equal(["outer:1", "inner:start", "inner:after@1", "outer:2"], owner.log);
    }

    [Fact]
    public void A_routine_on_an_inactive_owner_does_not_start()
    {
        using var world = new TestWorld();
        var go = new GameObject("o");
        var owner = go.AddComponent<Owner>();
        go.SetActive(false);
        // The caller still gets a routine object, one that is not running. The body is never
        // entered, so even its first log line is missing.
        var routine = owner.StartRoutine(Script(owner, _ => null, "r"));
        Assert.False(routine.IsRunning);
        Assert.Empty(owner.log);
    }
}
