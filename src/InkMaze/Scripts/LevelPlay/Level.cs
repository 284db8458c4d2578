using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// The root of a level template: its start map with the round choosers, the playing map with both mazes, and the
/// round flow between them (start, zoom into the chosen maze, drawing, the win check and the win sequence).
/// The drag itself, the line damage and the cosmetics are in the other parts of this class.
/// </summary>
public sealed partial class Level : Component
{
    public LineDraw? lineDraw;
    public Player? player;
    public Transform? winPos;
    public Transform? startPos;
    public Transform? startPosAds;
    public GameObject? startMap;
    public GameObject? playingMap;
    public GameObject? choseItem;
    public GameObject? round;
    public GameObject? roundAds;
    public GameObject? maze;
    public GameObject? mazeAds;
    public List<Items> listItems = new();
    public List<Trap> traps = new();
    public List<Skill> skills = new();
    public List<SkeletonAnimation> nvcAnims = new();
    public List<SkeletonAnimation> endingAnims = new();
    public LayerMask layerIgnore;
    public bool isDask;
    public int maxLine = 500;
    public Hint? hintNormal;
    public Hint? hintAds;
    public string clip_win_normal = "";
    public string clip_win_ads = "";
    public SpriteRenderer? handRender;
    public DarkHandler? darkHandler;
    public PoseHandler? poseBe;
    public PoseHandler? poseWin;
    public PoseHandler? poseLose;
    public PoseHandler? poseWinAds;
    public PoseHandler? poseLoseAds;

    public MapType mapType;
    public LevelRound levelRound;
    public bool isTelePort;
    public int sound;
    public bool isDrawing;
    public Vector2 offset;
    public Vector2 velocity;
    public int count;
    public bool isFirst;
    public Vector2 vl;
    public bool hintShowed;
    public float cameraSize;
    public GameObject? arraw;

    /// <summary>The fixed-step time of this attempt's first press, from which a win's time is counted.</summary>
    public double firstPressAt;

    public const string TargetArrowPath = "targetArrow";

    private static Image? InkGauge => UIController.Instance?.fill_Ink;

    /// <summary>The maze being played, or the normal one before a maze was chosen.</summary>
    public MazeView Played => View(mapType);

    public MazeView View(MapType type) => type == MapType.Ads
        ? new(MapType.Ads, mazeAds, startPosAds, 1, hintAds, poseWinAds, clip_win_ads)
        : new(MapType.Normal, maze, startPos, 0, hintNormal, poseWin, clip_win_normal);

    // After a loss the new instance is put back into its maze (ReShowMap, round Drawing) before its first frame;
    // this Start then sets Be, and the maze's fade-in sets Drawing again 0.3 s later. Drawing is refused for
    // those frames, so a finger still down from the lost attempt cannot draw into the fresh level.
    protected override void Start()
    {
        levelRound = LevelRound.Be;
        ChangLineColor();
        ChangeSkin();
        ChangPen();
        Tweens.Delay(0.1f, () => poseBe?.Open()).SetLink(GameObject);
        isDrawing = false;
        isTelePort = false;
        hintShowed = false;
        isFirst = true;
        count = 0;
        if (InkGauge is not null) InkGauge.fillAmount = 1;
        if (!GameController.specialLevel && GameController.Instance?.countLose == 0 && !GameController.rewardLevel && CustomPlay.Current is null
            && GameController.Instance.currentLevelID % 5 == 3)
            UIController.Instance?.OnOpenGif();
    }

    protected override void Update()
    {
        if (GameController.Instance?.currentState != GameController.State.Playing) return;
        RunDarkPreview();
        if (!isDask || darkHandler is null || !darkHandler.GameObject.ActiveInHierarchy || darkHandler.mask is null || player is null) return;
        var mask = darkHandler.mask.Transform;
        var p = Utils.SmoothDamp(mask.Position.XY(), player.Transform.Position.XY(), ref vl, 0.1f, float.PositiveInfinity, Time.deltaTime);
        mask.Position = new Vector3(p.X, p.Y, 0);
    }

