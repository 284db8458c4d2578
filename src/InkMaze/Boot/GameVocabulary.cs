namespace InkMaze.Boot;

/// <summary>The words and the look of Ink Maze that the engine is told about: every engine of the game is made with these.</summary>
public static class GameVocabulary
{
    public static readonly ProductIdentity Product = new("Ink Maze", "com.inkmaze.game", "InkMaze", "INKMAZE_DATA_DIR");

    public static readonly Vocabulary Words = new(
        Product,
        [
            "Default", "TransparentFX", "Ignore Raycast", "Wall", "Water", "UI", "DontDraw", "Player",
            "Items", "Traps", "Maze", "MazeAds", "Skill", "Hint", "Dark", "Effect",
        ],
        ["Background", "Default", "Maze", "Line", "Items", "Player", "Effects", "Dark", "Foreground"],
        // The warm paper the mazes are drawn on.
        new Color(0.98f, 0.97f, 0.94f, 1f));
}
