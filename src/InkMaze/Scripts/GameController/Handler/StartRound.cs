namespace InkMaze;

/// <summary>A round chooser on the start map: the normal maze is free; the second is unlocked per level by a rewarded ad.</summary>
public sealed class StartRound : Component, IColliderPressHandler
{
    public MapType mapType;
    public SkeletonAnimation? skeleton;

    private static int CurrentLevel => GameController.Instance?.currentLevelID ?? 1;

    private bool IsFree => mapType == MapType.Normal || LocalStore.GetLevelRewardActive(CurrentLevel);

    protected override void Start()
    {
        if (skeleton is not null && skeleton.IsValid) skeleton.AnimationState.SetAnimation(0, IsFree ? "ad-off" : "ad-on", true);
    }

    public void OnPointerDown()
    {
        if (InputUtil.CheckTouchUI()) return;
        Choose();
    }

    /// <summary>The chooser's tap: by the pointer, or by the keyboard through its <see cref="ChooserButton"/>.</summary>
    public void Choose()
    {
        SoundManager.Instance?.PlaySoundEffect("sfx_btn_round_click", 1);
        var level = GameController.Instance?.currentLevel;
        if (IsFree)
        {
            level?.ShowPlayingMap(mapType);
        }
        else
        {
            var unlockLevel = CurrentLevel;
            Bridge.Instance?.ShowRewardedAd(() =>
            {
                LocalStore.SetLevelRewardActive(unlockLevel);
                // An unlock paid for with an ad must survive anything that happens next.
                Prefs.Flush();
                GameController.Instance?.currentLevel?.ShowPlayingMap(mapType);
            });
        }
        Bridge.Instance?.ShowMaxBannerAd();
    }
}
