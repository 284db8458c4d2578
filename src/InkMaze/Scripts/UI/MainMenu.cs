using InkMaze.Sdk;

namespace InkMaze;

/// <summary>The main menu screen: its character greets the player, and the cross promotion shows.</summary>
public sealed class MainMenu : Component, Boot.IDumpedButtons
{
    public SkeletonGraphic? skeleton;
    public CrossAdsEvent? crossAds;
    public NativeAdSlot? nativeAd;

    protected override void Start()
    {
        if (nativeAd is not null && AdsManager.Instance is { } ads) nativeAd.OnPaidEvent += ads.ImmersiveAdsHandleAdPaidEvent;
    }

    protected override void OnEnable()
    {
        crossAds?.ShowCrossAds();
        Active();
    }

    public void Active()
    {
        if (skeleton is null || !skeleton.IsValid) return;
        skeleton.AnimationState.SetAnimation(0, "begin", false);
        // Every show registers again, so the handler is taken off first to keep it there once.
        skeleton.AnimationState.Complete -= OnComplete;
        skeleton.AnimationState.Complete += OnComplete;
    }

    public void OnComplete(TrackEntry entry)
    {
        if (entry.Animation.Name == "begin") skeleton?.AnimationState.SetAnimation(0, "idle", true);
    }

    /// <summary>The menu's two buttons, for scripts: "MainMenu.play" and "MainMenu.levels".</summary>
    public void ListButtons(List<(string name, GameObject button)> into)
    {
        if (Transform.Find("Play") is { } play) into.Add(("MainMenu.play", play.GameObject));
        if (Transform.Find("Levels") is { } levels) into.Add(("MainMenu.levels", levels.GameObject));
    }
}
