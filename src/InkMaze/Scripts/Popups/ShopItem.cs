using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// A shop button for one cosmetic value: ticked and still when it is the selection, plain when owned, and with
/// an ad badge when locked. Touching a locked one asks for a rewarded ad first; only the earned reward selects it.
/// </summary>
public abstract class ShopItem<T> : Component where T : struct, Enum
{
    public Image? background;
    public Button? button;
    public GameObject? tick;
    public GameObject? ads;
    public Sprite? spLock;
    public Sprite? spUnlock;
    public Action<T>? Selected;

    /// <summary>The value this item stands for.</summary>
    public abstract T Value { get; set; }

    protected abstract T Current { get; }

    protected abstract List<T> Owned { get; }

    public bool IsSelected => EqualityComparer<T>.Default.Equals(Value, Current);

    public bool IsOwned => Owned.Contains(Value);

    protected override void Awake() => button?.onClick.AddListener(OnClick);

    protected void Set(T value, Action<T> selected)
    {
        Selected = selected;
        Value = value;
        Refresh();
    }

    protected void Refresh()
    {
        var selected = IsSelected;
        var owned = IsOwned;
        tick?.SetActive(selected);
        ads?.SetActive(!owned);
        if (button is not null) button.interactable = !selected;
        if (background is not null) background.sprite = owned ? spUnlock : spLock;
    }

    public void OnClick()
    {
        SoundManager.Instance?.PlaySoundEffect("sfx_SELLECT_ITEM_SHOP", 1);
        var value = Value;
        if (!IsOwned)
        {
            Bridge.Instance?.ShowRewardedAd(() => Selected?.Invoke(value));
            return;
        }
        Selected?.Invoke(value);
    }
}
