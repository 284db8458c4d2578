/*
 * Switches between the gameplay, menu and level list screens and drives the gameplay HUD around
 * them. The Open methods switch at once, while the play, custom maze and level select handlers
 * pass a callback to the fade so that the switch happens under an opaque cover; both routes end in
 * ShowScreens, which turns the screen roots on and off. The ink flash is a routine that swaps the
 * gauge between two sprites, and it ends itself when play stops. The settings group is a staggered
 * scale animation guarded by two flags. The sound and music buttons keep the sound manager, the
 * stored setting and the picture in step.
 */
using System.Collections;
using InkMaze.Platform.UI;
using InkMaze.Sdk;

namespace InkMaze;

/// <summary>
/// The one screen controller: the three screens, the gameplay HUD (caption, ink gauge with its low-ink flash,
/// hint button, settings group), the full-screen fade and the popups.
/// </summary>
public sealed class UIController : Component
{
    /// <summary>
    /// Held by the current game session instead of a static field here, so a new session starts
    /// with its own controller.
    /// </summary>
    public static UIController? Instance { get => Boot.GameSession.Current.ui; set => Boot.GameSession.Current.ui = value; }

    public UIState uiState;
    public GameObject? gamePlay;
    public GameObject? mainMenu;
    public ListLevel? listLevel;
    public List<Transform> listSettingButton = new();
    public Image? musicImage;
    public Sprite? musicEnableSprite;
    public Sprite? musicDisableSprite;
    public Image? soundImage;
    public Sprite? soundEnableSprite;
    public Sprite? soundDisableSprite;
    public Text? levelName;
    public Image? fill_Ink;
    public Image? inkbox;
    public List<Sprite> spFills = new();
    public List<GameObject> listHide = new();
    public WinPopup? winPopup;
    public ShopPopup? shopPopup;
    public GifPopup? gifPopup;
    public SkillPopup? skillPopup;
    public GameObject? hintObj;
    public Image? fadeScreen;
    public CrossAdsEvent? crossAds;
    public bool isRing;
    public NativeAdSlot? nativeAdGamePlay;
    public bool settingGroupShowing;
    /// <summary>
    /// True while the group's buttons are still scaling; OnSettingButtonClick ignores presses until
    /// the last tween clears it.
    /// </summary>
    public bool isPlaySettingAnim;
    /// <summary>
    /// The gauge's resting sprite: StopRing puts it back, and Ring compares against it to know
    /// which half of the flash is showing.
    /// </summary>
    public Sprite? spCurentInk;
    public Routine? coroutine;
    /// <summary>
    /// The warning sprite of the flash, chosen by StartRing so that it differs from the resting
    /// one.
    /// </summary>
    public Sprite? spChange;
    public LossStamp? lossStamp;
    public DarkCountdown? darkCountdown;
    public TipNotes? tipNotes;
    public Toast? toast;
    public GiftArrival? giftArrival;

    private const float FadeHalf = 0.45f;
    private const float SettingStagger = 0.2f;
    private const float SettingTween = 0.25f;

    protected override void Awake()
    {
        // The first controller to wake keeps the place; a later one does not replace it.
        Instance ??= this;
        GameObject.Scene.Engine.App.TargetFrameRate = 60;
        uiState = UIState.GamePlay;
    }

    protected override void Start()
    {
        UpdateSoundState();
        UpdateMusicState();
        OpenGamePlay();
        ChangeLineColor();
        isRing = false;
        // Read back from the gauge after ChangeLineColor, so the resting sprite is right even when
        // the line colour had no sprite and the gauge kept its own.
        spCurentInk = fill_Ink?.sprite;
        if (nativeAdGamePlay is not null && AdsManager.Instance is { } ads) nativeAdGamePlay.OnPaidEvent += ads.ImmersiveAdsHandleAdPaidEvent;
    }

