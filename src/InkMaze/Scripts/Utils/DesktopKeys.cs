using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// The desktop's keys. Escape is "back": it answers the quit question, closes the topmost screen or popup that
/// can go back (each within its own guard), and with nothing to go back from asks "Quit Ink Maze?". Tab and the
/// arrow keys move a visible focus between the buttons of the topmost screen, Space or Enter press it (Enter
/// without a focus presses a popup's main button); a control in a scrolling list is scrolled into view as it
/// takes the focus, so the focus walks the whole list a row at a time; M and S switch music and sound with a note saying so, H asks
/// for a hint, R starts the maze being drawn again. While a full-screen ad shows, Escape closes it (as its close
/// button does) and every other key waits for nothing: no key pressed during an ad acts once it is gone.
/// </summary>
public sealed class DesktopKeys : Component
{
    public const string FocusRingSprite = "Sprites/UI/focus_ring";

    // The ring stands this many canvas units outside the focused button.
    private const float RingMargin = 14;

    // A control scrolled into view is kept this many canvas units inside the list's edge, its ring with it.
    private const float ViewMargin = 24;

    public QuitPopup? quitPopup;
    public InfoPage? infoPage;
    public Toast? toast;

    public static DesktopKeys? Instance { get => Boot.GameSession.Current.desktopKeys; private set => Boot.GameSession.Current.desktopKeys = value; }

    private readonly List<Selectable> buttons = new();
    private readonly List<Button> layerButtons = new();
    private Selectable? focused;
    private GameObject? ring;

    /// <summary>The button or toggle (a shop's tabs) that has the keyboard's focus, if any.</summary>
    public Selectable? Focused => focused;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        var engine = GameObject.Scene.Engine;
        var keys = engine.Keys;
        if (focused is not null && (engine.Pointer.PressedThisFrame || !focused.GameObject.ActiveInHierarchy)) ClearFocus();
        if (keys.Count == 0) return;

