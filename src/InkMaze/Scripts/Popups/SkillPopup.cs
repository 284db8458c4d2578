using InkMaze.Platform.UI;
using InkMaze.Sdk;

namespace InkMaze;

/// <summary>
/// Offers a level's skills when its normal maze opens. Choosing one plays a rewarded ad; once the ad has been
/// watched the skill takes effect and the popup closes. The close button is ignored while the popup grows in.
/// </summary>
public sealed class SkillPopup : Component, IBackHandler
{
    public GameObject? container;
    public bool allowClickClose;
    public List<ItemSkill> itemSkills = new();
    public NativeAdSlot? nativeAd;

    private const float Grow = 0.5f;
    private const float CloseGuard = 0.1f;

    private Tween? growing;
    private readonly List<Vector2> slotPlaces = new();

    protected override void Start()
    {
        if (nativeAd is not null && AdsManager.Instance is { } ads) nativeAd.OnPaidEvent += ads.ImmersiveAdsHandleAdPaidEvent;
    }

    public void OnOpen(List<Skill> skills)
    {
        SoundManager.Instance?.PlaySoundEffect("sfx_popup_chose_help", 1);
        allowClickClose = false;
        if (container is not null) container.Transform.LocalScale = Vector3.Zero;
        // A level may offer fewer skills than there are slots: the spare slots stay hidden, the others centred.
        // The authored places, read before the first opening moves any slot (the popup is inactive until then).
        if (slotPlaces.Count == 0)
            foreach (var s in itemSkills) slotPlaces.Add(s?.GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero);
        var shown = Math.Min(skills.Count, itemSkills.Count);
        var centre = shown == 0 ? Vector2.Zero : (slotPlaces[0] + slotPlaces[shown - 1]) / 2;
        for (var i = 0; i < itemSkills.Count; i++)
        {
            var slot = itemSkills[i];
            if (slot is null) continue;
            var offered = i < shown && skills[i] is not null;
            slot.GameObject.SetActive(offered);
            if (!offered) continue;
            slot.SetSkill(skills[i], OnChoseSkill);
            if (slot.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = slotPlaces[i] - new Vector2(centre.X, 0);
        }
        GameObject.SetActive(true);
        growing?.Kill();
        if (container is not null)
            growing = container.Transform.Scale(1f, Grow).SetEase(Ease.OutBack).SetLink(GameObject).OnComplete(() =>
                TaskUtil.Delay(this, () => allowClickClose = true, CloseGuard));
        UIController.Instance?.nativeAdGamePlay?.SetActive(false);
    }

    public void OnChoseSkill(Skill skill)
    {
        Bridge.Instance?.ShowRewardedAd(() =>
        {
            var level = GameController.Instance?.currentLevel;
            // One skill per opening; and the level may have been lost and rebuilt, or left, while the ad played.
            if (!GameObject.ActiveSelf || !skill.Exists() || level is null || !skill.Transform.IsChildOf(level.Transform)) return;
            SoundManager.Instance?.PlaySoundEffect("sfx_buy_item_reward", 1);
            level.UserSkill(skill);
            allowClickClose = true;
            OnClose();
        });
    }

    public bool OnBack()
    {
        OnClose();
        return true;
    }

    public void OnClose()
    {
        if (!allowClickClose) return;
        allowClickClose = false;
        growing?.Kill();
        if (container is not null) container.Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
        UIController.Instance?.nativeAdGamePlay?.SetActive(true);
    }
}
