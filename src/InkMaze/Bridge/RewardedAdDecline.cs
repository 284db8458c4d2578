using InkMaze.Sdk;

namespace InkMaze;

/// <summary>
/// Tells a waiting rewarded-ad flow that its reward is not coming: the full-screen ad it opened has closed and no
/// reward followed within <see cref="Grace"/> seconds (the reward reaches the main thread a few frames after the
/// close), or no ad opened within <see cref="NoShow"/> seconds. One flow waits at a time, as one ad shows at a time.
/// </summary>
public sealed class RewardedAdDecline
{
    public const float Grace = 0.5f;
    public const float NoShow = 3f;

    private Action? pending;
    private float askedAt, closedAt;
    private bool seen;

    public bool Waiting => pending is not null;

    public void Ask(Action onDeclined, float now)
    {
        pending = onDeclined;
        (askedAt, closedAt, seen) = (now, -1, false);
    }

    public void Clear() => pending = null;

    public void Decline()
    {
        var declined = pending;
        pending = null;
        declined?.Invoke();
    }

    /// <summary>Called once a frame with the presenter of the test ads and the unscaled time.</summary>
    public void Watch(IAdPresenter presenter, float now)
    {
        if (pending is null) return;
        // A presenter that closes every ad at once, rewarded, never declines.
        if (presenter is not HeadlessAdPresenter shown) return;
        if (shown.ShowingKind is AdKind.Rewarded)
        {
            (seen, closedAt) = (true, -1);
            return;
        }
        if (seen && closedAt < 0) closedAt = now;
        if ((seen && now - closedAt >= Grace) || (!seen && now - askedAt >= NoShow)) Decline();
    }
}
