using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// A button that answers a touch with a short pop: it grows to <see cref="percentScale"/> percent, shrinks
/// back, and only then clicks; the click sound plays at the touch. Touches during a pop are dropped, so a
/// double tap clicks once. The pop and the sound happen even when the button is not interactable; the
/// click itself then does nothing.
/// </summary>
public abstract class PopButton : Button
{
    public float percentScale = 110;
    public bool isEffect = true;
    public bool isSound = true;
    public bool isAnimRun;

    /// <summary>Seconds to grow, and again to shrink back.</summary>
    protected abstract float PopHalfDuration { get; }

    protected abstract bool PopUnscaled { get; }

    protected abstract string ClickSound { get; }

    public override void OnPointerClick(PointerEventData e)
    {
        if (isAnimRun) return;
        if (isEffect) Pop();
        else Press();
        if (isSound) SoundManager.Instance?.PlaySoundEffect(ClickSound, 1);
    }

    private void Pop()
    {
        isAnimRun = true;
        var rest = Transform.LocalScale;
        var peak = new Vector3(rest.X * percentScale / 100f, rest.Y * percentScale / 100f, 0);
        Transform.Scale(peak, PopHalfDuration).SetUnscaled(PopUnscaled).OnComplete(() =>
            Transform.Scale(rest, PopHalfDuration).SetUnscaled(PopUnscaled).OnComplete(() =>
            {
                isAnimRun = false;
                Press();
            }));
    }
}
