using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>Why a maze was lost, told to the player by the stamp over the restarted maze.</summary>
public enum LossCause
{
    MissedTarget,
    OutOfInk,
    Burnt,
    Erased,
}

/// <summary>
/// The stamp pressed over the maze after a loss ("Out of ink!", "Burnt!", "Erased!"): the level has already
/// restarted, the stamp only says why, then fades. Running out of ink also has its own sound. When a full-screen
/// ad opens while the stamp shows (the interstitial of a loss), the stamp is pressed again once the ad closes,
/// so the player still learns why.
/// </summary>
public sealed class LossStamp : Component
{
    public const string OutOfInkSound = "sfx_out_of_ink";

    public Text? label;

    /// <summary>The smaller line under the stamp's word: what did it.</summary>
    public Text? detail;
    public CanvasGroup? group;
    public float holdSeconds = 1.1f;

    private int shown;
    private LossCause lastCause;
    private TrapType lastTrap;
    private bool coveredByAd;

    /// <summary>The stamp's word for <paramref name="cause"/> in the language shown.</summary>
    public static string TextOf(LossCause cause) => Strings.Get(KeyOf(cause));

    private static string KeyOf(LossCause cause) => cause switch
    {
        LossCause.OutOfInk => "loss.out_of_ink",
        LossCause.Burnt => "loss.burnt",
        LossCause.Erased => "loss.erased",
        _ => "loss.missed",
    };

    public static LossCause CauseOf(TrapType trap) => trap switch
    {
        TrapType.Eraser_Tool or TrapType.Eraser_Fire or TrapType.Eraser_Move => LossCause.Erased,
        _ => LossCause.Burnt,
    };

    public string Text => label?.text ?? "";
    public string Detail => detail?.text ?? "";

    /// <summary>What ended the try, under the stamp's word.</summary>
    public static string DetailOf(LossCause cause, TrapType trap) => Strings.Get(DetailKeyOf(cause, trap));

    private static string DetailKeyOf(LossCause cause, TrapType trap) => cause switch
    {
        LossCause.OutOfInk => "loss.detail.out_of_ink",
        LossCause.MissedTarget => "loss.detail.missed",
        _ => trap switch
        {
            TrapType.Laze => "loss.detail.laser",
            TrapType.Fire => "loss.detail.fire",
            TrapType.Eraser_Fire => "loss.detail.shooter",
            TrapType.Eraser_Move => "loss.detail.patrol",
            _ => "loss.detail.eraser",
        },
    };

    protected override void Update()
    {
        var ad = Sdk.SdkRuntime.For(GameObject.Scene.Engine).Presenter is Sdk.HeadlessAdPresenter { ShowingKind: not null };
        if (ad) coveredByAd = true;
        else if (coveredByAd)
        {
            coveredByAd = false;
            Press(lastCause);
        }
    }

    public void Show(LossCause cause, TrapType trap = TrapType.Normal)
    {
        if (cause == LossCause.OutOfInk) SoundManager.Instance?.PlaySoundEffect(OutOfInkSound, 1);
        lastTrap = trap;
        Press(cause);
    }

    private void Press(LossCause cause)
    {
        lastCause = cause;
        label?.SetKey(KeyOf(cause));
        detail?.SetKey(DetailKeyOf(cause, lastTrap));
        GameObject.SetActive(true);
        var go = GameObject;
        var mine = ++shown;
        Transform.LocalScale = new Vector3(1.6f);
        Transform.Scale(1f, 0.25f).SetEase(Ease.OutBack).SetLink(go);
        if (group is null) return;
        group.alpha = 0;
        var g = group;
        Tweens.Alpha(g, 1, 0.15f).SetLink(go);
        Tweens.Delay(holdSeconds, () =>
        {
            // A later loss owns the stamp now; its own timers put it away.
            // Under an ad it waits: it is pressed again once the ad is gone.
            if (mine != shown || coveredByAd) return;
            Tweens.Alpha(g, 0, 0.35f).SetLink(go).OnComplete(() =>
            {
                if (mine == shown) go.SetActive(false);
            });
        }).SetLink(go);
    }
}
