using System.Numerics;
using InkMaze.Platform.Animation;
using InkMaze.Platform.Input;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>
/// The screen-space UI of the engine: it keeps track of the live canvases, lays them out, turns the pointer
/// into UI events at the start of each frame (<see cref="UIEvents"/>), answers the UI hit test and draws every
/// canvas over the world.
/// </summary>
public sealed class UIModule : EngineModule, IScreenDrawer
{
    private readonly UITree tree = new();
    private readonly UIDrawContext drawContext = new();
    private readonly List<UIHit> hits = new();
    private readonly Action<Vector2, List<UIHit>> provider;
    private UIEvents events = null!;

    public UIModule() => provider = RaycastAll;

    /// <summary>How much larger than authored every text is drawn (the player's text size); each still keeps inside its box.</summary>
    public float TextScale { get; set; } = 1;

    protected internal override void Attached()
    {
        events = new UIEvents(this);
        Engine.Scene.LiveChanged += OnLiveChanged;
        Engine.GetModule<RenderModule>()?.AddScreenDrawer(this);
        UIHitTest.SlotOf(Engine).Provider = provider;
    }

    // Runs after the input module has read this frame's pointer into the engine.
    protected internal override void Input() => events.Process(Engine.Pointer);

    protected internal override void BeforeDraw() => Layout();

    public int ScreenOrder => 0;

    /// <summary>Draws every canvas, after the world, in screen space.</summary>
    public void DrawScreen(IGraphics graphics)
    {
        drawContext.Graphics = graphics;
        for (var i = 0; i < tree.Count; i++)
        {
            ref readonly var e = ref tree[i];
            switch (e.kind)
            {
                case UITree.Kind.PushClip:
                    graphics.PushClip(e.clip);
                    break;
                case UITree.Kind.PopClip:
                    graphics.PopClip();
                    break;
                case UITree.Kind.Rig:
                    DrawRig(graphics, e);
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

    /// <summary>Sprite pixels per canvas unit: a rig's sprites show at their pixel size, as images do.</summary>
    private const float RigUnitsToCanvas = 100f;

    private void DrawRig(IGraphics graphics, in UITree.Entry e)
    {
        var rig = e.rig!;
        if (e.groupAlpha <= 0 || rig.IsDestroyed) return;
        // The rig draws with its own colour; the groups' alpha goes in for this draw only.
        var own = rig.color;
        rig.color = own.WithAlpha(own.a * e.groupAlpha);
        try
        {
            rig.DrawScreen(graphics, Matrix4x4.CreateScale(RigUnitsToCanvas) * new Matrix4x4(e.toScreen));
        }
        catch (Exception ex)
        {
            Engine.ReportError($"{nameof(SkeletonGraphic)} drawing on '{rig.Name}'", ex);
        }
        finally
        {
            rig.color = own;
        }
    }

    protected internal override void Shutdown()
    {
        Engine.Scene.LiveChanged -= OnLiveChanged;
        Engine.GetModule<RenderModule>()?.RemoveScreenDrawer(this);
        var slot = UIHitTest.SlotOf(Engine);
        if (slot.Provider == provider) slot.Provider = null;
    }

    /// <summary>Lays out every canvas now (the engine does it before input and before drawing).</summary>
    public void Layout() => tree.Refresh(Engine.Scene);

    /// <summary>
    /// Adds every raycast target under <paramref name="screenPoint"/> to <paramref name="results"/>, top-most
    /// first, as the scene stands now. Elements clipped away, under a group that does not block raycasts or
    /// whose alpha is 0, are left out; controls that are not interactable still count.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<UIHit> results)
    {
        Layout();
        for (var i = tree.Count - 1; i >= 0; i--)
        {
            ref readonly var e = ref tree[i];
            if (e.kind != UITree.Kind.Graphic || !e.blocksRaycasts || e.groupAlpha <= 0) continue;
            var g = e.graphic!;
            if (!g.raycastTarget || !g.IsActiveAndEnabled) continue;
            if (e.clipped && !e.clip.Contains(screenPoint)) continue;
            if (!e.invertible || !e.rect.Contains(Vector2.Transform(screenPoint, e.toLocal))) continue;
            results.Add(new UIHit(g.GameObject, g.GameObject.Layer));
        }
    }

    /// <summary>The top-most raycast target under the point, if any.</summary>
    public GameObject? TopHit(Vector2 screenPoint)
    {
        hits.Clear();
        RaycastAll(screenPoint, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    private void OnLiveChanged(Component c, bool live)
    {
        switch (c)
        {
            case Canvas canvas when live:
                tree.AddCanvas(canvas);
                break;
            case Canvas canvas:
                tree.RemoveCanvas(canvas);
                break;
            case RectTransform or CanvasGroup or Graphic or SkeletonGraphic or IClipChildren:
                tree.Invalidate();
                break;
        }
    }
}
