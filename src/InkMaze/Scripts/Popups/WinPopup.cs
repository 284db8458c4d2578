/*
 * Runs the win screen as one timed chain. OnOpen resets the popup, lets the level finish scaling,
 * then fades in the card and grows the buttons, each tween starting the next. The three click
 * handlers share hasClick: OnOpen sets it and the first handler to run clears it, so a further
 * click, Enter or Escape does nothing until the next opening. The move to another screen happens
 * inside the StartFadeScreen callback, where OnClose also returns alpha and button scales to zero.
 * A maze held by CustomPlay.Current skips the level report, the all-won mark and the
 * interstitials.
 */
using InkMaze.Platform.UI;
using InkMaze.Sdk;

namespace InkMaze;

/// <summary>
/// Opens after a win: celebrates, reports the level, brings in replay, level list and next one after another,
/// then the cross promotion and the reward button. Each button takes one action under the screen fade.
/// </summary>
public sealed class WinPopup : Component, IBackHandler, IDefaultAction
{
    // Escape leaves for the level list, the main button's neighbour; Enter goes on to the next level.
    public bool OnBack()
    {
        OnClickSelectLevel();
        return true;
    }

    public void OnDefault() => OnClickNextLevel();

    public CanvasGroup? container;
    public ConfettiBurst? confetti;
    public GameObject? nextButton;
    public GameObject? replayButton;
    public GameObject? levelButton;
    public CrossAdsEvent? crossAds;
    public RewardButton? rewardButton;
    public NativeAdSlot? nativeAd;
    public bool hasClick;

    private const float ButtonGrow = 0.25f;

    /// <summary>
    /// Falls back to level 1 while there is no controller.
    /// </summary>
    private static int CurrentLevel => GameController.Instance?.currentLevelID ?? 1;

    protected override void Start()
    {
        if (nativeAd is not null && AdsManager.Instance is { } ads) nativeAd.OnPaidEvent += ads.ImmersiveAdsHandleAdPaidEvent;
    }

    public void OnOpen()
    {
        hasClick = true;
        var custom = CustomPlay.Current is not null;
        if (!custom) Bridge.Instance?.SendEventCompeleLevel(CurrentLevel);
        SetButtonScales(0);
        GameObject.SetActive(true);
        rewardButton?.GameObject.SetActive(false);
        confetti?.Play();
        if (CurrentLevel == SectionSettings.TotalLevel && !custom) SectionSettings.IsWinAll = true;
        SoundManager.Instance?.PlayWin();
        var level = GameController.Instance?.currentLevel;
        var popup = GameObject;
        // Both branches last half a second, so the card and buttons keep the same timing whether
        // or not there is a level to scale.
        Tween intro = level.Exists()
            ? level.Transform.Scale(1f, 0.5f)
            : Tweens.Delay(0.5f, () => { });
        intro.SetLink(popup).OnComplete(() =>
        {
            // Quick, so the win pose behind does not show through a half-drawn card.
            if (container is not null) Tweens.Alpha(container, 1, 0.25f).SetLink(popup);
            // Starts together with the card's fade. At 0.25 s a button, the promotion and the
            // reward come 0.75 s after the intro when all three buttons are set.
            Grow(replayButton, () => Grow(levelButton, () => Grow(nextButton, () =>
            {
                crossAds?.ShowCrossAds();
                rewardButton?.GetItem();
            })));
        });
        // The delay hangs on the rate component, not on this popup, which a quick click may close
        // before the time is up.
        var rate = RateController.instance;
        if (rate is not null) TaskUtil.Delay(rate, rate.CheckRateStatus, 0.5f);
    }

    private void Grow(GameObject? button, Action then)
    {
        // A missing button must still pass control on, or the later buttons, the promotion and the
        // reward would not appear.
        if (button is null)
        {
            then();
            return;
        }
        button.Transform.Scale(1f, ButtonGrow).SetLink(GameObject).OnComplete(then);
    }

    public void OnClose()
    {
        confetti?.Stop();
        if (container is not null) container.alpha = 0;
        SetButtonScales(0);
        crossAds?.HideCrossAds();
        GameObject.SetActive(false);
    }

    private void SetButtonScales(float s)
    {
        foreach (var b in new[] { replayButton, levelButton, nextButton })
            if (b is not null) b.Transform.LocalScale = new Vector3(s);
    }

    public void OnClickNextLevel()
    {
        if (!hasClick) return;
        hasClick = false;
        // A maze from outside the levels has no next one: its win leads back to the main menu.
        if (CustomPlay.Current is not null)
        {
            UIController.Instance?.StartFadeScreen(() =>
            {
                UIController.Instance?.OpenMainMenu();
                OnClose();
            });
            return;
        }
        Bridge.Instance?.SendEventToFirebase("On_Click_NextLevel_" + CurrentLevel);
        UIController.Instance?.StartFadeScreen(() =>
        {
            var controller = GameController.Instance;
            // The last level leads to the level list unless playBeforeLastLevel is set; a missing
            // controller counts as not set.
            if (CurrentLevel != SectionSettings.TotalLevel || controller?.playBeforeLastLevel == true)
            {
                controller?.NextLevel();
                // CurrentLevel is read again here, so the number the controller holds after
                // NextLevel decides.
                if (CurrentLevel > 3) Bridge.Instance?.ShowInterstitialAd(false);
            }
            else
            {
                UIController.Instance?.OpenListLevel();
            }
            OnClose();
        });
    }

    public void OnClickSelectLevel()
    {
        if (!hasClick) return;
        hasClick = false;
        UIController.Instance?.StartFadeScreen(() =>
        {
            UIController.Instance?.OpenListLevel();
            OnClose();
            GameController.Instance?.DestroyLevel();
        });
        // Promotion and music change at once instead of waiting for the fade callback.
        crossAds?.HideCrossAds();
        var sound = SoundManager.Instance;
        sound?.PlayBackgroundSound(sound.listMusicSelectLevel);
    }

    public void OnClickReplayLevel()
    {
        if (!hasClick) return;
        hasClick = false;
        UIController.Instance?.StartFadeScreen(() =>
        {
            GameController.Instance?.ReplayLevel();
            if (CurrentLevel > 2 && CustomPlay.Current is null) Bridge.Instance?.ShowInterstitialAd(false);
            OnClose();
        });
    }
}
