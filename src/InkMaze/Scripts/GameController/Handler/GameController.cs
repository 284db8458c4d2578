/*
 * Runs play as a cycle: LoadLevel destroys the current level instance, builds another from a
 * template and sets the state to Playing, pointer input then goes to that instance, and DOWin,
 * DOLose or a skip leads to the next load. The static properties forward to the game session, so
 * the selections, owned lists and level flags are shared with code that has no controller at hand.
 * Start fills those lists from LocalStore, and the methods that add to them rely on that. The
 * rewardLevel and specialLevel flags and CustomPlay.Current mark play outside the normal run,
 * where a win leaves the level progress alone.
 */
using InkMaze.Boot;
using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// Owns the flow of play: which level the player is on, loading and replacing level instances, turning a win or a
/// loss into the next step, hints and skips for rewarded ads, and the player's progress and unlocked items.
/// </summary>
public sealed partial class GameController : Component
{
    public enum State
    {
        Playing = 0,
        /// <summary>
        /// No stroke starts or continues in this state, and DOWin and DOLose return without ending
        /// the round again.
        /// </summary>
        Waiting = 1,
    }

    /// <summary>
    /// The level number follows without padding, so level 7 loads "Levels/Level_7".
    /// </summary>
    public const string LevelPath = "Levels/Level_";

    public InputManager? inputManager;
    public State currentState;
    public Level? currentLevel;
    /// <summary>
    /// The instance built from the template, not the template itself; DestroyLevel destroys it and
    /// clears it together with currentLevel.
    /// </summary>
    public GameObject? currentLevelPrefab;
    public Transform? levelParent;
    public bool playBeforeLastLevel;
    /// <summary>
    /// The player's place in the normal run. It stays put while a reward level or custom maze
    /// plays, which is how NextLevel finds the way back from a reward level.
    /// </summary>
    public int currentLevelID;
    /// <summary>
    /// Losses since the last win or normal step to a next level; a reload keeps the count.
    /// </summary>
    public int countLose;
    /// <summary>
    /// True once a hint is in use on the loaded level. LoadLevel clears it, so RestartMaze has to
    /// carry it across.
    /// </summary>
    public bool isHint;
    public List<LineMaterial> materials = new();
    public RewardButton? rewardButton;
    public bool unlockAllLevel;

    // The game's own: kept by the session of the engine current where they are read.
    public static GameController? Instance { get => Session.controller; set => Session.controller = value; }
    /// <summary>
    /// While rewardLevel is set, LoadLevel uses this id in place of the one it is given.
    /// </summary>
    public static int CurrentRewardLevelId { get => Session.currentRewardLevelId; set => Session.currentRewardLevelId = value; }
    public static bool rewardLevel { get => Session.rewardLevel; set => Session.rewardLevel = value; }
    public static int CurrentSpecialLevelId { get => Session.currentSpecialLevelId; set => Session.currentSpecialLevelId = value; }
    public static bool specialLevel { get => Session.specialLevel; set => Session.specialLevel = value; }
    public static SkinType skinType { get => Session.skinType; set => Session.skinType = value; }
    public static List<SkinType> listSkinActive { get => Session.listSkinActive; set => Session.listSkinActive = value; }
    public static LineColor lineColor { get => Session.lineColor; set => Session.lineColor = value; }
    public static List<LineColor> listlineColorActive { get => Session.listlineColorActive; set => Session.listlineColorActive = value; }
    public static PenType penType { get => Session.penType; set => Session.penType = value; }
    public static List<PenType> listPenActive { get => Session.listPenActive; set => Session.listPenActive = value; }
    public static List<int> listLevelActive { get => Session.listLevelActive; set => Session.listLevelActive = value; }
    public static List<int> listLevelPass { get => Session.listLevelPass; set => Session.listLevelPass = value; }

    private static GameSession Session => GameSession.Current;

    /// <summary>
    /// Takes a long so that adding 1 cannot overflow before the limit applies. With a TotalLevel of
    /// 120, 121 gives 120 and -1 gives 0.
    /// </summary>
    private static int Clamp(long level) => (int)Math.Clamp(level, 0, SectionSettings.TotalLevel);

