using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// The sticky note over the HUD while a dark maze shows whole: "Lights out in 3 … 2 … 1", one number more for
/// each third of the look still ahead, so darkness never falls without warning.
/// </summary>
public sealed class DarkCountdown : Component
{
    public Text? label;

    // Whole texts, so counting down only points the label at another string.
    private static readonly string[] Counts = ["dark.count.1", "dark.count.2", "dark.count.3"];

    private int shownStep = -1;

    public string Text => label?.text ?? "";

    /// <summary>Shows the count for <paramref name="left"/> seconds still ahead of a look of <paramref name="whole"/> seconds.</summary>
    public void Show(float left, float whole)
    {
        var step = Math.Clamp((int)((whole - left) / whole * Counts.Length), 0, Counts.Length - 1);
        if (label is not null && step != shownStep)
        {
            shownStep = step;
            label.SetKey(Counts[step]);
        }
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }
}
