using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>
/// A vertical list that keeps cell objects only for the items in view (plus <see cref="lookAhead"/> canvas
/// units above and below) and reuses the cells that scroll out for the items that scroll in. Cells are
/// children of this element, which clips them to its rectangle; give it a raycast target (an image,
/// transparent if need be) so that drags on its empty parts scroll too. Scrolling by drag keeps going
/// with inertia after the release and stops hard at both ends; the wheel glides by
/// <see cref="scrollSensitivity"/> per notch. Positions are in canvas units from the top of the content.
/// </summary>
public sealed class RecyclingListView : Component, IClipChildren, IInitializePotentialDragHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler, IScrollHandler
{
    public float spacing;
    public float paddingTop;
    public float paddingBottom;
    public float lookAhead = 100f;

    /// <summary>The share of the scroll speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    public float scrollSensitivity = 80f;

    /// <summary>Raised when the player starts dragging the list.</summary>
    public SceneEvent onBeginDrag = new();

    private readonly List<CellView> active = new();
    private readonly List<CellView> recycled = new();
    private float[] starts = new float[64];
    private float[] sizes = new float[64];
    private int count;
    private float contentSize;
    private float scrollPosition;
    private float velocity;
    private float draggedThisFrame;
    private float wheelLeft;
    private bool dragging;
    private bool loaded;

    public IListDataSource? DataSource { get; set; }

    public int NumberOfCells => count;

    /// <summary>The cells in use, top to bottom.</summary>
    public IReadOnlyList<CellView> ActiveCellViews => active;

    /// <summary>The height of the visible area.</summary>
    public float ScrollRectSize => RectTransformOf().rect.height;

    /// <summary>How far the content can scroll: its height beyond the visible area.</summary>
    public float ScrollSize => MathF.Max(0, contentSize - ScrollRectSize);

    public float Velocity => velocity;

    /// <summary>Distance from the top of the content to the top of the visible area, kept within 0..<see cref="ScrollSize"/>.</summary>
    public float ScrollPosition
    {
        get => scrollPosition;
        set
        {
            var clamped = Math.Clamp(value, 0, ScrollSize);
            if (clamped == scrollPosition && loaded) return;
            scrollPosition = clamped;
            RefreshActive();
        }
    }

    /// <summary>Asks the data source again for the count and sizes, puts every cell back and scrolls to <paramref name="scrollPositionFactor"/> (0 top, 1 bottom).</summary>
    public void ReloadData(float scrollPositionFactor = 0)
    {
        for (var i = active.Count - 1; i >= 0; i--) Recycle(active[i]);
        active.Clear();
        velocity = 0;
        wheelLeft = 0;
        ReadSizes();
        loaded = true;
        scrollPosition = Math.Clamp(scrollPositionFactor, 0, 1) * ScrollSize;
        RefreshActive();
    }

