namespace InkMaze;

/// <summary>A traffic cone that drops over a parked trap.</summary>
public sealed class Coner : Component
{
    public SkeletonAnimation? skeleton;

    /// <summary>Drops in once, then wobbles.</summary>
    public void Active()
    {
        if (skeleton is null || !skeleton.IsValid) return;
        // Queued rather than a completion handler, so a second call leaves no extra handler behind.
        skeleton.AnimationState.SetAnimation(0, "begin", false);
        skeleton.AnimationState.AddAnimation(0, "idle", true);
    }
}
