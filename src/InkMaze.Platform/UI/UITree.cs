using System.Numerics;
using InkMaze.Platform.Animation;

namespace InkMaze.Platform.UI;

/// <summary>
/// The canvases' trees flattened once per pass into draw order: each live graphic with its map to the
/// screen, its rectangle, the alpha and raycast blocking of the groups above it, and the clip rectangle in
/// force, with the clip pushes and pops between them. Drawing walks it forwards, hit tests backwards.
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
        public Rect rect;
        public float groupAlpha;
        public bool blocksRaycasts;
        public bool clipped;
        public Rect clip;
    }

    private readonly List<Entry> entries = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();

    public int Count => entries.Count;
    public Entry this[int i] => entries[i];

    public void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c) => canvases.Remove(c);

    public void Build()
    {
        entries.Clear();
        sorted.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.IsRoot) Insert(c);
        foreach (var canvas in sorted)
            Visit(canvas.Transform, canvas.CanvasToScreen(), canvas.CanvasRect, 1f, true, false, default, isCanvas: true);
    }

    // Stable insertion by sorting order keeps the registration (scene) order among equals, without allocating.
    private void Insert(Canvas c)
    {
        var i = sorted.Count;
        while (i > 0 && sorted[i - 1].sortingOrder > c.sortingOrder) i--;
        sorted.Insert(i, c);
    }

    private void Visit(Transform t, Matrix3x2 toScreen, Rect rect, float alpha, bool blocks, bool clipped, Rect clip, bool isCanvas = false)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        if (!isCanvas)
        {
            var rt = go.GetComponent<RectTransform>();
            var lp = t.LocalPosition;
            rect = rt is not null ? rt.Resolve(rect) : new Rect(rect.x - lp.X, rect.y - lp.Y, rect.width, rect.height);
            toScreen = UIMath.LocalMatrix(t) * toScreen;
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = (group.ignoreParentGroups || blocks) && group.blocksRaycasts;
        }
        var graphic = go.GetComponent<Graphic>();
        if (graphic is { IsActiveAndEnabled: true })
            entries.Add(new Entry { kind = Kind.Graphic, graphic = graphic, toScreen = toScreen, rect = rect, groupAlpha = alpha, blocksRaycasts = blocks, clipped = clipped, clip = clip });

        var rig = go.GetComponent<SkeletonGraphic>();
        if (rig is { IsActiveAndEnabled: true })
            entries.Add(new Entry { kind = Kind.Rig, rig = rig, toScreen = toScreen, rect = rect, groupAlpha = alpha, clipped = clipped, clip = clip });

        var clips = ClipsChildren(go);
        if (clips)
        {
            var own = UIMath.Bounds(rect, toScreen);
            clip = clipped ? UIMath.Intersect(clip, own) : own;
            clipped = true;
            entries.Add(new Entry { kind = Kind.PushClip, clip = clip, clipped = true });
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), toScreen, rect, alpha, blocks, clipped, clip);
        if (clips) entries.Add(new Entry { kind = Kind.PopClip });
    }

    private static bool ClipsChildren(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IClipChildren && comps[i].IsActiveAndEnabled) return true;
        return false;
    }
}
