using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// A short note at the bottom of the screen, over every screen and popup. It tells the player when a tap asked
/// for a rewarded ad and none was there to show, so the tap is never met with silence.
/// </summary>
public sealed class Toast : Component
{
    public const string NoAdKey = "toast.no_ad";

    public Text? label;
    public CanvasGroup? group;
    public float holdSeconds = 1.8f;

    private Bridge? bridge;
    private int shown;

    public string Text => label?.text ?? "";

    /// <summary>The note stays live, so it hears the bridge; it shows only through its group's alpha.</summary>
    public bool Showing => group is not null && group.alpha > 0;

    protected override void Start()
    {
        bridge = Bridge.Instance;
        if (bridge is not null) bridge.RewardedAdUnavailable += OnNoAd;
    }

    protected override void OnDestroy()
    {
        if (bridge is not null) bridge.RewardedAdUnavailable -= OnNoAd;
    }

    private void OnNoAd() => Show(NoAdKey);

    /// <summary>Shows the string of <paramref name="key"/>, in the language the player picks.</summary>
    public void Show(string key)
    {
        label?.SetKey(key);
        Transform.SetAsLastSibling();
        var go = GameObject;
        var mine = ++shown;
        if (group is null) return;
        var g = group;
        Tweens.Alpha(g, 1, 0.15f).SetUnscaled().SetLink(go);
        Tweens.Delay(holdSeconds, () =>
        {
            if (mine != shown) return;
            Tweens.Alpha(g, 0, 0.3f).SetUnscaled().SetLink(go);
        }).SetUnscaled().SetLink(go);
    }
}
