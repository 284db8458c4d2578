using System.Numerics;

namespace InkMaze.Platform.Input;

/// <summary>A user-interface element found under a screen point, with the layer its object is on.</summary>
public readonly record struct UIHit(GameObject gameObject, int layer)
{
    public string LayerName => Layers.LayerToName(layer);
}

/// <summary>
/// The user-interface hit test at a screen point (pixels from the bottom-left). The UI toolkit installs
/// <see cref="Provider"/> in its engine (the current one), which adds every element under the point to the
/// list, top-most first; until one is installed nothing is ever under the pointer.
/// </summary>
public static class UIHitTest
{
    public static Action<Vector2, List<UIHit>>? Provider
    {
        get => Engine.TryCurrent is { } engine ? SlotOf(engine).Provider : null;
        set
        {
            if (Engine.TryCurrent is { } engine) SlotOf(engine).Provider = value;
        }
    }

    /// <summary>Where an engine keeps its provider, so a UI left over from another engine is never seen.</summary>
    internal sealed class Slot
    {
        public Action<Vector2, List<UIHit>>? Provider;
    }

    internal static Slot SlotOf(Engine engine) => engine.Extension(static _ => new Slot());

    /// <summary>Fills <paramref name="results"/> (cleared first) with the elements under <paramref name="screenPoint"/>.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<UIHit> results)
    {
        results.Clear();
        Provider?.Invoke(screenPoint, results);
    }
}
