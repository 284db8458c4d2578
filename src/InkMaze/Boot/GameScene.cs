namespace InkMaze.Boot;

/// <summary>Builds the game's one scene in a fresh engine.</summary>
public static class GameScene
{
    public const string ScenePath = "Scenes/Game";

    /// <summary>Builds the game scene; false when it cannot be loaded (the reason is in the log).</summary>
    public static bool Build(Engine engine)
    {
        ReadingSettings.Apply(engine);
        return Load(engine, ScenePath);
    }

    /// <summary>Loads the scene template at <paramref name="path"/>, with the game's components known to templates.</summary>
    internal static bool Load(Engine engine, string path)
    {
        ComponentRegistry.Register(typeof(GameScene).Assembly);
        var template = engine.Assets.Load<Template>(path);
        if (template is null)
        {
            // A damaged file was already named by the loader; a missing one is said here.
            if (engine.Assets.FindFile(path, [".json"]) is null) engine.Log.Error($"The scene '{path}' is missing from the resources");
            return false;
        }
        engine.Scene.LoadScene(template);
        return true;
    }
}
