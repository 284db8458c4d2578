using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// Gives a round chooser of the start map, which lives in the world, a place in the HUD's keyboard focus: an
/// invisible button kept over the chooser while it shows (the pointer still taps the chooser itself), pressed
/// with Space or Enter. Folded to nothing while the chooser is hidden, so it takes no focus then.
/// </summary>
public sealed class ChooserButton : Component
{
    public MapType mapType;

    /// <summary>The chooser's width in world units.</summary>
    public float worldSize = 1.6f;

    private RectTransform? rect;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (rect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent) return;
        var chooser = Chooser();
        var cam = Camera.Main;
        if (chooser is null || cam is null || parent.rect.width <= 0)
        {
            rect.sizeDelta = Vector2.Zero;
            return;
        }
        var area = parent.GetScreenRect();
        var scale = area.width / parent.rect.width;
        var screen = cam.WorldToScreenPoint(chooser.Transform.Position).XY();
        (rect.anchorMin, rect.anchorMax) = (Vector2.Zero, Vector2.Zero);
        rect.anchoredPosition = (screen - new Vector2(area.x, area.y)) / scale;
        var size = worldSize * cam.PixelsPerUnit / scale;
        rect.sizeDelta = new Vector2(size, size);
    }

    public void OnClick() => Chooser()?.GetComponent<StartRound>()?.Choose();

    private GameObject? Chooser()
    {
        var level = GameController.Instance?.currentLevel;
        if (level is null || !level.Exists() || level.levelRound != LevelRound.Be) return null;
        var chooser = mapType == MapType.Ads ? level.roundAds : level.round;
        return chooser is { ActiveInHierarchy: true } ? chooser : null;
    }
}