        if (Sdk.SdkRuntime.For(engine).Presenter is Sdk.HeadlessAdPresenter { ShowingKind: not null } ad)
        {
            if (keys.WasPressed("escape")) ad.Close();
            return;
        }
        if (quitPopup is { IsOpen: true })
        {
            foreach (var key in keys)
            {
                quitPopup.OnKey(key);
                break;
            }
            return;
        }
        if (keys.WasPressed("escape")) Back();
        else if (keys.WasPressed("tab") || keys.WasPressed("right") || keys.WasPressed("down")) MoveFocus(+1);
        else if (keys.WasPressed("left") || keys.WasPressed("up")) MoveFocus(-1);
        else if (keys.WasPressed("space")) PressFocused();
        else if (keys.WasPressed("enter") || keys.WasPressed("kpenter")) Enter();
        else if (keys.WasPressed("m")) SwitchMusic();
        else if (keys.WasPressed("s")) SwitchSound();
        else if (keys.WasPressed("h")) AskForHint();
        else if (keys.WasPressed("r")) Restart();
    }

    /// <summary>What Escape does now.</summary>
    public void Back()
    {
        ClearFocus();
        if (infoPage is { IsOpen: true })
        {
            infoPage.OnClose();
            return;
        }
        var canvas = UIController.Instance?.GameObject.Transform;
        if (canvas is not null)
        {
            for (var i = canvas.ChildCount - 1; i >= 0; i--)
            {
                var layer = canvas.GetChild(i).GameObject;
                if (layer.ActiveSelf && layer.GetComponent<IBackHandler>() is { } handler && handler.OnBack()) return;
            }
        }
        quitPopup?.OnOpen();
    }

    internal void Enter()
    {
        if (focused is not null)
        {
            PressFocused();
            return;
        }
        if (TopLayer() is { } layer && layer.GetComponent<IDefaultAction>() is { } action) action.OnDefault();
        else MoveFocus(+1);
    }

    private void SwitchMusic()
    {
        UIController.Instance?.OnMusicButtonClick();
        if (SoundManager.Instance is { } sound) toast?.Show(sound.musicEnable ? "toast.music_on" : "toast.music_off");
    }

    private void SwitchSound()
    {
        UIController.Instance?.OnSoundButtonClick();
        if (SoundManager.Instance is { } sound) toast?.Show(sound.soundEnable ? "toast.sound_on" : "toast.sound_off");
    }

    /// <summary>R: the maze being drawn starts again, as after a loss that costs nothing (no ad, no loss counted).</summary>
    internal void Restart()
    {
        var ui = UIController.Instance;
        if (ui?.uiState != UIState.GamePlay || TopLayer() != ui.gamePlay) return;
        GameController.Instance?.RestartMaze();
    }

    internal void AskForHint()
    {
        var ui = UIController.Instance;
        if (ui?.uiState != UIState.GamePlay || TopLayer() != ui.gamePlay) return;
        if (ui.hintObj?.GetComponent<Button>() is { } hint && hint.GameObject.ActiveInHierarchy) Click(hint);
    }

    internal void MoveFocus(int step)
    {
        var layer = TopLayer();
        buttons.Clear();
        if (layer is not null)
            foreach (var b in layer.GetComponentsInChildren<Selectable>())
                if (b is IPointerClickHandler && b.IsActiveAndEnabled && b.IsInteractable() && IsShown(b)) buttons.Add(b);
        if (buttons.Count == 0)
        {
            ClearFocus();
            return;
        }
        // Reading order on screen: rows from the top, then left to right.
        buttons.Sort((a, b) =>
        {
            var ra = a.GetComponent<RectTransform>()!.GetScreenRect();
            var rb = b.GetComponent<RectTransform>()!.GetScreenRect();
            var rows = MathF.Round(rb.center.Y / 24f).CompareTo(MathF.Round(ra.center.Y / 24f));
            return rows != 0 ? rows : ra.center.X.CompareTo(rb.center.X);
        });
        var index = focused is null ? FirstInView(step) : buttons.IndexOf(focused) + step;
        Focus(buttons[((index % buttons.Count) + buttons.Count) % buttons.Count]);
    }

    /// <summary>Where a new focus starts: the first (or last) control wholly in view; a list keeps a row beyond its edges ready.</summary>
    private int FirstInView(int step)
    {
        for (var k = 0; k < buttons.Count; k++)
        {
            var i = step > 0 ? k : buttons.Count - 1 - k;
            if (buttons[i].GetComponentInParent<RecyclingListView>() is not { } list || Inside(buttons[i], list)) return i;
        }
        return step > 0 ? 0 : buttons.Count - 1;
    }

    private static bool Inside(Selectable control, RecyclingListView list)
    {
        var view = list.GetComponent<RectTransform>()!.GetScreenRect();
        var r = control.GetComponent<RectTransform>()!.GetScreenRect();
        return r.y >= view.y - 1 && r.yMax <= view.yMax + 1;
    }

    /// <summary>Scrolls the list holding <paramref name="control"/> so all of it and its ring are in view.</summary>
    private static void ScrollIntoView(Selectable control)
    {
        if (control.GetComponentInParent<RecyclingListView>() is not { } list || list.GetComponent<RectTransform>() is not { } box) return;
        var view = box.GetScreenRect();
        var r = control.GetComponent<RectTransform>()!.GetScreenRect();
        if (box.rect.height <= 0 || view.height <= 0) return;
        var perUnit = view.height / box.rect.height;
        var margin = ViewMargin * perUnit;
        // Screen y runs up, the list's scroll position down from the top of its content.
        if (r.yMax + margin > view.yMax) list.ScrollPosition -= (r.yMax + margin - view.yMax) / perUnit;
        else if (r.y - margin < view.y) list.ScrollPosition += (view.y - (r.y - margin)) / perUnit;
    }

    /// <summary>Buttons folded away (the closed settings group scales its buttons to nothing) take no focus.</summary>
    private static bool IsShown(Selectable button)
    {
        var rect = button.GetComponent<RectTransform>()?.GetScreenRect();
        return rect is { } r && r.width > 2 && r.height > 2;
    }

    internal void Focus(Selectable button)
    {
        focused = button;
        ScrollIntoView(button);
        var r = Ring();
        r.Layer = button.GameObject.Layer;
        r.Transform.SetParent(button.Transform, worldPositionStays: false);
        r.SetActive(true);
    }

    internal void ClearFocus()
    {
        focused = null;
        ring?.SetActive(false);
    }

    private void PressFocused()
    {
        if (focused is { } button && button.IsActiveAndEnabled && button.IsInteractable()) Click(button);
    }

    private static void Click(Selectable control)
    {
        if (control is IPointerClickHandler clickable) clickable.OnPointerClick(new PointerEventData());
    }

    /// <summary>The topmost screen or popup that has a button a player could press.</summary>
    internal GameObject? TopLayer()
    {
        var canvas = UIController.Instance?.GameObject.Transform;
        if (canvas is null) return null;
        for (var i = canvas.ChildCount - 1; i >= 0; i--)
        {
            var layer = canvas.GetChild(i).GameObject;
            if (!layer.ActiveSelf) continue;
            // Asked every frame while a gamepad steers: into a list kept for it, not a new one.
            layerButtons.Clear();
            layer.GetComponentsInChildren(false, layerButtons);
            foreach (var b in layerButtons)
                if (b.IsActiveAndEnabled) return layer;
        }
        return null;
    }

    private GameObject Ring()
    {
        if (ring is not null) return ring;
        ring = new GameObject("FocusRing");
        var rect = ring.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = new Vector2(2 * RingMargin, 2 * RingMargin);
        var image = ring.AddComponent<Image>();
        image.sprite = GameObject.Scene.Engine.Assets.Load<Sprite>(FocusRingSprite);
        image.raycastTarget = false;
        image.type = ImageType.Sliced;
        return ring;
    }
}
