namespace InkMaze.Sdk;

/// <summary>Scripted play: a rewarded ad completes the moment it is shown and an interstitial shows nothing.</summary>
public sealed class InstantAdPresenter : IAdPresenter
{
    public bool Show(AdKind kind, string role, float seconds, Action<bool> onClosed)
    {
        onClosed(true);
        return true;
    }

    public void SetBanner(object banner, string role, bool visible) { }

    public void Tick(double now) { }
}
