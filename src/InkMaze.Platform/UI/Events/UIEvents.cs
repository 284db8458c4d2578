using InkMaze.Platform.Input;

namespace InkMaze.Platform.UI;

/// <summary>
/// Turns the primary pointer into UI events on the top-most element under it. The press goes to the first
/// object up the hierarchy that handles a press (or a click); a release on the same object is a click. A
/// drag begins once the pointer has moved <see cref="DragThreshold"/> logical pixels from the press; when it is taken
/// by another object than the press (a list under its cells), the press is released and no click follows.
/// The wheel scrolls the element under the pointer.
/// </summary>
public sealed class UIEvents
{
    public const float DragThreshold = 10f;

    private readonly UIModule module;
    private readonly PointerEventData data = new();
    private bool down;

    internal UIEvents(UIModule module) => this.module = module;

    internal void Process(PointerState p)
    {
        var position = p.Position;
        data.Delta = down ? position - data.Position : default;
        data.Position = position;

        if (p.PressedThisFrame && !down) Press(position);
        else if (down && p.Held) Move();
        if (down && (p.ReleasedThisFrame || !p.Held)) Release(position);

        if (p.WheelDelta != 0)
        {
            data.ScrollDelta = new System.Numerics.Vector2(0, p.WheelDelta);
            var target = EventRouting.FindHandler<IScrollHandler>(module.TopHit(p.MousePosition));
            EventRouting.Execute<IScrollHandler>(target, data, static (h, e) => h.OnScroll(e));
            data.ScrollDelta = default;
        }
    }

    private void Press(System.Numerics.Vector2 position)
    {
        down = true;
        data.PressPosition = position;
        data.Delta = default;
        data.Dragging = false;
        data.EligibleForClick = true;
        var hit = module.TopHit(position);
        data.RawPointerPress = hit;
        var press = EventRouting.FindHandler<IPointerDownHandler>(hit) ?? EventRouting.FindHandler<IPointerClickHandler>(hit);
        data.PointerPress = press;
        EventRouting.Execute<IPointerDownHandler>(press, data, static (h, e) => h.OnPointerDown(e));
        data.PointerDrag = EventRouting.FindHandler<IDragHandler>(hit);
        EventRouting.Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Move()
    {
        var drag = data.PointerDrag;
        if (drag is null) return;
        if (!data.Dragging && (data.Position - data.PressPosition).Length() >= DragThreshold * module.Engine.Screen.Scale)
        {
            data.Dragging = true;
            if (data.PointerPress != drag)
            {
                EventRouting.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, e) => h.OnPointerUp(e));
                data.EligibleForClick = false;
                data.PointerPress = null;
            }
            EventRouting.Execute<IBeginDragHandler>(drag, data, static (h, e) => h.OnBeginDrag(e));
        }
        if (data.Dragging && data.Delta != default)
            EventRouting.Execute<IDragHandler>(drag, data, static (h, e) => h.OnDrag(e));
    }

    private void Release(System.Numerics.Vector2 position)
    {
        down = false;
        var press = data.PointerPress;
        EventRouting.Execute<IPointerUpHandler>(press, data, static (h, e) => h.OnPointerUp(e));
        var clickTarget = EventRouting.FindHandler<IPointerClickHandler>(module.TopHit(position));
        if (press is not null && press == clickTarget && data.EligibleForClick)
            EventRouting.Execute<IPointerClickHandler>(press, data, static (h, e) => h.OnPointerClick(e));
        if (data.Dragging)
            EventRouting.Execute<IEndDragHandler>(data.PointerDrag, data, static (h, e) => h.OnEndDrag(e));
        data.PointerPress = null;
        data.PointerDrag = null;
        data.RawPointerPress = null;
        data.Dragging = false;
    }
}
