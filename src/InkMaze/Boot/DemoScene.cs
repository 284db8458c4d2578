namespace InkMaze.Boot;

/// <summary>The engine demo (<c>--demo</c>): every facility on one screen, instead of the game.</summary>
public static class DemoScene
{
    public const string ScenePath = "Scenes/Demo";

    public static bool Build(Engine engine) => GameScene.Load(engine, ScenePath);
}
