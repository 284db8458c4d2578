namespace InkMaze.Platform.UI;

/// <summary>What a <see cref="RecyclingListView"/> asks of whoever fills it.</summary>
public interface IListDataSource
{
    int GetNumberOfCells(RecyclingListView scroller);

    /// <summary>The height of a cell in the list's canvas units.</summary>
    float GetCellViewSize(RecyclingListView scroller, int dataIndex);

    /// <summary>A cell filled for the item; get it with <see cref="RecyclingListView.GetCellView"/> so cells are reused.</summary>
    CellView GetCellView(RecyclingListView scroller, int dataIndex, int cellIndex);
}
