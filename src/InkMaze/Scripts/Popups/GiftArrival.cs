using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// The "you got it" moment of a gift taken: the item leaves the gift and flies onto the kid of the start map with
/// its name under it, then fades. It runs over the screen once the popup has closed and takes no tap, so the
/// maze can be chosen at once. With reduced motion the item appears on the kid instead of flying there.
/// </summary>
public sealed class GiftArrival : Component
{
    public RectTransform? item;
    public Image? picture;
    public Text? label;
    public CanvasGroup? group;
    public float flySeconds = 0.7f;
    public float holdSeconds = 0.9f;

    private int shown;

    public bool Showing => group is { alpha: > 0 };
    public string Name => label?.text ?? "";

    /// <summary>Where the item lands, in screen pixels: the top of the first kid's head, else the screen's middle.</summary>
    public Vector2 Landing
    {
        get
        {
            var kid = GameController.Instance?.currentLevel?.nvcAnims.FirstOrDefault(k => k.Exists() && k.GameObject.ActiveInHierarchy);
            if (kid?.WorldBounds() is { } b && Camera.Main is { } cam)
                return cam.WorldToScreenPoint(new Vector3(b.center.X, b.yMax - 0.2f * b.height, 0)).XY();
            var s = GameObject.Scene.Engine.Screen;
            return new Vector2(s.Width / 2f, s.Height / 2f);
        }
    }

    /// <summary>Plays the moment for the item granted, starting from <paramref name="fromScreen"/> (the gift, in screen pixels).</summary>
    public void Play(int type, int id, Vector2 fromScreen)
    {
        if (item is null || group is null) return;
        if (picture is not null) picture.sprite = ResourcesCache.Load<Sprite>(RewardOffer.PicturePath(type, id));
        if (label is not null) label.text = RewardOffer.NameOf(type, id);
        Transform.SetAsLastSibling();
        var go = GameObject;
        var mine = ++shown;
        var to = ToCanvas(Landing);
        var g = group;
        g.alpha = 1;
        var look = picture?.Transform;
        if (look is not null) look.LocalScale = Vector3.One;
        if (Comfort.ReduceMotion) item.anchoredPosition = to;
        else
        {
            var from = ToCanvas(fromScreen);
            item.anchoredPosition = from;
            var rt = item;
            Tweens.Float(0, 1, flySeconds, t =>
            {
                // Along a little arc, the picture shrinking to the size of what the kid wears; the name stays readable.
                rt.anchoredPosition = Vector2.Lerp(from, to, t) + new Vector2(0, 160f * MathF.Sin(MathF.PI * t));
                var s = 1f - 0.45f * t;
                if (look is not null) look.LocalScale = new Vector3(s, s, 1);
            }).SetEase(Ease.InOutQuad).SetUnscaled().SetLink(go);
        }
        var stay = (Comfort.ReduceMotion ? 0 : flySeconds) + holdSeconds;
        Tweens.Delay(stay, () =>
        {
            if (mine == shown) Tweens.Alpha(g, 0, 0.3f).SetUnscaled().SetLink(go);
        }).SetUnscaled().SetLink(go);
    }

    private Vector2 ToCanvas(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null || rt.rect.width <= 0) return screen;
        var area = rt.GetScreenRect();
        return (screen - new Vector2(area.x, area.y)) * (rt.rect.width / area.width);
    }
}
