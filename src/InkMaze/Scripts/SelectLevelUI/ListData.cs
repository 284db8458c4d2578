namespace InkMaze;

/// <summary>An item of the level list.</summary>
public class Data;

/// <summary>A row of level cells; rows count from 1.</summary>
public sealed class RowData : Data
{
    public int idRow;
}

/// <summary>The last item of the list: the cross-promotion area.</summary>
public sealed class FooterData : Data;