    /// <summary>
    /// Scrolls at once so that the point <paramref name="cellOffset"/> (0 top, 1 bottom) of the item sits at the
    /// point <paramref name="scrollerOffset"/> of the visible area, as far as the scroll range allows. With
    /// <paramref name="useSpacing"/> the item's span includes half the spacing on each side.
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0, float cellOffset = 0, bool useSpacing = true)
    {
        if (count == 0) return;
        var i = Math.Clamp(dataIndex, 0, count - 1);
        var margin = useSpacing ? spacing * 0.5f : 0;
        var top = starts[i] - margin;
        var span = sizes[i] + margin * 2;
        velocity = 0;
        wheelLeft = 0;
        ScrollPosition = top + span * cellOffset - ScrollRectSize * scrollerOffset;
    }

    /// <summary>The top of an item, from the top of the content.</summary>
    public float GetCellPosition(int dataIndex) => count == 0 ? 0 : starts[Math.Clamp(dataIndex, 0, count - 1)];

    /// <summary>A cell made from <paramref name="template"/>: one that scrolled out if there is one, else a new one.</summary>
    public CellView GetCellView(Template template)
    {
        for (var i = recycled.Count - 1; i >= 0; i--)
        {
            var cell = recycled[i];
            if (cell.SourceTemplate != template || cell.IsDestroyed) continue;
            recycled.RemoveAt(i);
            cell.GameObject.SetActive(true);
            return cell;
        }
        var made = GameObject.Instantiate(template, Transform);
        var view = made.GetComponent<CellView>();
        if (view is null)
        {
            GameObject.Scene.Engine.Log.Error($"List cell template '{template.Path}' has no CellView at its root; a plain one was added");
            view = made.AddComponent<CellView>();
        }
        view.SourceTemplate = template;
        return view;
    }

    /// <summary>Lets every cell in view show its item again, keeping the scroll position.</summary>
    public void RefreshActiveCellViews()
    {
        for (var i = 0; i < active.Count; i++) active[i].RefreshCellView();
    }

    /// <summary>A touch on a list moving faster than this (canvas units a second) only stops it: no cell is clicked.</summary>
    public const float CatchSpeed = 150f;

    public void OnInitializePotentialDrag(PointerEventData e)
    {
        if (MathF.Abs(velocity) > CatchSpeed) e.EligibleForClick = false;
        velocity = 0;
        wheelLeft = 0;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = 0;
        draggedThisFrame = 0;
        onBeginDrag.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        var scale = UIMath.ScaleOf(RectTransformOf().LocalToScreen());
        if (scale <= 0) return;
        var moved = e.Delta.Y / scale;
        ScrollPosition += moved;
        draggedThisFrame += moved;
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        velocity = 0;
        wheelLeft -= e.ScrollDelta.Y * scrollSensitivity;
    }

    protected internal override void LateUpdate()
    {
        if (!loaded) return;
        var dt = GameObject.Scene.Engine.Clock.UnscaledDeltaTime;
        if (dragging)
        {
            // Measured once a frame, also in frames where the finger rests, so a finger that stops before
            // letting go leaves the list still.
            if (dt > 0) velocity += (draggedThisFrame / dt - velocity) * MathF.Min(1, dt * 20);
            draggedThisFrame = 0;
        }
        else if (velocity != 0)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(velocity) < 1f) velocity = 0;
            var before = scrollPosition;
            ScrollPosition += velocity * dt;
            if (scrollPosition == before || scrollPosition <= 0 || scrollPosition >= ScrollSize) velocity = 0;
        }
        if (wheelLeft != 0 && dt > 0)
        {
            // Most of the way in a tenth of a second, so notches in a row feel like one smooth move.
            var step = MathF.Abs(wheelLeft) < 0.5f ? wheelLeft : wheelLeft * MathF.Min(1, dt * 15);
            var before = scrollPosition;
            ScrollPosition += step;
            wheelLeft = scrollPosition == before ? 0 : wheelLeft - step;
        }
        // The visible area can change with the window; keep the cells matching it.
        RefreshActive();
    }

    private RectTransform RectTransformOf() => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    private void ReadSizes()
    {
        count = DataSource is null ? 0 : Math.Max(0, DataSource.GetNumberOfCells(this));
        if (count > starts.Length)
        {
            starts = new float[count];
            sizes = new float[count];
        }
        var y = paddingTop;
        for (var i = 0; i < count; i++)
        {
            starts[i] = y;
            sizes[i] = MathF.Max(0, DataSource!.GetCellViewSize(this, i));
            y += sizes[i] + (i < count - 1 ? spacing : 0);
        }
        contentSize = y + paddingBottom;
    }

    private void RefreshActive()
    {
        if (DataSource is null || count == 0) return;
        var view = ScrollRectSize;
        var top = scrollPosition - lookAhead;
        var bottom = scrollPosition + view + lookAhead;
        var first = FirstEndingBelow(top);
        var last = first;
        while (last + 1 < count && starts[last + 1] < bottom) last++;

        for (var i = active.Count - 1; i >= 0; i--)
        {
            if (active[i].DataIndex >= first && active[i].DataIndex <= last) continue;
            Recycle(active[i]);
            active.RemoveAt(i);
        }
        var haveFirst = active.Count > 0 ? active[0].DataIndex : int.MaxValue;
        var haveLast = active.Count > 0 ? active[^1].DataIndex : int.MinValue;
        var inserted = 0;
        for (var i = first; i <= last; i++)
        {
            if (i >= haveFirst && i <= haveLast) continue;
            var cell = DataSource.GetCellView(this, i, i);
            cell.DataIndex = i;
            cell.CellIndex = i;
            if (cell.Transform.Parent != Transform) cell.Transform.SetParent(Transform, false);
            if (i < haveFirst) active.Insert(inserted++, cell);
            else active.Add(cell);
        }
        for (var i = 0; i < active.Count; i++) Place(active[i]);
    }

    private int FirstEndingBelow(float y)
    {
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (starts[mid] + sizes[mid] <= y) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void Place(CellView cell)
    {
        var rt = cell.GetComponent<RectTransform>() ?? cell.GameObject.AddComponent<RectTransform>();
        var i = cell.DataIndex;
        rt.anchorMin = rt.anchorMin with { Y = 1 };
        rt.anchorMax = rt.anchorMax with { Y = 1 };
        rt.pivot = rt.pivot with { Y = 1 };
        rt.sizeDelta = rt.sizeDelta with { Y = sizes[i] };
        rt.anchoredPosition = rt.anchoredPosition with { Y = scrollPosition - starts[i] };
    }

    private void Recycle(CellView cell)
    {
        cell.DataIndex = -1;
        cell.CellIndex = -1;
        if (cell.IsDestroyed) return;
        cell.GameObject.SetActive(false);
        recycled.Add(cell);
    }
}
