namespace InkMaze.Sdk;

/// <summary>
/// Runs test ads without drawing them: a full-screen ad closes by itself when its countdown on the game clock
/// ends, or earlier through <see cref="Close"/> as if the player pressed the close button. A drawing presenter
/// builds on it and redraws in <see cref="Changed"/>.
/// </summary>
public class HeadlessAdPresenter : IAdPresenter
{
    private readonly List<(object Banner, string Role)> banners = new();
    private Action<bool>? onClosed;
    private double now;

    public AdKind? ShowingKind { get; private set; }
    public string? ShowingRole { get; private set; }
    public double EndsAt { get; private set; }
    public float SecondsLeft => ShowingKind is null ? 0 : (float)Math.Max(0, EndsAt - now);
    public int Shown { get; private set; }

    /// <summary>Roles of the banners in the strip, oldest first.</summary>
    public IReadOnlyList<string> VisibleBanners => banners.ConvertAll(b => b.Role);

    /// <summary>The role of the banner on top of the strip, or null when the strip is empty.</summary>
    public string? TopBanner => banners.Count == 0 ? null : banners[^1].Role;

    public bool Show(AdKind kind, string role, float seconds, Action<bool> closed)
    {
        if (ShowingKind is not null) return false;
        ShowingKind = kind;
        ShowingRole = role;
        EndsAt = now + Math.Max(0, seconds);
        onClosed = closed;
        Shown++;
        Changed();
        return true;
    }

    /// <summary>The close button: ends the ad before its countdown, so a rewarded ad earns nothing.</summary>
    public void Close() => Finish(completed: false);

    public void SetBanner(object banner, string role, bool visible)
    {
        var removed = banners.RemoveAll(b => ReferenceEquals(b.Banner, banner)) > 0;
        if (visible) banners.Add((banner, role));
        if (removed || visible) Changed();
    }

    public virtual void Tick(double time)
    {
        now = time;
        if (ShowingKind is not null && now + GameClock.Epsilon >= EndsAt) Finish(completed: true);
    }

    private void Finish(bool completed)
    {
        if (ShowingKind is null) return;
        var closed = onClosed;
        ShowingKind = null;
        ShowingRole = null;
        onClosed = null;
        Changed();
        closed?.Invoke(completed);
    }

    /// <summary>The full-screen ad or the banners changed.</summary>
    protected virtual void Changed() { }
}
