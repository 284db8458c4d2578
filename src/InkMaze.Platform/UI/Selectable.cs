namespace InkMaze.Platform.UI;

/// <summary>How a button or toggle shows that it is pressed or disabled.</summary>
public enum Transition { None, ColorTint }

/// <summary>
/// Base of the controls the pointer acts on. A control is interactable when its own flag and every
/// <see cref="CanvasGroup"/> above it allow it; a control that is not still receives the pointer (it is
/// still hit), it only does not act. With <see cref="Transition.ColorTint"/> the target graphic is tinted
/// with the colour of the current state.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool pointerDown;

    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) pointerDown = true;
        ShowState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        ShowState();
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ShowState();

    protected internal override void OnDisable()
    {
        pointerDown = false;
        ShowState();
    }

    protected internal override void LateUpdate() => ShowState();

    private void ShowState()
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed) return;
        if (transition == Transition.None)
        {
            targetGraphic.Tint = Color.White;
            return;
        }
        targetGraphic.Tint = !IsInteractable() ? disabledColor : pointerDown ? pressedColor : normalColor;
    }
}
