/*
 * Runs a gift offer from opening to closing. OnOpen shows the popup and has GetItem choose an
 * item; with nothing to offer, GetItem closes the popup again. Taking the gift asks for a rewarded
 * ad, whose callback grants the item, closes the popup and starts the arrival animation, while
 * declining only closes it. ItemType and ItemId carry the current offer between these steps.
 */
using InkMaze.Platform.UI;
using InkMaze.Sdk;
using QUORVEL;

namespace InkMaze;

/// <summary>
/// The gift offered at the start of some levels: one locked cosmetic in an animated gift, taken for a rewarded
/// ad. The decline button grows in only after a few seconds, so the offer is seen before it can be waved away.
/// </summary>
public sealed class GifPopup : Component, Boot.IDumpedButtons, IBackHandler
{
    public GameObject? container;
    public SkeletonGraphic? skeletonGraphic;
    public Button? btnLoseIt;
    public Button? getButton;
    public NativeAdSlot? nativeAd;
    /// <summary>
    /// While this is RewardOffer.Nothing there is no offer and ItemId may still hold the id of an
    /// earlier one.
    /// </summary>
    public int ItemType = RewardOffer.Nothing;
    public int ItemId;

    private const float Grow = 0.5f;
    private const float DeclineDelay = 2f;

    // A chain of timers from an earlier opening must not free the decline button of a later one early.
    private int opening;

    protected override void Awake()
    {
        getButton?.onClick.AddListener(OnBuyItem);
        btnLoseIt?.onClick.AddListener(OnClose);
    }

    protected override void Start()
    {
        // Subscribes only if an AdsManager exists by now; a later one is not picked up.
        if (nativeAd is not null && AdsManager.Instance is { } ads) nativeAd.OnPaidEvent += ads.ImmersiveAdsHandleAdPaidEvent;
    }

    public void OnOpen()
    {
        var thisOpening = ++opening;
        if (btnLoseIt is not null)
        {
            btnLoseIt.Transform.LocalScale = Vector3.Zero;
            btnLoseIt.interactable = false;
        }
        SoundManager.Instance?.PlaySoundEffect("sfx_popup_gif", 1);
        // Must come before GetItem, which may close the popup; activating afterwards would leave
        // it open with no gift.
        GameObject.SetActive(true);
        GetItem();
        // OnClose has already run inside GetItem, so going on would hide the gameplay ad it has
        // just shown again.
        if (ItemType == RewardOffer.Nothing) return;
        // Decline can be pressed about 3 s after opening: 0.5 s for the gift to grow, 2 s of
        // waiting, 0.5 s for the button to grow.
        container?.Transform.Scale(Vector3.One, Grow).SetEase(Ease.OutBack).SetLink(GameObject).OnComplete(() =>
            Tweens.Delay(DeclineDelay, () =>
            {
                if (thisOpening != opening || btnLoseIt is null) return;
                var decline = btnLoseIt;
                decline.Transform.Scale(1f, Grow).SetLink(GameObject).OnComplete(() =>
                {
                    if (thisOpening == opening) decline.interactable = true;
                });
            }).SetUnscaled());
        UIController.Instance?.nativeAdGamePlay?.SetActive(false);
    }

    public void GetItem()
    {
        ItemType = RewardOffer.Nothing;
        RewardOffer.Show(skeletonGraphic, RewardOffer.Nothing, 0);
        var (type, id) = RewardOffer.Choose(GameObject.Scene.Engine.Random);
        if (type == RewardOffer.Nothing)
        {
            OnClose();
            return;
        }
        ItemId = id;
        ItemType = type;
        RewardOffer.Show(skeletonGraphic, type, id);
    }

    public void OnBuyItem()
    {
        SoundManager.Instance?.PlaySoundEffect("sfx_GET_IT_REWARD", 1);
        if (ItemType is >= RewardOffer.Line and <= RewardOffer.Skin)
        {
            // Copied because the callback runs later, when the fields may hold another offer.
            var (type, id) = (ItemType, ItemId);
            Bridge.Instance?.ShowRewardedAd(() =>
            {
                // Measured before OnClose shrinks the container to zero.
                var from = GiftOnScreen();
                RewardOffer.Grant(type, id);
                OnClose();
                UIController.Instance?.giftArrival?.Play(type, id, from);
            });
        }
        // Counts the press, whether or not the ad's callback ever runs.
        Bridge.Instance?.SendEventToFirebase("Item_Reward_Popup");
    }

    private Vector2 GiftOnScreen()
    {
        if (skeletonGraphic?.GetComponent<RectTransform>() is { } rt) return rt.GetScreenRect().center;
        var screen = GameObject.Scene.Engine.Screen;
        return new Vector2(screen.Width / 2f, screen.Height / 2f);
    }

    /// <summary>Escape declines the gift only once "LATER" may be pressed.</summary>
    public bool OnBack()
    {
        if (btnLoseIt is null || btnLoseIt.IsInteractable()) OnClose();
        // Also true when the press was refused, so the caller sees no difference.
        return true;
    }

    public void OnClose()
    {
        // Lets the next opening grow the gift from nothing.
        if (container is not null) container.Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
        UIController.Instance?.nativeAdGamePlay?.SetActive(true);
    }

    public void ListButtons(List<(string name, GameObject button)> into)
    {
        if (btnLoseIt is not null) into.Add(("GifPopup.btnLoseIt", btnLoseIt.GameObject));
    }
}
