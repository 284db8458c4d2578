namespace InkMaze.Boot;

/// <summary>Builds the game's one scene in a fresh engine.</summary>
public static class GameScene
{
    public const string ScenePath = "Scenes/Game";

    public static void Build(Engine engine)
    {
        ComponentRegistry.Register(typeof(GameScene).Assembly);
        var template = engine.Assets.Load<Template>(ScenePath);
        if (template is null)
        {
            engine.Log.Error($"The game scene '{ScenePath}' is missing from the resources");
            return;
        }
        engine.Scene.LoadScene(template);
    }
}
