/*
 * Decides after a win whether to ask for a rating, and keeps the answer and the last level asked
 * at in Prefs, so both outlast the session. CheckRateStatus makes the decision; ShowRatePopup
 * opens the popup half a second later.
 */
namespace InkMaze;

/// <summary>Asks for a store rating after levels 6, 16 and 51, at most once each, never again once rated.</summary>
public sealed class RateController : Component
{
    public const string HasRateKey = "HasRateKey";
    public const string RateLevelKey = "RateLevelKey";

    public static RateController? instance { get => Boot.GameSession.Current.rate; set => Boot.GameSession.Current.rate = value; }

    public RatePopup? ratePopup;

    private static readonly int[] AskLevels = [6, 16, 51];

    public static bool HasRate
    {
        get => Prefs.GetInt(HasRateKey, 0) == 1;
        set => Prefs.SetInt(HasRateKey, value ? 1 : 0);
    }

    public static int RateLevel
    {
        get => Prefs.GetInt(RateLevelKey, 0);
        set => Prefs.SetInt(RateLevelKey, value);
    }

    protected override void Awake() => instance = this;

    public void CheckRateStatus()
    {
        var level = GameController.Instance?.currentLevelID ?? 0;
        // RateLevel only has to reach the level to block it: once asked at 16, a replay of level 6
        // does not ask. Without a controller the level is 0, which is not in the list.
        if (Array.IndexOf(AskLevels, level) < 0 || RateLevel >= level || HasRate) return;
        ShowRatePopup();
        RateLevel = level;
    }

    public void ShowRatePopup() => TaskUtil.Delay(this, () => ratePopup?.OnOpen(), 0.5f);
}
