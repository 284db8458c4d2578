namespace InkMaze.Platform.UI;

/// <summary>
/// An on/off control. A click flips <see cref="IsOn"/>; in a <see cref="ToggleGroup"/> turning one on turns
/// the others off, and the one that is on cannot be turned off by a click unless the group allows it.
/// <see cref="graphic"/> (the check mark, or a tab's highlight) is shown only while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The authored starting state; setting <see cref="IsOn"/> is what notifies.</summary>
    public bool isOn;

    public ToggleGroup? group;
    public Graphic? graphic;

    public readonly SceneEvent<bool> onValueChanged = new();

    private ToggleGroup? registeredWith;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Register(group);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Register(null);
    }

    protected internal override void Start()
    {
        Register(group);
        group?.EnsureValidState();
        ShowGraphic();
    }

    private void Register(ToggleGroup? target)
    {
        if (registeredWith == target) return;
        registeredWith?.Unregister(this);
        registeredWith = target;
        target?.Register(this);
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // The group is a plain field that code may set after the toggle went live.
        if (IsActiveAndEnabled) Register(group);
        var inGroup = group is { IsActiveAndEnabled: true } && IsActiveAndEnabled;
        if (inGroup && !value && !group!.allowSwitchOff && !group.AnyOtherOn(this)) return;
        isOn = value;
        if (inGroup && value) group!.TurnOffOthers(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(isOn);
    }

    private void ShowGraphic()
    {
        if (graphic is not null && !graphic.IsDestroyed) graphic.Enabled = isOn;
    }
}
