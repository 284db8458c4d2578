/*
 * Interpolates x between min and max by the gauge's fill on each fixed step: with min at 2, max at
 * 6 and fill 0.25, x becomes 3.
 */
using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>Keeps a marker at the end of a fill gauge.</summary>
public sealed class TargetFillAmount : Component
{
    public Image? fillImage;
    public GameObject? min;
    public GameObject? max;

    protected override void FixedUpdate()
    {
        if (fillImage is null || min is null || max is null) return;
        var a = min.Transform.Position.X;
        var b = max.Transform.Position.X;
        var p = Transform.Position;
        Transform.Position = new Vector3(a + (b - a) * fillImage.fillAmount, p.Y, 0);
    }
}
