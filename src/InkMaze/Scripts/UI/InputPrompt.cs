using InkMaze.Platform.Input;
using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// A small badge at a button's lower right corner naming what presses it besides a tap: the pad's button when the
/// last input was a gamepad, the key when it was the keyboard (none when the button has no key), nothing after a
/// pointer. The badge is made once and only switched and relabelled when the device changes.
/// </summary>
public sealed class InputPrompt : Component
{
    public const string PadSprite = "Sprites/UI/Prompts/pad_button";
    public const string KeySprite = "Sprites/UI/Prompts/key_cap";

    /// <summary>The key's name as printed on it ("H", "Enter"); empty when no key presses the button.</summary>
    public string key = "";

    public PadButton pad = PadButton.A;

    // Canvas units: the badge's height, the inset of its centre from the button's corner, the room beside a label.
    private const float Size = 66;
    private const float Inset = 14;
    private const float Padding = 24;

    // The game's dark ink: the key's letter, and the pad's buttons, whose letters carry their colour.
    private static readonly Color Ink = new(0.15f, 0.19f, 0.29f, 1f);

    private GameObject? badge;
    private RectTransform? badgeRect;
    private Image? image;
    private Text? label;
    private InputKind? shown;

    /// <summary>What the badge says now; null while it is hidden.</summary>
    public string? Shown => badge is { ActiveSelf: true } ? label?.text : null;

    protected override void LateUpdate()
    {
        var kind = GameObject.Scene.Engine.LastInput;
        if (kind == shown) return;
        shown = kind;
        var text = kind switch
        {
            InputKind.Gamepad => PadName(pad),
            InputKind.Keyboard when key.Length > 0 => key,
            _ => null,
        };
        if (text is null)
        {
            badge?.SetActive(false);
            return;
        }
        Badge();
        var onPad = kind == InputKind.Gamepad;
        var round = onPad && pad is not PadButton.Start;
        image!.sprite = GameObject.Scene.Engine.Assets.Load<Sprite>(round ? PadSprite : KeySprite);
        image.type = round ? ImageType.Simple : ImageType.Sliced;
        image.color = onPad && !round ? Ink : Color.White;
        label!.text = text;
        label.color = onPad ? PadColour(pad) : Ink;
        var width = round ? Size : MathF.Max(Size, label.PreferredSize.X + Padding);
        badgeRect!.sizeDelta = new Vector2(width, Size);
        badgeRect.anchoredPosition = new Vector2(-Inset - (width - Size) / 2, Inset);
        badge!.SetActive(true);
    }

    private static string PadName(PadButton button) => button switch
    {
        PadButton.Start => "Start",
        _ => button.ToString(),
    };

    // The usual colours of the face buttons, light enough to read on the dark disc; the letter says which, so no
    // one depends on the colour.
    private static Color PadColour(PadButton button) => button switch
    {
        PadButton.A => new Color(0.45f, 0.86f, 0.45f, 1f),
        PadButton.B => new Color(1f, 0.47f, 0.40f, 1f),
        PadButton.X => new Color(0.45f, 0.70f, 1f, 1f),
        PadButton.Y => new Color(1f, 0.84f, 0.30f, 1f),
        _ => Color.White,
    };

    private void Badge()
    {
        if (badge is not null) return;
        badge = new GameObject("Prompt") { Layer = GameObject.Layer };
        badgeRect = badge.AddComponent<RectTransform>();
        badgeRect.anchorMin = badgeRect.anchorMax = new Vector2(1, 0);
        badgeRect.pivot = new Vector2(0.5f, 0.5f);
        image = badge.AddComponent<Image>();
        image.raycastTarget = false;
        badge.Transform.SetParent(Transform, worldPositionStays: false);

        var text = new GameObject("Label") { Layer = GameObject.Layer };
        var textRect = text.AddComponent<RectTransform>();
        textRect.anchorMin = Vector2.Zero;
        textRect.anchorMax = Vector2.One;
        textRect.sizeDelta = Vector2.Zero;
        label = text.AddComponent<Text>();
        label.font = GameObject.Scene.Engine.Assets.Load<Font>("Fonts/Display");
        label.fontSize = 40;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        text.Transform.SetParent(badge.Transform, worldPositionStays: false);
    }
}
