using InkMaze.Boot;

namespace InkMaze.Tests;

/// <summary>The real game over a copy of its resources with one file damaged: one clear line, and the game goes on where it can.</summary>
public sealed class DamagedContentTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkmaze-damaged-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        GameStatics.ResetForNewGame();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>An engine over a copy of the resources in which <paramref name="file"/> has <paramref name="from"/> replaced.</summary>
    private Engine EngineWith(string file, string from, string to)
    {
        var resources = Path.Combine(root, "Resources");
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (var source in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(resources, Path.GetRelativePath(shipped, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        var path = Path.Combine(resources, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
        ComponentRegistry.Register(typeof(Program).Assembly);
        GameStatics.ResetForNewGame();
        host = new HeadlessHost(new EngineOptions
        {
            DataDirectory = Path.Combine(root, "data"),
            Vocabulary = GameVocabulary.Words,
            CacheDirectory = Path.Combine(root, "cache"),
            ResourcesDirectory = resources,
            Seed = 1,
            LogToConsole = false,
        });
        return host.Engine;
    }

    private static List<LogEntry> Errors(Engine engine) => engine.Log.Recent().Where(e => e.Level == LogLevel.Error).ToList();

    [Fact]
    public void A_scene_with_a_value_of_the_wrong_kind_is_not_built_and_the_line_names_the_file_and_the_field()
    {
        var engine = EngineWith("Scenes/Game.json", "\"template\": \"Prefabs/SoundManager\"", "\"template\": 7");

        Assert.False(GameScene.Build(engine));

        var error = Assert.Single(Errors(engine));
        Assert.Contains("Scenes/Game", error.Message);
        Assert.Contains("'template' must be a resource path, got 7", error.Message);
    }

    [Fact]
    public void A_level_with_a_value_of_the_wrong_kind_is_named_and_the_screens_still_start()
    {
        var engine = EngineWith("Levels/Level_1.json", "\"template\": \"Prefabs/Target\"", "\"template\": 3");

        Assert.True(GameScene.Build(engine));
        host!.Step(10);

        Assert.Contains(Errors(engine), e => e.Message.Contains("Levels/Level_1") && e.Message.Contains("'template' must be a resource path"));
        Assert.DoesNotContain(Errors(engine), e => e.Message.Contains("UIController") || e.Message.Contains("InvalidOperationException"));
        Assert.Equal(UIState.GamePlay, UIController.Instance!.uiState);
        Assert.True(UIController.Instance.gamePlay!.ActiveInHierarchy);
    }
}
