using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// Shows the ink gauge only while a maze is being drawn in: on the start map and in the win sequence the ink
/// means nothing. It fades rather than pops, so opening a maze does not flicker the HUD.
/// </summary>
public sealed class InkGaugeVisibility : Component
{
    public CanvasGroup? group;

    private const float FadeSpeed = 6f;

    protected override void LateUpdate()
    {
        if (group is null) return;
        var level = GameController.Instance?.currentLevel;
        var shown = level.Exists() && level!.levelRound == LevelRound.Drawing;
        var step = Time.unscaledDeltaTime * FadeSpeed;
        group.alpha = shown ? MathF.Min(1f, group.alpha + step) : MathF.Max(0f, group.alpha - step);
    }
}
