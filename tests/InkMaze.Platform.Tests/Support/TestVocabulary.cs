namespace InkMaze.Platform.Tests;

/// <summary>Layer and sorting-layer names of the kind a game passes in, for tests of layers, masks and draw order.</summary>
public static class TestVocabulary
{
    public static readonly Vocabulary Words = Vocabulary.Default with
    {
        Product = new ProductIdentity("Engine Tests", "engine.tests", "EngineTests", "ENGINE_TESTS_DATA_DIR"),
        LayerNames =
        [
            "Default", "TransparentFX", "Ignore Raycast", "Wall", "Water", "UI", "DontDraw", "Player",
            "Items", "Traps", "Maze", "MazeAds", "Skill", "Hint", "Dark", "Effect",
        ],
        SortingLayerNames = ["Background", "Default", "Maze", "Line", "Items", "Player", "Effects", "Dark", "Foreground"],
        Paper = new Color(0.98f, 0.97f, 0.94f, 1f),
    };
}
