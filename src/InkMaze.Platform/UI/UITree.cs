using System.Numerics;
using InkMaze.Platform.Animation;

namespace InkMaze.Platform.UI;

/// <summary>
/// The canvases' trees flattened into draw order: each live graphic with its map to the screen, its rectangle,
/// the alpha and raycast blocking of the groups above it, and the clip rectangle in force, with the clip pushes
/// and pops between them. Drawing walks it forwards, hit tests backwards.
/// <para>The shape (which objects, which of their components count) is kept until the hierarchy changes, a UI
/// component goes live or stops, or a canvas's sorting order changes. Each <see cref="Refresh"/> then lays out
/// again only the elements whose transform, rectangle fields or parent changed since the last one; the groups'
/// alpha and blocking are read every time, being plain fields that tweens write.</para>
/// </summary>
internal sealed class UITree
{
    internal enum Kind : byte { Graphic, Rig, PushClip, PopClip }

    internal struct Entry
    {
        public Kind kind;
        public Graphic? graphic;
        public SkeletonGraphic? rig;
        public Matrix3x2 toScreen;
        public Matrix3x2 toLocal;
        public bool invertible;
        public Rect rect;
        public float groupAlpha;
        public bool blocksRaycasts;
        public bool clipped;
        public Rect clip;
    }

    /// <summary>One active object under a root canvas; parents come before their children.</summary>
    private struct Node
    {
        public Transform transform;
        public Canvas? canvas;
        public RectTransform? rectTransform;
        public CanvasGroup? group;
        public bool clips;
        public int parent;
        public int firstEntry, entryCount;

        // What the last layout read, to tell whether it must run again.
        public bool laidOut;
        public int version;
        public Vector2 anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition;

        // What it gave.
        public bool moved;
        public Matrix3x2 toScreen;
        public Rect rect;
        public float alpha;
        public bool blocks;
        public bool clipped, childClipped;
        public Rect clip, childClip;
    }

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<int> sortedOrders = new();
    private Node[] nodes = new Node[64];
    private int nodeCount;
    private Entry[] entries = new Entry[64];
    private int entryCount;
    private bool shapeDirty = true;
    private int hierarchyVersion = -1;

    public int Count => entryCount;
    public ref readonly Entry this[int i] => ref entries[i];

