using InkMaze.Platform.Input;

namespace InkMaze;

/// <summary>Whether the pointer is over the user interface, so that a tap on a button never starts a drag.</summary>
public static class InputUtil
{
    /// <summary>User-interface elements on this layer mark areas where drawing is not wanted.</summary>
    public const string DontDrawLayer = "DontDraw";

    [ThreadStatic] private static List<UIHit>? hits;

    /// <summary>True when at least one user-interface element lies under the mouse position.</summary>
    public static bool CheckTouchUI()
    {
        hits ??= new List<UIHit>();
        UIHitTest.RaycastAll(Engine.Current.Pointer.MousePosition, hits);
        var any = hits.Count > 0;
        hits.Clear();
        return any;
    }

    /// <summary>The elements under the only touch when exactly one touch exists, else under screen point (0, 0).</summary>
    public static List<UIHit> GetEventSystemRaycastResults()
    {
        var pointer = Engine.Current.Pointer;
        var at = pointer.TouchCount == 1 ? pointer.GetTouch(0) : Vector2.Zero;
        var results = new List<UIHit>();
        UIHitTest.RaycastAll(at, results);
        return results;
    }

    public static bool IsPointerOverUIElement() => IsPointerOverUIElement(GetEventSystemRaycastResults());

    /// <summary>True when any of the elements sits on the layer "DontDraw".</summary>
    public static bool IsPointerOverUIElement(List<UIHit> results)
    {
        var dontDraw = Layers.NameToLayer(DontDrawLayer);
        foreach (var hit in results)
            if (hit.layer == dontDraw) return true;
        return false;
    }
}
