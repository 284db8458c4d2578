using System.Numerics;

namespace InkMaze.Platform.UI;

/// <summary>
/// The rectangle of a UI element, in canvas units, placed relative to its parent's rectangle: the anchors
/// mark fractions of the parent (equal anchors pin a point, different ones stretch), <see cref="sizeDelta"/>
/// is the size added to the anchored span, and <see cref="anchoredPosition"/> moves the <see cref="pivot"/>
/// away from the anchors' reference point. The layout pass (<see cref="UIModule"/>, before drawing) writes the
/// pivot's place into the object's <see cref="Transform.LocalPosition"/>; a move of that position by code or a
/// tween carries over into <see cref="anchoredPosition"/>, so both ways of moving an element agree. An authored
/// object position is replaced by the first layout: authored UI places elements with <see cref="anchoredPosition"/>.
/// Reading <see cref="rect"/>, <see cref="LocalToScreen"/> or <see cref="GetScreenRect"/> changes nothing: between
/// two layouts they answer for where the next layout will put the element.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchoredPosition;

    private Vector2 written;
    private bool hasWritten;

    /// <summary>The rectangle in the element's own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            return canvas is { IsRoot: true } ? canvas.CanvasRect : RectIn(ParentRectOf(Transform.Parent));
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => rect.size;

    /// <summary>The canvas this element is drawn on (the outermost one), if any.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>Sets the width or height directly, keeping anchors (the span between the anchors is subtracted).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRectOf(Transform.Parent).size;
        sizeDelta = size - parent * (anchorMax - anchorMin);
    }

    /// <summary>Maps this element's own space to screen pixels (bottom-left origin).</summary>
    public Matrix3x2 LocalToScreen()
    {
        var canvas = Canvas;
        if (canvas is null) return UIMath.LocalMatrix(Transform);
        return ChainToScreen(Transform, canvas);
    }

    /// <summary>The axis-aligned bounds of the element on the screen, in pixels.</summary>
    public Rect GetScreenRect() => UIMath.Bounds(rect, LocalToScreen());

    /// <summary>The layout of this element: places it inside <paramref name="parentRect"/> (the parent's own space) and returns its own rectangle.</summary>
    internal Rect Resolve(Rect parentRect)
    {
        var lp = Transform.LocalPosition;
        anchoredPosition += MovedSinceLayout();
        var place = PlaceIn(parentRect);
        if (!hasWritten || place != new Vector2(lp.X, lp.Y)) Transform.LocalPosition = new Vector3(place, lp.Z);
        written = place;
        hasWritten = true;
        return RectIn(parentRect);
    }

    private Rect RectIn(Rect parentRect)
    {
        var size = parentRect.size * (anchorMax - anchorMin) + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Where the layout puts the pivot inside <paramref name="parentRect"/>, not counting a move since the last layout.</summary>
    private Vector2 PlaceIn(Rect parentRect)
    {
        var min = new Vector2(parentRect.x, parentRect.y) + parentRect.size * anchorMin;
        var max = new Vector2(parentRect.x, parentRect.y) + parentRect.size * anchorMax;
        return min + (max - min) * pivot + anchoredPosition;
    }

    /// <summary>How far code or a tween moved the object's position since the last layout wrote it.</summary>
    private Vector2 MovedSinceLayout()
    {
        var lp = Transform.LocalPosition;
        return hasWritten ? new Vector2(lp.X, lp.Y) - written : Vector2.Zero;
    }

    /// <summary>The element's local matrix with its position where the next layout puts it.</summary>
    private Matrix3x2 LaidOutMatrix()
    {
        var place = PlaceIn(ParentRectOf(Transform.Parent)) + MovedSinceLayout();
        var local = UIMath.LocalMatrix(Transform);
        local.Translation = place;
        return local;
    }

    private static Rect ParentRectOf(Transform? t)
    {
        if (t is null)
        {
            var screen = Engine.Current.Screen;
            return new Rect(-screen.Width * 0.5f, -screen.Height * 0.5f, screen.Width, screen.Height);
        }
        var rt = t.GameObject.GetComponent<RectTransform>();
        if (rt is not null) return rt.rect;
        var outer = ParentRectOf(t.Parent);
        var lp = t.LocalPosition;
        return new Rect(outer.x - lp.X, outer.y - lp.Y, outer.width, outer.height);
    }

    private static Matrix3x2 ChainToScreen(Transform t, Canvas canvas)
    {
        if (t == canvas.Transform) return canvas.CanvasToScreen();
        var parent = t.Parent is null ? Matrix3x2.Identity : ChainToScreen(t.Parent, canvas);
        var rt = t.GameObject.GetComponent<RectTransform>();
        return (rt is null ? UIMath.LocalMatrix(t) : rt.LaidOutMatrix()) * parent;
    }
}
