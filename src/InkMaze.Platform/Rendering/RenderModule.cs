namespace InkMaze.Platform.Rendering;

/// <summary>
/// Draws the frame: the world as the main camera sees it, every live renderer in order of sorting layer,
/// order in layer and hierarchy (depth first, siblings in order), then the screen drawers. The sorted list
/// is kept and sorted again only after renderers come or go, the hierarchy changes or a sort key changes.
/// </summary>
public sealed class RenderModule : EngineModule
{
    private readonly List<Renderer> renderers = new();
    private readonly List<IScreenDrawer> screenDrawers = new();
    private readonly Action<Component, bool> onLiveChanged;
    private bool membershipChanged;
    private int sortedHierarchyVersion = -1;
    private int nextHierarchyIndex;

    public RenderModule() => onLiveChanged = OnLiveChanged;

    /// <summary>The live renderers in drawing order, as of the last sort.</summary>
    public IReadOnlyList<Renderer> DrawOrder => renderers;

    protected internal override void Attached() => Engine.Scene.LiveChanged += onLiveChanged;

    public void AddScreenDrawer(IScreenDrawer drawer)
    {
        if (screenDrawers.Contains(drawer)) return;
        var at = screenDrawers.Count;
        while (at > 0 && screenDrawers[at - 1].ScreenOrder > drawer.ScreenOrder) at--;
        screenDrawers.Insert(at, drawer);
    }

    public void RemoveScreenDrawer(IScreenDrawer drawer) => screenDrawers.Remove(drawer);

    protected internal override void Draw()
    {
        var graphics = Engine.Options.Graphics;
        if (graphics is null) return;
        var camera = Camera.Main;
        if (camera is not null)
        {
            graphics.Clear(camera.backgroundColor);
            DrawWorld(graphics, camera);
        }
        graphics.BeginScreen();
        for (var i = 0; i < screenDrawers.Count; i++) screenDrawers[i].DrawScreen(graphics);
    }

    /// <summary>Draws the world as <paramref name="camera"/> sees it into <paramref name="target"/> (a render target), cleared to the camera's background.</summary>
    public void Render(Camera camera, Texture target)
    {
        var graphics = Engine.Options.Graphics;
        if (graphics is null) return;
        graphics.BeginTarget(target, camera.backgroundColor);
        try
        {
            DrawWorld(graphics, camera);
        }
        finally
        {
            graphics.EndTarget();
        }
    }

    private void DrawWorld(IGraphics graphics, Camera camera)
    {
        SortIfNeeded();
        graphics.BeginWorld(camera.WorldToScreenMatrix);
        // By index: a renderer that goes away while drawing must not break the walk.
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            try
            {
                r.Draw(graphics);
            }
            catch (Exception e)
            {
                Engine.ReportError($"{r.GetType().Name}.Draw on '{r.GameObject.Name}'", e);
            }
        }
    }

    /// <summary>Brings the drawing order up to date; drawing does this itself each frame.</summary>
    public void SortIfNeeded()
    {
        var hierarchyVersion = Engine.Scene.HierarchyVersion;
        if (hierarchyVersion != sortedHierarchyVersion || membershipChanged)
        {
            nextHierarchyIndex = 0;
            foreach (var root in Engine.Scene.Roots) NumberHierarchy(root);
            sortedHierarchyVersion = hierarchyVersion;
            membershipChanged = false;
        }
        else if (!KeysChanged())
        {
            return;
        }
        foreach (var r in renderers) r.CaptureSortKey();
        renderers.Sort(DrawOrderComparer.Instance);
    }

    private bool KeysChanged()
    {
        foreach (var r in renderers)
            if (r.SortKeyChanged) return true;
        return false;
    }

    private void NumberHierarchy(GameObject go)
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Renderer r) r.hierarchyIndex = nextHierarchyIndex++;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) NumberHierarchy(t.GetChild(i).GameObject);
    }

    private void OnLiveChanged(Component c, bool live)
    {
        if (c is not Renderer r) return;
        if (live) renderers.Add(r);
        else renderers.Remove(r);
        membershipChanged = true;
    }

    protected internal override void Shutdown() => Engine.Scene.LiveChanged -= onLiveChanged;

    private sealed class DrawOrderComparer : IComparer<Renderer>
    {
        public static readonly DrawOrderComparer Instance = new();

        public int Compare(Renderer? x, Renderer? y)
        {
            var c = x!.sortedLayer.CompareTo(y!.sortedLayer);
            if (c != 0) return c;
            c = x.sortedOrder.CompareTo(y.sortedOrder);
            return c != 0 ? c : x.hierarchyIndex.CompareTo(y.hierarchyIndex);
        }
    }
}
