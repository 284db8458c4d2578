namespace InkMaze.Platform.UI;

/// <summary>
/// A control that runs its <see cref="onClick"/> actions when pressed and released on it. The click step
/// (<see cref="OnPointerClick"/>) is virtual so that buttons with an animation can delay or replace it;
/// <see cref="Press"/> is the standard click.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public SceneEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Runs the click actions in order, if the button is live and interactable now.</summary>
    protected void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
