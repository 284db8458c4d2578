namespace InkMaze.Boot;

/// <summary>A screen that names its buttons in the state dump, so that a replay script can find and touch them.</summary>
public interface IDumpedButtons
{
    /// <summary>Adds each button under its dump name ("ListLevel.level[12]"); buttons out of view are left out by the dump.</summary>
    void ListButtons(List<(string name, GameObject button)> into);
}
