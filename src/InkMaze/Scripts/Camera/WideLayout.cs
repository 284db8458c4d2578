using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// Places a screen's HUD in the columns beside the maze while the screen is laid out wide (<see cref="ScaleScreen"/>),
/// and puts every element back as authored when it is not. Each placement names an element, the column it goes to,
/// its height there and how large; an element is centred in its column and made smaller when the column is too
/// narrow for it. The corner buttons need no placement: the screen then spans the window, so they sit in its
/// corners, and the placements keep clear of them (and of the settings that open under the settings button).
/// </summary>
public sealed class WideLayout : Component
{
    /// <summary>Canvas units kept free on each side of an element in its column.</summary>
    public float margin = 40f;

    public List<WidePlacement> placements = new();

    private readonly List<Authored> authored = new();
    private Vector2 laidOutFor;
    private bool laidOutWide;

    protected override void LateUpdate()
    {
        var canvas = GetComponentInParent<Canvas>();
        var cam = Camera.Main;
        if (canvas is null || cam is null) return;
        var size = canvas.CanvasRect.size;
        var shape = cam.GetComponent<ScaleScreen>();
        var wide = shape is { IsWide: true };
        if (size == laidOutFor && wide == laidOutWide) return;
        if (authored.Count == 0) Remember();
        laidOutFor = size;
        laidOutWide = wide;
        if (!wide)
        {
            foreach (var a in authored) a.Restore();
            return;
        }
        // The maze's width in canvas units: the camera shows its height of world units over the canvas's height.
        var maze = shape!.mazeWidth / (2f * shape.FittedCameraSize) * size.Y;
        var column = (size.X - maze) / 2f;
        var band = MathF.Max(0, column - 2 * margin);
        for (var i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            if (p.target is not { } rt) continue;
            var own = p.width > 0 ? new Vector2(p.width, authored[i].SizeDelta.Y) : authored[i].SizeDelta;
            var width = MathF.Max(1, own.X);
            var scale = MathF.Min(p.scale, band / width);
            var centre = column / 2f;
            rt.anchorMin = rt.anchorMax = new Vector2(p.side < 0 ? 0 : 1, p.anchorY);
            rt.anchoredPosition = new Vector2(p.side < 0 ? centre : -centre, p.y);
            rt.sizeDelta = own;
            rt.Transform.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    private void Remember()
    {
        foreach (var p in placements) authored.Add(new Authored(p.target));
    }

    private readonly struct Authored(RectTransform? rt)
    {
        private readonly Vector2 anchorMin = rt?.anchorMin ?? default, anchorMax = rt?.anchorMax ?? default, position = rt?.anchoredPosition ?? default;
        private readonly Vector3 scale = rt?.Transform.LocalScale ?? Vector3.One;
        public Vector2 SizeDelta { get; } = rt?.sizeDelta ?? default;

        public void Restore()
        {
            if (rt is null) return;
            (rt.anchorMin, rt.anchorMax, rt.anchoredPosition, rt.sizeDelta) = (anchorMin, anchorMax, position, SizeDelta);
            rt.Transform.LocalScale = scale;
        }
    }
}

/// <summary>
/// Where an element goes on a wide screen: the left (-1) or right (1) column, its height (y) from the point of the
/// column's height given by anchorY (0 its bottom, 0.5 its middle, 1 its top), its width there (0: as authored, for elements stretched across the screen give one)
/// and its largest scale.
/// </summary>
public sealed class WidePlacement
{
    public RectTransform? target;
    public int side = -1;
    public float anchorY = 1;
    public float y;
    public float width;
    public float scale = 1;
}
