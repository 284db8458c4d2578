using InkMaze.Mazes;
using InkMaze.Platform.UI;
using InkMaze.Sdk;

namespace InkMaze;

/// <summary>
/// The main menu screen: its character greets the player, the cross promotion shows, the day's maze opens with its
/// streak, and a maze code on the clipboard opens.
/// </summary>
public sealed class MainMenu : Component, Boot.IDumpedButtons
{
    public SkeletonGraphic? skeleton;
    public CrossAdsEvent? crossAds;
    public NativeAdSlot? nativeAd;
    public Text? dailyLabel;
    public Text? dailyStreak;

    public const string DailyText = "menu.daily";
    public const string MakingText = "menu.making";

    // A maze being made: a second press waits for it instead of starting another.
    private bool making;

    protected override void Start()
    {
        if (nativeAd is not null && AdsManager.Instance is { } ads) nativeAd.OnPaidEvent += ads.ImmersiveAdsHandleAdPaidEvent;
    }

    protected override void OnEnable()
    {
        crossAds?.ShowCrossAds();
        Active();
        making = false;
        ShowDaily();
    }

    private void ShowDaily()
    {
        dailyLabel?.SetKey(making ? MakingText : DailyText);
        if (dailyStreak is not null) dailyStreak.text = DailyRecord.StreakText(DailyRecord.Streak(CustomMazeStart.Today(GameObject.Scene.Engine)));
    }

    /// <summary>Makes the day's maze (UTC) on a worker and plays it; the menu keeps answering meanwhile.</summary>
    public void OnDailyButtonClick()
    {
        if (making) return;
        making = true;
        ShowDaily();
        SoundManager.Instance?.PlaySoundEffect("sfx_btn_play", 1);
        var day = CustomMazeStart.Today(GameObject.Scene.Engine);
        StartRoutine(CustomMazeStart.Run(() => DailyMaze.For(day) is { } maze
            ? (maze, "", "")
            : (null, CustomMazeStart.NoDailyText, $"no maze passed for {DailyRecord.Date(day)}"), day, CustomMazeStart.DayTitle(day), DailyText, () =>
        {
            making = false;
            ShowDaily();
        }));
    }

    /// <summary>Opens the maze of the code on the clipboard, once the solver has found it can be won; anything else is refused and nothing kept.</summary>
    public void OnOpenCodeButtonClick()
    {
        if (making) return;
        making = true;
        var text = GameObject.Scene.Engine.App.Clipboard.GetText();
        StartRoutine(CustomMazeStart.Run(() => MazeCode.Read(text, out var fault, out var detail) is { } maze
            ? (maze, "", "")
            : (null, CodeMessages.Refused(fault), $"{fault}{(detail is null ? "" : ": " + detail)}"),
            null, Strings.Get(CodeMessages.CodeTitle), CodeMessages.CodeCaption, () => making = false));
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

    /// <summary>The menu's buttons, for scripts: "MainMenu.play", "MainMenu.levels", "MainMenu.daily" and "MainMenu.code".</summary>
    public void ListButtons(List<(string name, GameObject button)> into)
    {
        if (Transform.Find("Play") is { } play) into.Add(("MainMenu.play", play.GameObject));
        if (Transform.Find("Levels") is { } levels) into.Add(("MainMenu.levels", levels.GameObject));
        if (Transform.Find("Daily") is { } daily) into.Add(("MainMenu.daily", daily.GameObject));
        if (Transform.Find("OpenCode") is { } code) into.Add(("MainMenu.code", code.GameObject));
    }
}