    /// <summary>Leaves the start map for the chosen maze: fade, zoom in and out, then the maze.</summary>
    public void ShowPlayingMap(MapType mapType)
    {
        this.mapType = mapType;
        round?.SetActive(false);
        roundAds?.SetActive(false);
        hintNormal?.HideHand();
        hintAds?.HideHand();
        var cam = Camera.Main;
        cameraSize = cam?.orthographicSize ?? 5;
        if (startMap is not null) Utils.FadeHide(startMap, 0.2f);
        var close = Comfort.Zoom(cameraSize, 2.5f);
        Zoom(cameraSize, close, () =>
        {
            startMap?.SetActive(false);
            playingMap?.SetActive(true);
            Zoom(close, cameraSize, () =>
            {
                levelRound = LevelRound.Drawing;
                if (mapType == MapType.Ads) ShowMazeAds();
                else ShowMaze();
            });
        });
    }

    private void Zoom(float from, float to, Action done)
    {
        var cam = Camera.Main;
        Tweens.Float(from, to, 0.3f, v => { if (cam.Exists()) cam.orthographicSize = v; })
            .SetUnscaled()
            .SetLink(GameObject)
            .OnComplete(done);
    }

    public void ShowMaze()
    {
        EnterMaze(View(MapType.Normal));
        if (skills.Count > 0) UIController.Instance?.ShowSkillPopup(skills);
    }

    /// <summary>The second maze costs a rewarded ad on every entry, restarts included.</summary>
    public void ShowMazeAds()
    {
        Bridge.Instance?.ShowRewardedAd(() =>
        {
            if (IsDestroyed) return;
            if (hintShowed)
            {
                hintNormal?.Hide();
                hintAds?.Show();
            }
            EnterMaze(View(MapType.Ads));
        }, () =>
        {
            if (!IsDestroyed) ReturnToStartMap();
        });
    }

    /// <summary>The second maze's ad was closed before its reward: the start map and its choosers come back, as before the tap.</summary>
    private void ReturnToStartMap()
    {
        levelRound = LevelRound.Be;
        mapType = MapType.Normal;
        player?.GameObject.SetActive(false);
        playingMap?.SetActive(false);
        if (startMap is not null) Utils.FadeShow(startMap, 0.2f);
        round?.SetActive(true);
        roundAds?.SetActive(true);
    }

    /// <summary>What entering either maze does: the pen at its start, the maze fading in, then drawing with the arrow over its target.</summary>
    private void EnterMaze(MazeView view)
    {
        mapType = view.Type;
        PlacePen(view.Start);
        Darken(view.Type == MapType.Ads ? darkHandler?.maskItemAds : darkHandler?.maskItem, view.TargetIndex);
        if (view.Maze is not null) Utils.FadeShow(view.Maze, 0.3f);
        Tweens.Delay(0.3f, () =>
        {
            levelRound = LevelRound.Drawing;
            ShowArrow(view.Maze, view.TargetIndex);
            if (hintShowed) view.Hint?.Show();
        }).SetLink(GameObject);
    }

    /// <summary>A dark maze shows whole for its look (see <see cref="RunDarkPreview"/>), then darkens but for the light around the pen and its target.</summary>
    private void Darken(GameObject? targetHole, int target)
    {
        if (!isDask || darkHandler is null) return;
        targetHole?.SetActive(true);
        if (darkHandler.mask is not null && player is not null) darkHandler.mask.Transform.Position = player.Transform.Position;
        if (targetHole is not null && listItems.Count > target) targetHole.Transform.Position = listItems[target].Transform.Position;
        StartDarkPreview();
    }

    private void PlacePen(Transform? at)
    {
        if (player is null) return;
        if (at is not null) player.Transform.Position = at.Position;
        player.GameObject.SetActive(true);
        player.ChangPen(GameController.penType);
    }

    private void ShowArrow(GameObject? parent, int target)
    {
        var template = ResourcesCache.Load<Template>(TargetArrowPath);
        if (template is null || parent is null || listItems.Count <= target) return;
        arraw = GameObject.Instantiate(template, parent.Transform);
        var p = listItems[target].Transform.Position;
        arraw.Transform.Position = new Vector3(p.X, p.Y + 0.3f, 0);
        arraw.SetActive(true);
    }

    /// <summary>
    /// After a loss: straight back into the same maze, without the start map and the zoom. The second maze asks for
    /// its ad again unless this entry is already <paramref name="paid"/> for.
    /// </summary>
    public void ReShowMap(MapType mapType, bool paid = false)
    {
        this.mapType = mapType;
        poseBe?.GameObject.SetActive(false);
        round?.SetActive(false);
        roundAds?.SetActive(false);
        startMap?.SetActive(false);
        playingMap?.SetActive(true);
        levelRound = LevelRound.Drawing;
        if (mapType == MapType.Ads && paid) EnterMaze(View(MapType.Ads));
        else if (mapType == MapType.Ads) ShowMazeAds();
        else ShowMaze();
    }

