/*
 * Checks how far the game gets when one resource is broken. EngineWith copies the resources,
 * damages the copy and only then builds the engine; the test builds GameScene on it and reads the
 * engine's log and the UI. A broken scene stops the build, while a broken level or font leaves the
 * screens running. The world made by EngineWith is kept in a field for stepping and for Dispose.
 */
using InkMaze.Boot;

namespace InkMaze.Tests;

/// <summary>The real game over a copy of its resources with one file damaged: one clear line, and the game goes on where it can.</summary>
public sealed class DamagedContentTests : IDisposable
{
    /// <summary>
    /// Null until EngineWith runs. Call that once per test: a second call would replace the world
    /// here, and Dispose would reach only the later one.
    /// </summary>
    private HeadlessWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>An engine over a copy of the resources in which <paramref name="file"/> has <paramref name="from"/> replaced.</summary>
    private Engine EngineWith(string file, string from, string to) => EngineWith(resources =>
    {
        var path = Path.Combine(resources, file);
        var text = File.ReadAllText(path);
        // If the shipped file no longer held this text, Replace would change nothing and the test
        // would run on healthy content; this stops it first.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    });

    /// <summary>An engine over a copy of the resources that <paramref name="damage"/> was given first.</summary>
    private Engine EngineWith(Action<string> damage)
    {
        world = GameWorlds.Create("inkmaze-damaged-").Seed(1).LogCallbackErrors().BeforeEngine(w =>
        {
            // The copy comes first, as the damage edits files inside it, and both precede the
            // engine, so its first read already finds the damage.
            GameWorlds.CopyShippedResources(w.Resources);
            damage(w.Resources);
        }).Build();
        return world.Engine;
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
        world!.Step(10);

        Assert.Contains(Errors(engine), e => e.Message.Contains("Levels/Level_1") && e.Message.Contains("'template' must be a resource path"));
        // The bad level must not set off follow-on failures in the screens that use it.
        Assert.DoesNotContain(Errors(engine), e => e.Message.Contains("UIController") || e.Message.Contains("InvalidOperationException"));
        Assert.Equal(UIState.GamePlay, UIController.Instance!.uiState);
        Assert.True(UIController.Instance.gamePlay!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public void A_lost_or_damaged_display_font_is_one_warning_and_its_texts_use_the_system_font(string damage)
    {
        var engine = EngineWith(resources =>
        {
            var file = Path.Combine(resources, "Fonts", "BecauseWeLearn-Regular.otf");
            if (damage == "missing") File.Delete(file);
            else File.WriteAllBytes(file, [0, 1, 0, 0, 0, 9, 0, 0]);
        });

        Assert.True(GameScene.Build(engine));
        world!.Step(10);
        UIController.Instance!.OpenListLevel();
        world.Step(3);

        // A missing font counts as a warning, so the error list has to stay empty even after the
        // level list has drawn its texts.
        Assert.Empty(Errors(engine));
        var warning = Assert.Single(engine.Log.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("Font"));
        Assert.Contains("Fonts/Display", warning.Message);
        var caption = UIController.Instance.levelName!;
        // No file path means the font did not come from the resources, and the text must still be
        // set.
        Assert.Null(caption.Font.FilePath);
        Assert.Equal("LEVEL 1", caption.text);
    }
}
