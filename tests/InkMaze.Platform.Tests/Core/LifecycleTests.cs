/*
 * Pins down when the engine calls a component's lifecycle methods, by having test components write
 * to a journal that is then compared with the expected sequence. Recorder logs the callbacks,
 * FrameProbe adds marks from a tween and a routine, and Spawner creates an object in the middle of
 * a frame. The journal is static and shared, and the constructor replaces it before each test.
 * Awake and OnEnable run as soon as a component is added to an active object, while the other
 * callbacks need world.Step.
 */
using System.Collections;

namespace InkMaze.Platform.Tests;

public class LifecycleTests
{
    /// <summary>Writes every callback it receives into a shared journal.</summary>
    private class Recorder : Component
    {
        /// <summary>
        /// Static, so that entries from several components, tweens and routines fall into one
        /// order.
        /// </summary>
        public static List<string> Journal = new();
        /// <summary>
        /// Has to be set in a subclass constructor: Awake runs inside AddComponent, before a caller
        /// could change it.
        /// </summary>
        protected string label = "r";

        private void Note(string what) => Journal.Add($"{label}.{what}");

        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    private sealed class FrameProbe : Component
    {
        protected internal override void Start()
        {
            Tweens.Delay(0, () => Recorder.Journal.Add("tween"));
            StartRoutine(Steps());
        }

        private IEnumerator Steps()
        {
            // Gives up the first frame, so "routine" is written in the second, after Update and
            // before LateUpdate.
            yield return null;
            Recorder.Journal.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            Recorder.Journal.Add("endOfFrame");
            // Destroys its own object at the end of the frame, which puts OnDisable and OnDestroy
            // last in that same frame.
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this gives each one an empty
    /// journal.
    /// </summary>
    public LifecycleTests() => Recorder.Journal = new List<string>();

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        using var world = new TestWorld();
        var go = new GameObject("probe");
        go.AddComponent<Recorder>();
        go.AddComponent<FrameProbe>();
        // Both callbacks have run before the first frame, straight from AddComponent.
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.Journal);

        world.Step(1, 0.02);   // Start, one physics step, Update, then the zero-length tween made in Start
        world.Step(1, 0.02);   // the routine resumes, waits for the end of the frame, destroys the object

        Assert.Equal(
        [
            "r.Awake", "r.OnEnable",
            "r.Start", "r.FixedUpdate", "r.Update", "tween", "r.LateUpdate",
            "r.FixedUpdate", "r.Update", "routine", "r.LateUpdate", "endOfFrame", "r.OnDisable", "r.OnDestroy",
        ], Recorder.Journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Component_created_during_a_frame_starts_at_the_next_frame_before_its_first_update()
    {
        using var world = new TestWorld();
        new GameObject("spawner").AddComponent<Spawner>();
        world.Step();
        // The object was made during the spawner's Update, so it is awake but takes no further
        // part in that frame, not even in LateUpdate.
        Assert.Equal(["late.Awake", "late.OnEnable"], Recorder.Journal);
        world.Step();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate"], Recorder.Journal);
    }

    private sealed class Spawner : Component
    {
        private bool done;

        protected internal override void Update()
        {
            // Without this guard each frame would add another recorder and the expected journal
            // would no longer match.
            if (done) return;
            done = true;
            new GameObject("late").AddComponent<LateRecorder>();
        }
    }

    private sealed class LateRecorder : Recorder
    {
        public LateRecorder() => label = "late";
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disable_with_their_parent()
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        child.SetActive(false);
        // Added to an inactive object, the component is not even woken; Awake waits for the first
        // activation.
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Journal);

        child.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.Journal);

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone, which is why switching the
        // parent on again brings the child back.
        Assert.True(child.ActiveSelf);
        Assert.Equal("r.OnDisable", Recorder.Journal[^1]);

        parent.SetActive(true);
        // The second activation repeats OnEnable but not Awake.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable"], Recorder.Journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children_along()
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        world.Step();
        Recorder.Journal.Clear();

        parent.Destroy();
        // Destroy merely marks the object here: it can still be found, and it gets its Update and
        // LateUpdate in the coming frame.
        Assert.False(parent.IsDestroyed);
        Assert.Same(recorder, GameObject.FindObjectOfType<Recorder>());

        world.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(recorder.IsDestroyed);
        Assert.False(recorder.Exists());
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
        // FixedUpdate is filtered out because a short frame may or may not contain a physics step,
        // which does not matter here.
        Assert.Equal(["r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], Recorder.Journal.Where(e => e != "r.FixedUpdate"));
    }

    [Fact]
    public void A_component_disabled_before_its_start_starts_when_enabled_again()
    {
        using var world = new TestWorld();
        var r = new GameObject("x").AddComponent<Recorder>();
        // Awake has already run by now; Start is still due and is held back while the component is
        // disabled.
        r.Enabled = false;
        world.Step();
        Assert.DoesNotContain("r.Start", Recorder.Journal);
        r.Enabled = true;
        world.Step();
        Assert.Contains("r.Start", Recorder.Journal);
        Assert.Single(Recorder.Journal, "r.Awake");
    }

    [Fact]
    public void Physics_steps_follow_game_time_in_fixed_steps()
    {
        using var world = new TestWorld();
        new GameObject("x").AddComponent<Recorder>();
        world.Step(1, 0.05);
        // With steps of 0.02 s, a frame of 0.05 s holds two and leaves 0.01 s over.
        Assert.Equal(2, Recorder.Journal.Count(e => e == "r.FixedUpdate"));
        world.Step(1, 0.05);   // 0.1 s in all: five steps
        // The 0.01 s carried over plus 0.05 s gives three more steps. Dropping the remainder would
        // give four in all.
        Assert.Equal(5, Recorder.Journal.Count(e => e == "r.FixedUpdate"));

        world.Engine.Clock.TimeScale = 0;
        // Ten more frames pass, but at time scale zero no game time builds up, so no step runs.
        world.Step(10, 0.05);
        Assert.Equal(5, Recorder.Journal.Count(e => e == "r.FixedUpdate"));
    }
}