    /// <summary>
    /// Starts in Waiting, so no stroke can begin before LoadLevel sets Playing. The unlock writes
    /// its values before CurrentLevel is read, so currentLevelID then starts at the last level.
    /// </summary>
    protected override void Awake()
    {
        Instance = this;
        currentState = State.Waiting;
        if (unlockAllLevel)
        {
            SectionSettings.BiggestPlayLevel = SectionSettings.TotalLevel;
            SectionSettings.CurrentLevel = SectionSettings.TotalLevel;
        }
        currentLevelID = SectionSettings.CurrentLevel;
    }

    protected override void Start()
    {
        isHint = false;
        countLose = 0;
        skinType = LocalStore.GetHandType();
        lineColor = LocalStore.GetLineColor();
        penType = LocalStore.GetPenType();
        listSkinActive = LocalStore.GetHandTypeActive();
        listlineColorActive = LocalStore.GetLineColorActive();
        listPenActive = LocalStore.GetPenTypeActive();
        listLevelActive = LocalStore.GetLevelActive();
        listLevelPass = LocalStore.GetLevelPass();
    }

    public void MouseDown()
    {
        if (currentState == State.Playing && currentLevel.Exists()) currentLevel.StartDraw();
    }

    public void MouseDrag()
    {
        if (currentState == State.Playing && currentLevel.Exists()) currentLevel.Drawing();
    }

    /// <summary>
    /// Not tied to the state, unlike the other two handlers: a stroke begun in Playing must still
    /// end if the state has turned to Waiting meanwhile.
    /// </summary>
    public void MouseUp()
    {
        if (currentLevel.Exists()) currentLevel.StopDraw();
    }

