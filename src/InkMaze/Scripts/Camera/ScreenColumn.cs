using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// Keeps the game portrait on any window: when the canvas is wider than a 9 : 16 column, every full-screen root
/// of the canvas (screens and popups) is narrowed to a centred column, so the HUD and the popups sit around
/// the maze as on a phone. A root's "Shade" still dims the whole window; <see cref="fullWindow"/> roots (the
/// screen fade) keep the whole window.
/// </summary>
public sealed class ScreenColumn : Component
{
    public const string ShadeName = "Shade";

    public float columnAspect = 1080f / 1920f;
    public List<RectTransform> fullWindow = new();

    private Canvas? canvas;
    private Vector2 laidOutFor;
    private int laidOutChildren = -1;
    private bool laidOutWide;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (canvas is null) return;
        var size = canvas.CanvasRect.size;
        var wide = Camera.Main?.GetComponent<ScaleScreen>() is { IsWide: true };
        if (size == laidOutFor && Transform.ChildCount == laidOutChildren && wide == laidOutWide) return;
        laidOutFor = size;
        laidOutWide = wide;
        laidOutChildren = Transform.ChildCount;
        var column = MathF.Min(size.X, size.Y * columnAspect);
        var narrowed = column < size.X - 0.5f;
        foreach (var child in Transform.Children)
        {
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt is null || fullWindow.Contains(rt) || !SpansWidth(rt)) continue;
            var own = narrowed && !(wide && child.GameObject.GetComponent<WideLayout>() is not null);
            Fit(rt, own ? column : 0, own);
            foreach (var inner in child.Children)
                if (inner.GameObject.Name == ShadeName && inner.GameObject.GetComponent<RectTransform>() is { } shade && SpansWidth(shade))
                    Fit(shade, narrowed ? size.X : 0, narrowed);
        }
    }

    // Full width means stretched across the parent: either authored so, or narrowed here earlier.
    private static bool SpansWidth(RectTransform rt) =>
        (rt.anchorMin.X == 0 && rt.anchorMax.X == 1) || (rt.anchorMin.X == 0.5f && rt.anchorMax.X == 0.5f && rt.anchorMin.Y == 0 && rt.anchorMax.Y == 1);

    private static void Fit(RectTransform rt, float width, bool narrowed)
    {
        (rt.anchorMin.X, rt.anchorMax.X) = narrowed ? (0.5f, 0.5f) : (0f, 1f);
        rt.sizeDelta = new Vector2(narrowed ? width : 0, rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2(0, rt.anchoredPosition.Y);
    }
}
