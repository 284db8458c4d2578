using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>One row of the level list: its cells show consecutive levels, left to right.</summary>
public sealed class LevelRowCellView : CellView<Data>
{
    public LevelCellView[] rowCellViews = [];

    public override void SetData(IReadOnlyList<Data> data, int startingIndex)
    {
        base.SetData(data, startingIndex);
        for (var i = 0; i < rowCellViews.Length; i++)
            rowCellViews[i]?.SetData(data[startingIndex], startingIndex * rowCellViews.Length + i + 1);
    }

    public override void RefreshCellView()
    {
        if (Data is not null) SetData(Data, StartingIndex);
    }
}
