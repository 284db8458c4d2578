/*
 * Grows and trims the drawn route. InitStart seeds both renderers and turns drawing on; after that
 * SetEndPos only records the pen's position, and Update turns the gap between the last point and
 * endPos into new points. The trimming methods shorten the same lineRenderer that Update reads, so
 * growth resumes from whatever point is then last.
 */
using InkMaze.Platform.Rendering;

namespace InkMaze;

/// <summary>
/// The route: a dense polyline of points about 0.01 world units apart, so that its point count measures the ink
/// used. Every frame it extends itself toward <see cref="endPos"/>, the pen's position; a short "fix" segment
/// joins its last point to the pen while the pen has moved less than one step.
/// </summary>
public sealed class LineDraw : Component
{
    public LineRenderer? lineRenderer;
    public LineRenderer? linefix;

    public float lineWidth = 0.14f;
    /// <summary>
    /// Only the distance the pen must exceed before points are added; the spacing of those points
    /// is the fixed 0.01 in Update.
    /// </summary>
    public float ropeSegLen = 0.01f;
    public int segmentLength = 3;

    public bool isDrawing;
    public Vector2 startPos;
    public Vector2 endPos;

    /// <summary>
    /// Reused by MinusesLines, so that trimming allocates only when more points are kept than it
    /// can hold.
    /// </summary>
    private Vector3[] copyBuffer = new Vector3[64];

    public int PositionCount => lineRenderer?.positionCount ?? 0;

    /// <summary>
    /// Stacks segmentLength points on startPos, so Update has a last point to grow from. Both
    /// objects stay hidden until they are filled.
    /// </summary>
    public void InitStart(Vector2 startPos, Vector2 endPos)
    {
        if (lineRenderer is null || linefix is null) return;
        lineRenderer.GameObject.SetActive(false);
        linefix.GameObject.SetActive(false);
        this.startPos = startPos;
        this.endPos = endPos;
        foreach (var r in new[] { lineRenderer, linefix })
        {
            r.startWidth = lineWidth;
            r.endWidth = lineWidth;
            r.positionCount = segmentLength;
            for (var i = 0; i < segmentLength; i++) r.SetPosition(i, new Vector3(startPos.X, startPos.Y, 0));
        }
        linefix.GameObject.SetActive(true);
        lineRenderer.GameObject.SetActive(true);
        isDrawing = true;
    }

    protected override void Update()
    {
        if (!isDrawing || lineRenderer is null || linefix is null) return;
        var count = lineRenderer.positionCount;
        // A route trimmed to nothing has no point to extend from, so it stays empty until
        // InitStart seeds it again.
        if (count == 0) return;
        var last = lineRenderer.GetPosition(count - 1).XY();
        var d = Vector2.Distance(last, endPos);
        if (d > ropeSegLen)
        {
            var delta = endPos - last;
            var dir = delta.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(delta);
            // A gap of 0.035 gives n = 3: points at 0, 0.01 and 0.02 along the gap, then endPos
            // itself, four in all. The closing point lands exactly on the pen, so rounding never
            // builds up between frames.
            var n = (int)(d / 0.01f);
            lineRenderer.positionCount = count + n + 1;
            for (var i = 0; i < n; i++)
            {
                var p = last + dir * (0.01f * i);
                lineRenderer.SetPosition(count + i, new Vector3(p.X, p.Y, 0));
            }
            lineRenderer.SetPosition(count + n, new Vector3(endPos.X, endPos.Y, 0));
        }
        // NaN stands for a fix segment without points. Comparisons with NaN are false, so the
        // negated test below passes and the segment gets built; otherwise it is rebuilt only when
        // the pen has moved.
        var fixEnd = linefix.positionCount > 0 ? linefix.GetPosition(linefix.positionCount - 1).XY() : new Vector2(float.NaN);
        if (!(Vector2.DistanceSquared(fixEnd, endPos) < 1e-10f))
        {
            linefix.positionCount = 2;
            linefix.SetPosition(0, lineRenderer.GetPosition(lineRenderer.positionCount - 1));
            linefix.SetPosition(1, new Vector3(endPos.X, endPos.Y, 0));
        }
    }

    public void HasDraw(bool isDraw)
    {
        isDrawing = isDraw;
        linefix?.GameObject.SetActive(isDraw);
        lineRenderer?.GameObject.SetActive(!isDraw);
    }

    /// <summary>
    /// Picks points by index, in the order given, repeats included. The indices are not checked,
    /// and lineRenderer must be set unless the list is empty.
    /// </summary>
    public List<Vector3> GetListPos(List<int> lIndex)
    {
        var list = new List<Vector3>(lIndex.Count);
        foreach (var i in lIndex) list.Add(lineRenderer!.GetPosition(i));
        return list;
    }

    /// <summary>Keeps the first <paramref name="index"/> points and drops the rest.</summary>
    public void MinusesLines(int index)
    {
        if (index < 0 || lineRenderer is null) return;
        try
        {
            // Grows at least twofold: keeping 100 points replaces the 64 slots with 128, keeping
            // 300 with 300.
            if (copyBuffer.Length < index) copyBuffer = new Vector3[Math.Max(index, copyBuffer.Length * 2)];
            // GetPositions reports how many points it copied, and only those are written back, so
            // stale buffer entries stay out of the route.
            var kept = lineRenderer.GetPositions(copyBuffer.AsSpan(0, index));
            lineRenderer.SetPositions(copyBuffer.AsSpan(0, kept));
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public void SetMaterial(LineMaterial? material)
    {
        if (lineRenderer is not null) lineRenderer.material = material;
        if (linefix is not null) linefix.material = material;
    }

    public void SetEndPos(Vector2 endPos) => this.endPos = endPos;

    public void Hide()
    {
        lineRenderer?.GameObject.SetActive(false);
        linefix?.GameObject.SetActive(false);
    }

    /// <summary>Removes the last point and returns the new last point (or the removed one when it was alone).</summary>
    public Vector2 MinusesLine()
    {
        var count = PositionCount;
        // An empty route answers with this object's own position, so callers still get a usable
        // point.
        if (count == 0 || lineRenderer is null) return Transform.Position.XY();
        if (count == 1)
        {
            var only = lineRenderer.GetPosition(0).XY();
            lineRenderer.positionCount = 0;
            return only;
        }
        lineRenderer.positionCount = count - 1;
        return lineRenderer.GetPosition(count - 2).XY();
    }

    /// <summary>The points from the last down to the second; the first is left out.</summary>
    public List<Vector3> GetListPos()
    {
        // Four points give indices 3, 2, 1; a route of one point or none gives an empty list.
        var list = new List<Vector3>();
        for (var i = PositionCount - 1; i >= 1; i--) list.Add(lineRenderer!.GetPosition(i));
        return list;
    }

    public Vector3[] GetLinePos()
    {
        var all = new Vector3[PositionCount];
        lineRenderer?.GetPositions(all);
        return all;
    }

    /// <summary>
    /// The last index counts as out of range: with five points, 0 to 3 return their point and 4
    /// returns (1, 1).
    /// </summary>
    public Vector2 GetLinePos(int index) =>
        index < PositionCount - 1 ? lineRenderer!.GetPosition(index).XY() : new Vector2(1, 1);
}
