using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// The settings group's switch for the hazards' colours: each press picks the next palette (usual, deuteranopia,
/// protanopia, tritanopia, then usual again), the hazards on screen take it at once, a note names it, and the
/// picture shows it.
/// </summary>
public sealed class PaletteButton : Component
{
    public Image? image;
    public Toast? toast;

    /// <summary>One picture per palette, in the order of <see cref="HazardPalette"/>.</summary>
    public List<Sprite> sprites = new();

    protected override void Start() => Show();

    public void OnClick()
    {
        var next = HazardColours.Next(HazardColours.Current);
        HazardColours.Current = next;
        toast?.Show(HazardColours.Said(next));
        Show();
    }

    private void Show()
    {
        var at = (int)HazardColours.Current;
        if (image is not null && at < sprites.Count) image.sprite = sprites[at];
    }
}