    /// <summary>
    /// With reLoad true no load event is sent and a custom maze is not opened, because DOLose and
    /// RestartMaze open the right map themselves afterwards.
    /// </summary>
    public void LoadLevel(int id, bool reLoad)
    {
        var cam = Camera.Main;
        if (cam is not null) cam.Transform.Position = new Vector3(0, 0, -10);
        isHint = false;
        if (rewardLevel) id = CurrentRewardLevelId;
        var n = Clamp(id);
        currentState = State.Playing;
        var ui = UIController.Instance;
        var custom = CustomPlay.Current;
        if (ui?.levelName is not null)
        {
            if (custom is null) ui.levelName.SetKey("hud.level", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            else ui.levelName.SetKey(custom.CaptionKey);
        }
        // The old instance goes first, so two levels never stand under levelParent through this
        // method; it also leaves currentLevel null if the template turns out to be missing.
        DestroyLevel();
        // A custom maze brings its own template, so the level number plays no part in what is
        // built.
        var template = custom?.Template ?? ResourcesCache.Load<Template>(LevelPath + n);
        if (custom is not null && template is not null)
        {
            LoadCustom(template, reLoad);
            return;
        }
        if (template is null)
        {
            Log.Error($"Level {n} is missing: no template at {LevelPath}{n}");
        }
        else
        {
            currentLevelPrefab = GameObject.Instantiate(template, levelParent);
            currentLevelPrefab.Name = "Level_" + n;
            currentLevel = currentLevelPrefab.GetComponent<Level>();
        }
        var hint = ui?.hintObj;
        if (hint is not null)
        {
            var button = hint.GetComponent<Button>();
            if (button is not null) button.Enabled = true;
            hint.SetActive(true);
        }
        ui?.ShowUi();
        ui?.StopRing();
        ShowSkip(ui, true);
        if (!reLoad) Bridge.Instance?.SendEventLoadLevel(currentLevelID);
        // The first level shows its hint unasked after half a second. The delayed call reads
        // currentLevel when it fires, so it serves the instance loaded by then, and the isHint
        // check stops a second start if a reload queued another call.
        if (currentLevelID == 1 && !specialLevel && !rewardLevel)
        {
            hint?.SetActive(false);
            TaskUtil.Delay(this, () =>
            {
                if (isHint) return;
                isHint = true;
                currentLevel?.UseHint();
            }, 0.5f);
        }
        Tweens.Delay(0.2f, () => rewardButton?.GetItem()).SetUnscaled();
    }

    /// <summary>
    /// A maze from outside the levels opens straight into its one maze (no choosers, no second maze, no gift, no
    /// auto hint); the skip gives way to copying its code, for there is no next level to skip to.
    /// </summary>
    private void LoadCustom(Template template, bool reLoad)
    {
        currentLevelPrefab = GameObject.Instantiate(template, levelParent);
        currentLevelPrefab.Name = "Level_Custom";
        currentLevel = currentLevelPrefab.GetComponent<Level>();
        var ui = UIController.Instance;
        if (ui?.hintObj is { } hint)
        {
            if (hint.GetComponent<Button>() is { } button) button.Enabled = true;
            hint.SetActive(true);
        }
        ui?.ShowUi();
        ui?.StopRing();
        ShowSkip(ui, false);
        // On a reload the caller opens the map, so opening it here as well would do it twice.
        if (!reLoad) currentLevel?.ReShowMap(MapType.Normal);
    }

    /// <summary>The levels offer a skip; a maze from outside them offers its code in that place instead.</summary>
    private static void ShowSkip(UIController? ui, bool show)
    {
        ui?.gamePlay?.Transform.Find("Skip")?.GameObject.SetActive(show);
        ui?.gamePlay?.Transform.Find("CopyCode")?.GameObject.SetActive(!show);
    }

    public void DestroyLevel()
    {
        if (currentLevelPrefab.Exists()) currentLevelPrefab.Destroy();
        currentLevelPrefab = null;
        currentLevel = null;
        GameObject.Scene.Engine.Assets.ReleaseUnused();
    }

    /// <summary>
    /// Moves the player's place only: BiggestPlayLevel is untouched and nothing is loaded.
    /// </summary>
    public void ChangeLevel(int value)
    {
        currentLevelID = Clamp(value);
        SectionSettings.CurrentLevel = currentLevelID;
        KeepProgress();
    }

    public void NextLevelData()
    {
        // The furthest level moves only when the player stands on it. At 7 with a furthest of 7
        // both become 8; at 3 only the current level moves, to 4. The test must come before
        // currentLevelID changes.
        if (currentLevelID == SectionSettings.BiggestPlayLevel)
            SectionSettings.BiggestPlayLevel = Clamp(SectionSettings.BiggestPlayLevel + 1L);
        currentLevelID = Clamp(currentLevelID + 1L);
        SectionSettings.CurrentLevel = currentLevelID;
        KeepProgress();
    }

    /// <summary>
    /// Only ever raises the furthest level, so replaying an early one cannot lower it.
    /// </summary>
    public void SetBiggestLevelData()
    {
        if (SectionSettings.BiggestPlayLevel >= currentLevelID) return;
        SectionSettings.BiggestPlayLevel = currentLevelID;
        KeepProgress();
    }

    /// <summary>Progress goes to disk at once, not at the store's next periodic write: a crash right after a win loses nothing.</summary>
    private static void KeepProgress() => Prefs.Flush();

    public void ReloadLevel()
    {
        SectionSettings.CurrentLevel = currentLevelID;
        LoadLevel(currentLevelID, true);
        currentState = State.Playing;
        Bridge.Instance?.ShowMaxBannerAd();
    }

    /// <summary>
    /// Counts as a fresh load, unlike ReloadLevel: the load event is sent and a custom maze opens
    /// at once.
    /// </summary>
    public void ReplayLevel()
    {
        LoadLevel(currentLevelID, false);
        Bridge.Instance?.ShowAdmobBannerAd();
    }

    public void NextLevel()
    {
        if (specialLevel || rewardLevel)
        {
            // Cleared before LoadLevel runs, or rewardLevel would make it load the reward level
            // again. The player returns to the unchanged currentLevelID.
            specialLevel = false;
            rewardLevel = false;
        }
        else
        {
            countLose = 0;
            // Must precede NextLevelData, which advances the furthest level only when it equals
            // the current one. At level 9 with a furthest of 8, this makes it 9 and the next call
            // makes both 10.
            SetBiggestLevelData();
            NextLevelData();
        }
        LoadLevel(currentLevelID, false);
        SoundManager.Instance?.PlayNextGameplayPiece();
        Bridge.Instance?.ShowAdmobBannerAd();
    }

    public void AddLevelActive(int level)
    {
        if (listLevelActive.Contains(level)) return;
        listLevelActive.Add(level);
        LocalStore.SetLevelActive(listLevelActive);
        KeepProgress();
    }

    public void AddLevelPass(int level)
    {
        if (listLevelPass.Contains(level)) return;
        listLevelPass.Add(level);
        LocalStore.SetLevelPass(listLevelPass);
        KeepProgress();
    }

    public void DOWin()
    {
        countLose = 0;
        if (currentState == State.Waiting) return;
        if (isHint) currentLevel?.HideHint();
        currentState = State.Waiting;
        currentLevel?.Win(() =>
        {
            UIController.Instance?.HideUi();
            UIController.Instance?.winPopup?.OnOpen();
        });
        // A win only brings the furthest level up to this one; the step to the next is taken in
        // NextLevel.
        if (!specialLevel && !rewardLevel && CustomPlay.Current is null) SetBiggestLevelData();
        Bridge.Instance?.ShowAdmobBannerAd();
    }

    /// <summary>A loss never shows a popup: the level restarts at once in the same maze.</summary>
    public void DOLose()
    {
        if (currentState == State.Waiting) return;
        if (isHint) currentLevel?.HideHint();
        countLose++;
        if (currentLevel is null)
        {
            ReloadLevel();
            return;
        }
        // Copied now because ReloadLevel replaces currentLevel inside the callback, and the new
        // instance is the one that gets the mark.
        var cause = currentLevel.lossCause;
        var spot = currentLevel.lossSpot;
        var trap = currentLevel.lossTrap;
        currentLevel.Lose(mapType =>
        {
            ReloadLevel();
            currentLevel?.ReShowMap(mapType);
            currentLevel?.MarkLoss(cause, spot);
            UIController.Instance?.lossStamp?.Show(cause, trap);
            // Interstitials after a loss start at level 4.
            if (currentLevelID > 3 && CustomPlay.Current is null) Bridge.Instance?.ShowInterstitialAd(false);
        });
    }

    /// <summary>
    /// The player's own restart of the maze being drawn: the level is built again and the same maze opens at once,
    /// as after a loss, but nothing is charged for it: no loss is counted, no interstitial and no ad for the
    /// second maze, and the hint bought stays.
    /// </summary>
    public void RestartMaze()
    {
        // Refused outside the drawing round, since there is then no maze in progress to reopen.
        if (currentState != State.Playing || currentLevel is not { levelRound: LevelRound.Drawing } level) return;
        var mapType = level.mapType;
        var hint = isHint;
        ReloadLevel();
        if (hint && currentLevel is { } again)
        {
            // Set again after the reload cleared it. On level 1 this also makes the delayed
            // automatic hint return without starting.
            isHint = true;
            again.hintShowed = true;
            UIController.Instance?.hintObj?.SetActive(false);
        }
        currentLevel?.ReShowMap(mapType, paid: true);
    }

    public void OnHint()
    {
        if (isHint || !currentLevel.Exists()) return;
        // The hint is marked as used only inside the reward callback, so the button stays usable
        // until the reward is given.
        Bridge.Instance?.ShowRewardedAd(() =>
        {
            isHint = true;
            SoundManager.Instance?.PlaySoundEffect("sfx_btn_hint", 1);
            UIController.Instance?.hintObj?.SetActive(false);
            currentLevel?.UseHint();
            Bridge.Instance?.SendEventShowHint(currentLevelID);
        });
    }

    public void OnSkipLevelButtonClick()
    {
        if (currentState != State.Playing || CustomPlay.Current is not null) return;
        Bridge.Instance?.ShowRewardedAd(SkipNewLevel);
    }

    /// <summary>The skip: progress advances as after a win, but the level is not marked as passed.</summary>
    public void SkipNewLevel()
    {
        // Blocks a win or loss during the change; the load at the end of NextLevel sets Playing
        // again.
        currentState = State.Waiting;
        currentLevel?.HideHint();
        NextLevel();
    }
}
