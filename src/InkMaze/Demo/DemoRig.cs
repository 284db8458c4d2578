/*
 * Chains the rig's animations through the skeleton's own events, with no per-frame code. Start
 * subscribes and plays index 0; when an animation completes, OnComplete plays the next one, while
 * OnEvent writes named events to a label. OnDestroy removes the same two handlers.
 */
using InkMaze.Platform.Animation;
using InkMaze.Platform.UI;

namespace InkMaze.Demo;

/// <summary>Plays the rig's animations one after another, each once, and shows the last named event it fired.</summary>
public sealed class DemoRig : Component
{
    public SkeletonAnimation? skeleton;
    public List<string> animations = new();
    public Text? animationLabel;
    public Text? eventLabel;

    private int current;

    protected override void Start()
    {
        if (skeleton is null || !skeleton.IsValid || animations.Count == 0)
        {
            Log.Warning($"DemoRig on '{Name}' has no rig or no animations to play");
            return;
        }
        skeleton.AnimationState.Complete += OnComplete;
        skeleton.AnimationState.Event += OnEvent;
        Play(0);
    }

    protected override void OnDestroy()
    {
        if (skeleton is null || !skeleton.IsValid) return;
        skeleton.AnimationState.Complete -= OnComplete;
        skeleton.AnimationState.Event -= OnEvent;
    }

    private void Play(int index)
    {
        current = index;
        skeleton!.AnimationState.SetAnimation(0, animations[index], false);
        if (animationLabel is not null) animationLabel.text = "animation: " + animations[index];
    }

    /// <summary>
    /// The remainder wraps the index: with 3 animations, 2 is followed by 0, so the sequence goes
    /// round again.
    /// </summary>
    private void OnComplete(TrackEntry entry) => Play((current + 1) % animations.Count);

    private void OnEvent(TrackEntry entry, AnimationEvent e)
    {
        if (eventLabel is null) return;
        eventLabel.text = e.String is { Length: > 0 } s ? $"event: {e.Name} \"{s}\"" : "event: " + e.Name;
        var t = eventLabel.Transform;
        // Jumping to the larger scale first gives the tween something to shrink from, so the label
        // pops when an event arrives.
        t.LocalScale = new Vector3(1.25f, 1.25f, 1);
        t.Scale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
    }
}
