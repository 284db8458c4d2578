namespace InkMaze.Platform.UI;

/// <summary>
/// Base of everything the UI draws (images, texts). A graphic fills its object's rectangle; with
/// <see cref="raycastTarget"/> it also catches the pointer there. Its alpha is its colour's alpha.
/// </summary>
public abstract class Graphic : Component, IHasAlpha
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    private RectTransform? rectTransform;

    /// <summary>A colour the element's button multiplies in for its pressed or disabled look.</summary>
    public Color Tint { get; set; } = Color.White;

    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed) rectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    /// <summary>Draws the graphic into <paramref name="rect"/> (its own space) through <paramref name="ctx"/>.</summary>
    protected internal abstract void Draw(UIDrawContext ctx, Rect rect);

    protected internal override void Awake() => _ = RectTransform;
}
