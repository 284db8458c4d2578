using System.Numerics;
using InkMaze.Platform.Input;

namespace InkMaze.Platform.UI;

/// <summary>
/// The screen-space UI of the engine: it keeps track of the live canvases, lays them out, turns the pointer
/// into UI events at the start of each frame (<see cref="UIEvents"/>), answers the UI hit test and draws every
/// canvas over the world.
/// </summary>
public sealed class UIModule : EngineModule
{
    private readonly UITree tree = new();
    private readonly UIDrawContext drawContext = new();
    private readonly List<UIHit> hits = new();
    private readonly PointerState ownPointer = new();
    private UIEvents events = null!;

    public UIEvents Events => events;

    /// <summary>The pointer the UI reads: the engine's shared pointer when the host provides one, else its own sample of the pointer source.</summary>
    internal Func<PointerState?> ReadPointer { get; set; } = null!;

    protected internal override void Attached()
    {
        events = new UIEvents(this);
        ReadPointer = SampleOwnPointer;
        Engine.Scene.LiveChanged += OnLiveChanged;
        UIHitTest.Provider = RaycastAll;
    }

    protected internal override void Input()
    {
        var pointer = ReadPointer();
        if (pointer is not null) events.Process(pointer);
    }

    protected internal override void BeforeDraw() => Layout();

    protected internal override void DrawScreen()
    {
        var graphics = Engine.Options.Graphics;
        if (graphics is null) return;
        graphics.BeginScreen();
        drawContext.Graphics = graphics;
        for (var i = 0; i < tree.Count; i++)
        {
            var e = tree[i];
            switch (e.kind)
            {
                case UITree.Kind.PushClip:
                    graphics.PushClip(e.clip);
                    break;
                case UITree.Kind.PopClip:
                    graphics.PopClip();
                    break;
                default:
                    if (e.groupAlpha <= 0 || e.graphic!.IsDestroyed) break;
                    drawContext.ToScreen = e.toScreen;
                    drawContext.GroupAlpha = e.groupAlpha;
                    try
                    {
                        e.graphic.Draw(drawContext, e.rect);
                    }
                    catch (Exception ex)
                    {
                        Engine.ReportError($"{e.graphic.GetType().Name} drawing on '{e.graphic.Name}'", ex);
                    }
                    break;
            }
        }
    }

    protected internal override void Shutdown()
    {
        Engine.Scene.LiveChanged -= OnLiveChanged;
        if (UIHitTest.Provider == RaycastAll) UIHitTest.Provider = null;
    }

    /// <summary>Lays out every canvas now (the engine does it before input and before drawing).</summary>
    public void Layout() => tree.Build();

    /// <summary>
    /// Every raycast target under <paramref name="screenPoint"/>, top-most first, as the scene stands now. Elements clipped away,
    /// under a group that does not block raycasts or whose alpha is 0, are left out; controls that are not
    /// interactable still count. The list is reused by the next call.
    /// </summary>
    public List<UIHit> RaycastAll(Vector2 screenPoint)
    {
        hits.Clear();
        Layout();
        for (var i = tree.Count - 1; i >= 0; i--)
        {
            var e = tree[i];
            if (e.kind != UITree.Kind.Graphic || !e.blocksRaycasts || e.groupAlpha <= 0) continue;
            var g = e.graphic!;
            if (!g.raycastTarget || !g.IsActiveAndEnabled) continue;
            if (e.clipped && !e.clip.Contains(screenPoint)) continue;
            if (!Matrix3x2.Invert(e.toScreen, out var toLocal)) continue;
            if (!e.rect.Contains(Vector2.Transform(screenPoint, toLocal))) continue;
            hits.Add(new UIHit(g.GameObject, Layers.LayerToName(g.GameObject.Layer)));
        }
        return hits;
    }

    /// <summary>The top-most raycast target under the point, if any.</summary>
    public GameObject? TopHit(Vector2 screenPoint)
    {
        var list = RaycastAll(screenPoint);
        return list.Count > 0 ? list[0].GameObject : null;
    }

    private PointerState? SampleOwnPointer()
    {
        var source = Engine.Options.PointerSource;
        if (source is null) return null;
        source.Sample(ownPointer, Engine.Screen.Height);
        return ownPointer;
    }

    private void OnLiveChanged(Component c, bool live)
    {
        if (c is not Canvas canvas) return;
        if (live) tree.AddCanvas(canvas);
        else tree.RemoveCanvas(canvas);
    }
}
