namespace InkMaze;

/// <summary>The main menu screen: its character greets the player, and the cross promotion shows.</summary>
public sealed class MainMenu : Component
{
    public SkeletonAnimation? skeleton;
    public CrossAdsEvent? crossAds;

    protected override void OnEnable()
    {
        crossAds?.ShowCrossAds();
        Active();
    }

    public void Active()
    {
        if (skeleton is null || !skeleton.IsValid) return;
        skeleton.AnimationState.SetAnimation(0, "begin", false);
        skeleton.AnimationState.Complete += OnComplete;
    }

    public void OnComplete(TrackEntry entry)
    {
        if (entry.Animation.Name == "begin") skeleton?.AnimationState.SetAnimation(0, "idle", true);
    }
}
