namespace InkMaze;

/// <summary>
/// Colours the sprite on its object with a hazard's warning colour under the chosen palette, live when the
/// player changes it. The sprite is drawn in white and greys, so the tint is its colour; fades keep the alpha.
/// </summary>
public sealed class WarningTint : Component
{
    public WarningPart part;

    private SpriteRenderer? render;
    private HazardPalette applied;

    protected override void Awake()
    {
        render = GetComponent<SpriteRenderer>();
        Apply(HazardColours.Current);
    }

    protected override void LateUpdate()
    {
        var palette = HazardColours.Current;
        if (palette != applied) Apply(palette);
    }

    private void Apply(HazardPalette palette)
    {
        applied = palette;
        if (render is not null) render.color = HazardColours.Of(part, palette).WithAlpha(render.color.a);
    }
}
