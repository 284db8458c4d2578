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

/// <summary>Sorting layers, back to front.</summary>
public static class SortingLayers
{
    private static readonly string[] order = ["Background", "Default", "Maze", "Line", "Items", "Player", "Effects", "Dark", "Foreground"];

    public static int IndexOf(string name)
    {
        var i = Array.IndexOf(order, name);
        return i < 0 ? 1 : i;
    }
}