    public void OpenGamePlay()
    {
        CustomPlay.Current = null;
        ShowScreens(gamePlay: true, menu: false, list: false);
        uiState = UIState.GamePlay;
        var controller = GameController.Instance;
        if (controller is not null)
        {
            // Waiting is set before the old level goes, and the old level goes before the new one
            // loads. Leaving Playing also ends a running ink flash at its next tick.
            controller.currentState = GameController.State.Waiting;
            controller.DestroyLevel();
            controller.LoadLevel(controller.currentLevelID, false);
        }
        var sound = SoundManager.Instance;
        sound?.PlayBackgroundSound(sound.listMusicGamePlay);
        Bridge.Instance?.ShowAdmobBannerAd();
    }

    public void OpenMainMenu()
    {
        CustomPlay.Current = null;
        ShowScreens(gamePlay: false, menu: true, list: false);
        uiState = UIState.MainMenu;
        ResetZoomSetting();
        var controller = GameController.Instance;
        if (controller is not null)
        {
            controller.currentState = GameController.State.Waiting;
            controller.DestroyLevel();
        }
        var sound = SoundManager.Instance;
        sound?.PlayBackgroundSound(sound.listMusicMainMenu);
    }

    public void OpenListLevel()
    {
        CustomPlay.Current = null;
        ShowScreens(gamePlay: false, menu: false, list: true);
        listLevel?.OnOpen(false, true);
        uiState = UIState.SelectLevel;
        var controller = GameController.Instance;
        if (controller is not null)
        {
            controller.currentState = GameController.State.Waiting;
            controller.DestroyLevel();
        }
        var sound = SoundManager.Instance;
        sound?.PlayBackgroundSound(sound.listMusicSelectLevel);
    }

    /// <summary>
    /// Callers pass exactly one true flag; the method itself does not check this, so two true flags
    /// would show two screens together.
    /// </summary>
    private void ShowScreens(bool gamePlay, bool menu, bool list)
    {
        this.gamePlay?.SetActive(gamePlay);
        mainMenu?.SetActive(menu);
        listLevel?.GameObject.SetActive(list);
        // The menu and the level list move only to look alive; a maze's hazards and the pen are play.
        GameObject.Scene.Engine.App.IdleMotion = !gamePlay;
    }

    public void OnButtonGameplayClicked()
    {
        // Both flags are static and outlive a level, so they are cleared before OpenGamePlay loads
        // one.
        GameController.specialLevel = false;
        GameController.rewardLevel = false;
        SoundManager.Instance?.PlaySoundEffect("sfx_btn_play", 1);
        OpenGamePlay();
    }

    public void OnPlayButtonClick()
    {
        var sound = SoundManager.Instance;
        if (sound?.playButton is not null) sound.PlayAudioClip(sound.playButton);
        // Only the switch and the load wait for the cover; the music, the cross ads and the banner
        // below change at the press, about 0.45 s earlier.
        StartFadeScreen(() =>
        {
            // From the main menu the gameplay screen comes in under the cover, with the level.
            ShowScreens(gamePlay: true, menu: false, list: false);
            uiState = UIState.GamePlay;
            CustomPlay.Current = null;
            var controller = GameController.Instance;
            controller?.LoadLevel(controller.currentLevelID, false);
        });
        sound?.PlayBackgroundSound(sound.listMusicGamePlay);
        crossAds?.HideCrossAds();
        Bridge.Instance?.ShowAdmobBannerAd();
    }

    /// <summary>Plays a maze from outside the levels, under the screen fade as the play button does.</summary>
    public void PlayCustom(CustomPlay play)
    {
        var sound = SoundManager.Instance;
        StartFadeScreen(() =>
        {
            ShowScreens(gamePlay: true, menu: false, list: false);
            uiState = UIState.GamePlay;
            // Set before LoadLevel, so the maze is in place when loading starts, and only under
            // the cover, so the screen being left does not see it change.
            CustomPlay.Current = play;
            var controller = GameController.Instance;
            controller?.LoadLevel(controller.currentLevelID, false);
        });
        sound?.PlayBackgroundSound(sound.listMusicGamePlay);
        crossAds?.HideCrossAds();
    }