    public void BackToStartMap(Action? callback)
    {
        if (playingMap is not null) Utils.FadeHide(playingMap, 0.3f);
        if (startMap is not null) Utils.FadeShow(startMap, 0.3f);
        // The start map comes back for the win pose: the intro's "Pick a maze!" and greeting would talk over it.
        poseBe?.GameObject.SetActive(false);
        Tweens.Delay(0.5f, () => callback?.Invoke()).SetLink(GameObject);
        foreach (var s in skills) s?.GameObject.SetActive(false);
    }

    public void HideDark()
    {
        if (!isDask) return;
        StopDarkPreview();
        darkHandler?.GameObject.SetActive(false);
    }

    public void UseHint()
    {
        switch (levelRound)
        {
            case LevelRound.Drawing:
                if (hintShowed) return;
                hintShowed = true;
                Played.Hint?.Show();
                break;
            case LevelRound.Be:
                if (round is not null) hintNormal?.ShowHand(round.Transform.Position.XY());
                hintShowed = true;
                break;
        }
    }

    public void HideHint() => Played.Hint?.Hide();

    /// <summary>The end of drawing: every target that was shown must have been touched.</summary>
    public void CheckWin()
    {
        lineDraw?.HasDraw(false);
        if (arraw.Exists()) arraw.SetActive(false);
        HideDark();
        HideHint();
        isDrawing = false;
        var remaining = listItems.Count(i => i is not null && i.isActivated);
        UIController.Instance?.StopRing();
        var controller = GameController.Instance;
        if (controller is null) return;
        if (remaining > 0)
        {
            controller.DOLose();
            return;
        }
        if (CustomPlay.Current is { } custom)
        {
            custom.Won(lineDraw?.PositionCount ?? 0, LeastInk(), StepsSinceFirstPress());
            controller.DOWin();
            return;
        }
        var won = GameController.rewardLevel ? GameController.CurrentRewardLevelId : controller.currentLevelID;
        controller.AddLevelPass(won);
        RecordInkMedal(won);
        controller.DOWin();
    }

    /// <summary>The game's fixed steps from the first press of this attempt to now: the same for the same input on any machine.</summary>
    public int StepsSinceFirstPress() =>
        Math.Max(0, (int)Math.Round((GameObject.Scene.Engine.Clock.FixedTime - firstPressAt) / GameClock.FixedDeltaTime));

    private void RecordInkMedal(int level) => InkMedals.Record(level, mapType, lineDraw?.PositionCount ?? 0, LeastInk());

    /// <summary>The least ink the maze being played needs, in route points.</summary>
    public int LeastInk() => InkMedals.LeastInk(Played.Hint?.line, lineDraw?.ropeSegLen ?? 0.01f);

    /// <summary>The win sequence: the pen rewinds along its route, the start map returns with the win pose and sound.</summary>
    public void Win(Callback? callback)
    {
        foreach (var item in listItems) item?.GameObject.SetActive(false);
        player?.HideWin();
        foreach (var trap in traps) trap?.Deactivate();
        levelRound = LevelRound.Ending;
        MinusesLine(() => BackToStartMap(() =>
        {
            foreach (var item in listItems)
                if (item is not null) Utils.FadeHide(item.GameObject, 0.2f);
            if (choseItem is not null) Utils.FadeHide(choseItem, 0.2f);
            var played = Played;
            SoundManager.Instance?.PlaySoundEffect(played.WinClip, 1);
            played.WinPose?.Open();
            // Both mazes wait as long as the normal maze's win pose.
            Tweens.Delay(poseWin?.timeWait ?? 0, () =>
            {
                foreach (var anim in endingAnims)
                    if (anim.Exists()) anim.timeScale = 0;
                callback?.Invoke();
            }).SetLink(GameObject);
        }));
    }

    public void Lose(Callback<MapType>? callback) => callback?.Invoke(mapType);

    /// <summary>Fills both win sound names from the instance's name ("Level_12" gives "LV12" and "LV12_2").</summary>
    public void UpdateLevel()
    {
        var name = GameObject.Name;
        var underscore = name.IndexOf('_');
        var number = underscore < 0 ? "" : name[(underscore + 1)..];
        clip_win_normal = "LV" + number;
        clip_win_ads = "LV" + number + "_2";
    }
}
