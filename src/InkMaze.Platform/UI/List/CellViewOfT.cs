namespace InkMaze.Platform.UI;

/// <summary>A cell that is handed the list's items and the index it starts at, and keeps both.</summary>
public class CellView<TData> : CellView
{
    public IReadOnlyList<TData>? Data { get; private set; }

    public int StartingIndex { get; private set; } = -1;

    public virtual void SetData(IReadOnlyList<TData> data, int startingIndex)
    {
        Data = data;
        StartingIndex = startingIndex;
    }
}
