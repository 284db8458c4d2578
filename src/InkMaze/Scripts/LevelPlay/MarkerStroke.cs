using InkMaze.Platform.Rendering;

namespace InkMaze;

/// <summary>
/// Draws a wall as one marker stroke through <see cref="points"/> (local to its object): a little wobbly,
/// thicker and thinner along the way, with round, uneven ends. The shape depends on the points alone, so a
/// maze looks the same every time. The picture goes to the sprite renderer on the same object, which keeps the
/// maze's fades working on walls like on everything else.
/// </summary>
public sealed class MarkerStroke : Component
{
    public List<Vector2> points = new();

    /// <summary>The marker's width in world units; the wall's collider is wider.</summary>
    public float width = 0.14f;

    public Color color = new(0x2E / 255f, 0x3A / 255f, 0x59 / 255f, 1f);

    protected override void Awake()
    {
        var render = GetComponent<SpriteRenderer>();
        if (render is null || points.Count < 2) return;
        render.sprite = MarkerStrokeArt.Picture(points, width, color);
    }
}