    public void OnClickSelectLevel()
    {
        StartFadeScreen(() =>
        {
            ShowScreens(gamePlay: false, menu: false, list: true);
            uiState = UIState.SelectLevel;
            listLevel?.OnOpen(false, true);
        });
        var sound = SoundManager.Instance;
        sound?.PlayBackgroundSound(sound.listMusicSelectLevel);
        crossAds?.HideCrossAds();
    }

    /// <summary>Covers the screen in 0.45 s, runs <paramref name="callback"/> when it is opaque, then uncovers it.</summary>
    public void StartFadeScreen(Callback? callback)
    {
        if (fadeScreen is null)
        {
            // With no cover to draw, the callback runs at once, before this method returns, so the
            // caller's switch still happens.
            callback?.Invoke();
            return;
        }
        fadeScreen.GameObject.SetActive(true);
        Tweens.Alpha(fadeScreen, 1, FadeHalf).SetEase(Ease.InBack).SetUnscaled().OnComplete(() =>
        {
            // The uncovering tween is only started here; the callback then runs in the same step,
            // so the screens change while the cover is still opaque.
            EndFadeScreen();
            callback?.Invoke();
        });
    }

    public void EndFadeScreen()
    {
        if (fadeScreen is null) return;
        // The local keeps hold of the image that was faded, so the completion switches off that
        // same one.
        var cover = fadeScreen;
        Tweens.Alpha(cover, 0, FadeHalf).SetEase(Ease.OutBack).OnComplete(() => cover.GameObject.SetActive(false));
    }

    /// <summary>
    /// Sprite 4 is the warning unless the ink already rests on it, in which case sprite 0 is used:
    /// with line colour 4 the gauge flashes between 4 and 0. The choice is made again on each call,
    /// but a flash already running is not restarted.
    /// </summary>
    public void StartRing()
    {
        spChange = spFills.Count > 4 ? spFills[4] : null;
        if (spCurentInk is not null && ReferenceEquals(spCurentInk, spChange)) spChange = spFills.Count > 0 ? spFills[0] : null;
        if (isRing) return;
        isRing = true;
        if (coroutine is not null) StopRoutine(coroutine);
        coroutine = StartRoutine(Ring());
    }

    /// <summary>
    /// Safe to call when nothing is flashing. Ring also calls it on itself, and then leaves by its
    /// own yield break.
    /// </summary>
    public void StopRing()
    {
        isRing = false;
        if (fill_Ink is not null) fill_Ink.sprite = spCurentInk;
        if (coroutine is not null) StopRoutine(coroutine);
    }

    /// <summary>
    /// Each pass swaps the sprite and waits 0.3 s, so a full flash takes 0.6 s. The state is
    /// checked before each swap, so the flash ends within one wait of play stopping; a missing game
    /// controller counts as not playing.
    /// </summary>
    public IEnumerator Ring()
    {
        var wait = new WaitForSeconds(0.3f);
        while (true)
        {
            if (GameController.Instance?.currentState != GameController.State.Playing)
            {
                StopRing();
                yield break;
            }
            // With reduced flashing the gauge takes the warning colour and keeps it.
            if (fill_Ink is not null)
                fill_Ink.sprite = Comfort.ReduceMotion || ReferenceEquals(fill_Ink.sprite, spCurentInk) ? spChange : spCurentInk;
            yield return wait;
        }
    }

    /// <summary>
    /// Changes the gauge and its resting sprite together, so a flash returns to the new colour. A
    /// colour with no sprite, such as index 5 in a list of five, leaves both as they were.
    /// </summary>
    public void ChangeLineColor()
    {
        var i = (int)GameController.lineColor;
        if (fill_Ink is null || i < 0 || i >= spFills.Count) return;
        fill_Ink.sprite = spFills[i];
        spCurentInk = spFills[i];
    }

    public void HideUi()
    {
        foreach (var o in listHide) o?.SetActive(false);
    }

