namespace InkMaze.Platform.UI;

/// <summary>
/// The component at the root of a list cell's template. A cell is reused for other items as the list
/// scrolls, so everything it shows must be set again each time its data source hands it out.
/// </summary>
public class CellView : Component
{
    /// <summary>The item this cell shows, while it is in the list.</summary>
    public int DataIndex { get; internal set; } = -1;

    public int CellIndex { get; internal set; } = -1;

    internal Template? SourceTemplate { get; set; }

    /// <summary>Called by <see cref="RecyclingListView.RefreshActiveCellViews"/>: show the item again (progress may have changed).</summary>
    public virtual void RefreshCellView() { }
}