    public void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        shapeDirty = true;
    }

    public void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
        shapeDirty = true;
    }

    /// <summary>The shape must be read again: a component that counts went live or stopped.</summary>
    public void Invalidate() => shapeDirty = true;

    /// <summary>Brings the tree up to date with the scene as it stands now.</summary>
    public void Refresh(Scene scene)
    {
        if (shapeDirty || scene.HierarchyVersion != hierarchyVersion || SortingChanged()) Rebuild(scene);
        // A rectangle component of an inactive-looking object can be destroyed without going live or dead first.
        if (!Layout()) { Rebuild(scene); Layout(); }
    }

    private bool SortingChanged()
    {
        for (var i = 0; i < sorted.Count; i++)
            if (sorted[i].sortingOrder != sortedOrders[i]) return true;
        return false;
    }

    private void Rebuild(Scene scene)
    {
        shapeDirty = false;
        hierarchyVersion = scene.HierarchyVersion;
        nodeCount = 0;
        entryCount = 0;
        sorted.Clear();
        sortedOrders.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.IsRoot) Insert(c);
        foreach (var canvas in sorted)
        {
            sortedOrders.Add(canvas.sortingOrder);
            AddNode(canvas.Transform, -1, canvas);
        }
    }

    // Stable insertion by sorting order keeps the registration (scene) order among equals, without allocating.
    private void Insert(Canvas c)
    {
        var i = sorted.Count;
        while (i > 0 && sorted[i - 1].sortingOrder > c.sortingOrder) i--;
        sorted.Insert(i, c);
    }

    private void AddNode(Transform t, int parent, Canvas? canvas)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        RectTransform? rt = null;
        CanvasGroup? group = null;
        Graphic? graphic = null;
        SkeletonGraphic? rig = null;
        bool sawGroup = false, sawGraphic = false, sawRig = false, clips = false;
        var comps = go.Components;
        // The first of each kind counts, as a component look-up would find it; groups, graphics and rigs only while live.
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r:
                    rt ??= r;
                    break;
                case CanvasGroup g when !sawGroup:
                    sawGroup = true;
                    if (g.IsActiveAndEnabled) group = g;
                    break;
                case Graphic gr when !sawGraphic:
                    sawGraphic = true;
                    if (gr.IsActiveAndEnabled) graphic = gr;
                    break;
                case SkeletonGraphic s when !sawRig:
                    sawRig = true;
                    if (s.IsActiveAndEnabled) rig = s;
                    break;
            }
            if (c is IClipChildren && c.IsActiveAndEnabled) clips = true;
        }

        var index = nodeCount++;
        if (index == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        var first = entryCount;
        if (graphic is not null) AddEntry(Kind.Graphic, graphic, null);
        if (rig is not null) AddEntry(Kind.Rig, null, rig);
        if (clips) AddEntry(Kind.PushClip, null, null);
        nodes[index] = new Node
        {
            transform = t,
            canvas = canvas,
            rectTransform = canvas is null ? rt : null,
            group = group,
            clips = clips,
            parent = parent,
            firstEntry = first,
            entryCount = entryCount - first,
        };
        for (var i = 0; i < t.ChildCount; i++) AddNode(t.GetChild(i), index, null);
        if (clips) AddEntry(Kind.PopClip, null, null);
    }

    private void AddEntry(Kind kind, Graphic? graphic, SkeletonGraphic? rig)
    {
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[entryCount++] = new Entry { kind = kind, graphic = graphic, rig = rig };
    }

    /// <summary>Lays out what changed; false when a node's rectangle component has gone and the shape must be read again.</summary>
    private bool Layout()
    {
        for (var i = 0; i < nodeCount; i++)
        {
            ref var n = ref nodes[i];
            var rt = n.rectTransform;
            if (rt is { IsDestroyed: true }) return false;
            bool moved;
            if (n.canvas is { } canvas)
            {
                var rect = canvas.CanvasRect;
                var toScreen = canvas.CanvasToScreen();
                moved = !n.laidOut || !rect.Equals(n.rect) || toScreen != n.toScreen;
                n.rect = rect;
                n.toScreen = toScreen;
                n.alpha = 1f;
                n.blocks = true;
                n.clipped = false;
            }
            else
            {
                ref readonly var p = ref nodes[n.parent];
                var t = n.transform;
                moved = p.moved || !n.laidOut || t.Version != n.version
                        || (rt is not null && (rt.anchorMin != n.anchorMin || rt.anchorMax != n.anchorMax || rt.pivot != n.pivot
                                               || rt.sizeDelta != n.sizeDelta || rt.anchoredPosition != n.anchoredPosition));
                if (moved)
                {
                    if (rt is not null)
                    {
                        n.rect = rt.Resolve(p.rect);
                        (n.anchorMin, n.anchorMax, n.pivot, n.sizeDelta, n.anchoredPosition) =
                            (rt.anchorMin, rt.anchorMax, rt.pivot, rt.sizeDelta, rt.anchoredPosition);
                    }
                    else
                    {
                        var lp = t.LocalPosition;
                        n.rect = new Rect(p.rect.x - lp.X, p.rect.y - lp.Y, p.rect.width, p.rect.height);
                    }
                    n.toScreen = UIMath.LocalMatrix(t) * p.toScreen;
                    n.version = t.Version;
                }
                n.alpha = p.alpha;
                n.blocks = p.blocks;
                n.clipped = p.childClipped;
                n.clip = p.childClip;
            }
            n.laidOut = true;
            n.moved = moved;
            if (n.group is { } group)
            {
                n.alpha = group.ignoreParentGroups ? group.alpha : n.alpha * group.alpha;
                n.blocks = (group.ignoreParentGroups || n.blocks) && group.blocksRaycasts;
            }
            if (n.clips)
            {
                var own = UIMath.Bounds(n.rect, n.toScreen);
                n.childClip = n.clipped ? UIMath.Intersect(n.clip, own) : own;
                n.childClipped = true;
            }
            else
            {
                n.childClip = n.clip;
                n.childClipped = n.clipped;
            }
            WriteEntries(ref n, moved);
        }
        return true;
    }

    private void WriteEntries(ref Node n, bool moved)
    {
        for (var k = n.firstEntry; k < n.firstEntry + n.entryCount; k++)
        {
            ref var e = ref entries[k];
            if (e.kind == Kind.PushClip)
            {
                e.clip = n.childClip;
                e.clipped = true;
                continue;
            }
            if (moved)
            {
                e.toScreen = n.toScreen;
                e.invertible = Matrix3x2.Invert(n.toScreen, out e.toLocal);
                e.rect = n.rect;
            }
            e.groupAlpha = n.alpha;
            e.blocksRaycasts = e.kind == Kind.Graphic && n.blocks;
            e.clipped = n.clipped;
            e.clip = n.clip;
        }
    }
}
