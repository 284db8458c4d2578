namespace InkMaze.Boot;

/// <summary>Builds the game's one scene in a fresh engine.</summary>
public static class GameScene
{
    public const string ScenePath = "Scenes/Game";

    public static void Build(Engine engine) => Load(engine, ScenePath);

    /// <summary>Loads the scene template at <paramref name="path"/>, with the game's components known to templates.</summary>
    internal static void Load(Engine engine, string path)
    {
        ComponentRegistry.Register(typeof(GameScene).Assembly);
        var template = engine.Assets.Load<Template>(path);
        if (template is null)
        {
            engine.Log.Error($"The scene '{path}' is missing from the resources");
            return;
        }
        engine.Scene.LoadScene(template);
    }
}
