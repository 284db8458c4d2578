namespace InkMaze.Platform.Rendering;

/// <summary>
/// Base of every component that draws in the world (sprites, lines, particles, skeletons). Drawn in the
/// order of sorting layer, then order in layer, then hierarchy order.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Name of the sorting layer (see <see cref="SortingLayers"/>).</summary>
    public string sortingLayer = "Default";

    public int sortingOrder;

    // The keys of the last sort, so the render module notices an edited layer or order without sorting every frame.
    internal int sortedLayer, sortedOrder, hierarchyIndex;
    private string? sortedLayerName;

    internal bool SortKeyChanged => sortingOrder != sortedOrder || !ReferenceEquals(sortingLayer, sortedLayerName);

    internal void CaptureSortKey()
    {
        sortedLayerName = sortingLayer;
        sortedLayer = SortingLayers.IndexOf(sortingLayer);
        sortedOrder = sortingOrder;
    }

    /// <summary>Draws this renderer; called only while it is live.</summary>
    public abstract void Draw(IGraphics graphics);
}

/// <summary>The current engine's sorting layers, back to front, as its <see cref="Vocabulary"/> names them.</summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    /// <summary>The layer's place from the back; a name that is not a sorting layer sorts with "Default".</summary>
    public static int IndexOf(string name)
    {
        var order = Engine.TryCurrent?.Options.Vocabulary.SortingLayerNames;
        if (order is null) return 0;
        var fallback = 0;
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] == name) return i;
            if (order[i] == DefaultName) fallback = i;
        }
        return fallback;
    }
}
