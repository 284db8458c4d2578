namespace InkMaze.Sdk;

public enum AdKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>
/// What the player sees of a test ad: a full-screen overlay with a countdown and a close button, and the
/// banner strip at the bottom of the window. Called on the main thread only.
/// </summary>
public interface IAdPresenter
{
    /// <summary>
    /// Shows a full-screen test ad naming the network's <paramref name="role"/>. <paramref name="onClosed"/> runs
    /// once when it closes, with true when its countdown ran out (a rewarded ad's reward is earned) and false when
    /// the player closed it earlier. False when another full-screen ad is already showing.
    /// </summary>
    bool Show(AdKind kind, string role, float seconds, Action<bool> onClosed);

    /// <summary>Shows or hides one banner in the strip; the latest shown banner is the one on top.</summary>
    void SetBanner(object banner, string role, bool visible);

    /// <summary>Advances countdowns; called once a frame with the game clock.</summary>
    void Tick(double now);
}
