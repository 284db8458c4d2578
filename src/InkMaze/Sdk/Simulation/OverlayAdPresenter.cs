/*
 * Draws the state that HeadlessAdPresenter keeps, on a canvas built once in the constructor. The
 * base class decides what is showing and when it ends, and calls Changed when a full-screen ad
 * starts or finishes or the banner strip changes; Changed then switches the two panels and sets
 * their labels. SdkRuntime calls Tick after running its due timers; Tick lets the base end an
 * expired ad, then refreshes the countdown.
 */
using InkMaze.Platform.UI;

namespace InkMaze.Sdk;

/// <summary>
/// Test ads the player can see: a full-screen overlay above the whole game naming the network that serves it,
/// with a countdown and a close button, and a banner strip along the bottom of the window. Built once on its
/// own canvas, drawn over every other canvas, kept across scene changes.
/// </summary>
public sealed class OverlayAdPresenter : HeadlessAdPresenter
{
    private const int SortingOrder = 32000;
    private static readonly Color Dim = new(0.05f, 0.05f, 0.08f, 0.92f);
    private static readonly Color Card = new(0.16f, 0.18f, 0.24f, 1f);
    private static readonly Color Accent = new(1f, 0.78f, 0.2f, 1f);

    private readonly CanvasScaler scaler;
    private readonly GameObject overlay;
    private readonly Text title;
    private readonly Text countdown;
    private readonly GameObject banner;
    private readonly Text bannerLabel;
    /// <summary>
    /// The number now in the countdown text; -1 matches no real count, because SecondsLeft is never
    /// below 0.
    /// </summary>
    private int shownSeconds = -1;

    public OverlayAdPresenter()
    {
        var root = new GameObject("Test ads") { Layer = Layers.NameToLayer("UI") };
        root.AddComponent<RectTransform>();
        scaler = root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        // The presenter holds these objects in readonly fields and does not rebuild them, so they
        // have to outlive the scene they were made in.
        root.MarkSurvivesSceneChange();

        // The banner comes first so that a full-screen ad covers it.
        banner = Stretch("Banner", root.Transform, Vector2.Zero, new Vector2(1, 0));
        // Both anchors lie on the bottom edge and the pivot at the strip's foot, so it spans the
        // full width and rises 160 units.
        var strip = banner.GetComponent<RectTransform>()!;
        strip.pivot = new Vector2(0.5f, 0);
        strip.sizeDelta = new Vector2(0, 160);
        banner.AddComponent<Image>().color = Color.White;
        bannerLabel = Label("Label", banner.Transform, Vector2.Zero, new Vector2(1000, 160), 44, new Color(0.2f, 0.2f, 0.25f, 1));

        overlay = Stretch("Full-screen ad", root.Transform, Vector2.Zero, Vector2.One);
        overlay.AddComponent<Image>().color = Dim;
        var card = Element("Card", overlay.Transform, Vector2.Zero, new Vector2(900, 700));
        card.AddComponent<Image>().color = Card;
        title = Label("Title", card.Transform, new Vector2(0, 170), new Vector2(860, 200), 64, Color.White);
        Label("Note", card.Transform, new Vector2(0, 20), new Vector2(860, 80), 36, new Color(1, 1, 1, 0.6f)).text = "A stand-in for a real ad";
        countdown = Label("Countdown", card.Transform, new Vector2(0, -160), new Vector2(860, 120), 56, Accent);

        var close = Element("Close", card.Transform, new Vector2(330, 290), new Vector2(200, 90));
        var closeImage = close.AddComponent<Image>();
        closeImage.color = new Color(1, 1, 1, 0.15f);
        var button = close.AddComponent<Button>();
        button.targetGraphic = closeImage;
        // Close is the base method: it finishes the ad with completed false, so the press earns no
        // reward.
        button.onClick.AddListener(Close);
        Label("Label", close.Transform, Vector2.Zero, new Vector2(200, 90), 40, Color.White).text = "CLOSE";

        // Has to come last, because Changed uses the fields assigned above; with no ad or banner
        // yet, it hides both panels.
        Changed();
    }

    /// <summary>
    /// The scaler setting depends on the window's aspect: 1080 by 2400 gives 0.45 and picks 0, 1080
    /// by 1920 gives 0.5625 and picks 1.
    /// </summary>
    public override void Tick(double now)
    {
        base.Tick(now);
        // The strip measures like the game's own canvas, so the game's bottom row always clears it.
        scaler.matchWidthOrHeight = Screen.width / (float)Screen.height <= 0.56f ? 0 : 1;
        if (ShowingKind is null) return;
        // Rounds up, so 4.2 seconds left reads as 5; the text is rewritten only when this whole
        // number changes.
        var seconds = (int)MathF.Ceiling(SecondsLeft);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        countdown.text = ShowingKind == AdKind.Rewarded ? $"Reward in {seconds} s" : $"Closes in {seconds} s";
    }

    protected override void Changed()
    {
        // Finish clears ShowingKind before it calls Changed and runs the closed callback
        // afterwards, so the overlay is already hidden by then.
        overlay.SetActive(ShowingKind is not null);
        if (ShowingKind is not null) title.text = "Test ad · " + ShowingRole;
        // Makes the next Tick write the text even for an equal number, since the wording depends
        // on the kind of ad.
        shownSeconds = -1;
        var top = TopBanner;
        banner.SetActive(top is not null);
        if (top is not null) bannerLabel.text = "Test banner · " + top;
    }

    private static GameObject Stretch(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        var rt = go.AddComponent<RectTransform>();
        (rt.anchorMin, rt.anchorMax, rt.sizeDelta) = (anchorMin, anchorMax, Vector2.Zero);
        return go;
    }

    private static GameObject Element(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        var rt = go.AddComponent<RectTransform>();
        (rt.anchoredPosition, rt.sizeDelta) = (centre, size);
        return go;
    }

    /// <summary>
    /// The text is no raycast target, so the CLOSE label does not take the press meant for the
    /// button beneath it.
    /// </summary>
    private static Text Label(string name, Transform parent, Vector2 centre, Vector2 size, float fontSize, Color color)
    {
        var text = Element(name, parent, centre, size).AddComponent<Text>();
        (text.fontSize, text.alignment, text.color, text.raycastTarget) = (fontSize, TextAnchor.MiddleCenter, color, false);
        return text;
    }
}