    public void ShowUi()
    {
        foreach (var o in listHide) o?.SetActive(true);
    }

    public void ShowSkillPopup(List<Skill> skills) => skillPopup?.OnOpen(skills);

    public void OnOpenShop() => shopPopup?.OnOpen();

    public void OnOpenGif() => gifPopup?.OnOpen();

    public void OnPolicyButtonClick() => PolicyPages.OpenPrivacy();

    public void OnSettingButtonClick()
    {
        if (isPlaySettingAnim) return;
        if (settingGroupShowing) ZoomInSetting();
        else ZoomOutSetting();
    }

    /// <summary>
    /// Shows the group in list order. Button i starts after i × 0.2 s: with four buttons the last
    /// starts at 0.6 s and ends at 0.85 s, and only its completion lets presses through again.
    /// </summary>
    public void ZoomOutSetting()
    {
        settingGroupShowing = true;
        isPlaySettingAnim = true;
        SoundManager.Instance?.PlaySoundEffect("sfx_btn_setting_show", 1);
        for (var i = 0; i < listSettingButton.Count; i++)
        {
            var tween = listSettingButton[i].Scale(1f, SettingTween).SetDelay(i * SettingStagger).SetUnscaled();
            if (i == listSettingButton.Count - 1) tween.OnComplete(() => isPlaySettingAnim = false);
        }
        // An empty list has no last tween to clear the flag, which would otherwise block the
        // button for good.
        if (listSettingButton.Count == 0) isPlaySettingAnim = false;
    }

    /// <summary>
    /// Hides the group in reverse order, so the button that appeared first goes last. With four
    /// buttons the delays run from 0.2 s for index 3 to 0.8 s for index 0, whose tween clears the
    /// flag at 1.05 s.
    /// </summary>
    public void ZoomInSetting()
    {
        settingGroupShowing = false;
        isPlaySettingAnim = true;
        SoundManager.Instance?.PlaySoundEffect("sfx_btn_setting_close", 1);
        var n = listSettingButton.Count;
        for (var i = n - 1; i >= 0; i--)
        {
            var tween = listSettingButton[i].Scale(0f, SettingTween).SetDelay((n - i) * SettingStagger).SetUnscaled();
            if (i == 0) tween.OnComplete(() => isPlaySettingAnim = false);
        }
        if (n == 0) isPlaySettingAnim = false;
    }

    /// <summary>
    /// Collapses the group without animation, leaving the flags as they are for a closed group, so
    /// the next press opens it.
    /// </summary>
    public void ResetZoomSetting()
    {
        settingGroupShowing = false;
        isPlaySettingAnim = false;
        foreach (var t in listSettingButton) t.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// Flips the live flag, stores it, redraws the picture from it, then has the sound manager
    /// apply it to the background music. Without a sound manager the press changes nothing, not
    /// even the stored setting.
    /// </summary>
    public void OnMusicButtonClick()
    {
        var sound = SoundManager.Instance;
        if (sound is null) return;
        sound.musicEnable = !sound.musicEnable;
        SectionSettings.MusicEnable = sound.musicEnable;
        UpdateMusicState();
        sound.UpdateSoundBG();
    }

    public void OnSoundButtonClick()
    {
        var sound = SoundManager.Instance;
        if (sound is null) return;
        sound.soundEnable = !sound.soundEnable;
        SectionSettings.SoundEnable = sound.soundEnable;
        UpdateSoundState();
    }

    public void UpdateMusicState()
    {
        // The live flag wins; the stored setting stands in when there is no sound manager yet.
        var on = SoundManager.Instance?.musicEnable ?? SectionSettings.MusicEnable;
        if (musicImage is not null) musicImage.sprite = on ? musicEnableSprite : musicDisableSprite;
    }

    public void UpdateSoundState()
    {
        var on = SoundManager.Instance?.soundEnable ?? SectionSettings.SoundEnable;
        if (soundImage is not null) soundImage.sprite = on ? soundEnableSprite : soundDisableSprite;
    }
}
