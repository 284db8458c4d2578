using InkMaze.Platform.UI;

namespace InkMaze.Demo;

/// <summary>The data source of the demo's recycled list: <see cref="count"/> level cells, one template, one height.</summary>
public sealed class DemoList : Component, IListDataSource
{
    public RecyclingListView? list;
    public Template? cellTemplate;
    public int count = 120;
    public float cellSize = 110;

    /// <summary>Levels up to this one show as passed, this one as current, the rest as locked.</summary>
    public int currentLevel = 13;

    protected override void Start()
    {
        if (list is null || cellTemplate is null)
        {
            Log.Warning($"DemoList on '{Name}' needs a list view and a cell template");
            return;
        }
        list.DataSource = this;
        list.ReloadData();
        // Centre the current level, as the game's level list opens on it.
        list.JumpToDataIndex(currentLevel - 1, 0.5f, 0.5f);
    }

    public int GetNumberOfCells(RecyclingListView scroller) => count;

    public float GetCellViewSize(RecyclingListView scroller, int dataIndex) => cellSize;

    public CellView GetCellView(RecyclingListView scroller, int dataIndex, int cellIndex)
    {
        var cell = scroller.GetCellView(cellTemplate!);
        if (cell is DemoCell demo) demo.Show(dataIndex + 1, currentLevel);
        return cell;
    }
}
