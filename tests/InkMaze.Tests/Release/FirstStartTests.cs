namespace InkMaze.Tests;

/// <summary>The game started by a player whose files are still in the one old folder: it moves them, then uses them.</summary>
public sealed class FirstStartTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "inkmaze-home-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
    }

    [Fact]
    public async Task A_first_start_moves_settings_and_log_out_of_the_old_folder_and_keeps_the_progress()
    {
        var old = Path.Combine(home, ".local", "share", "InkMaze");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "prefs.json"), """{ "format": 1, "ints": { "CurrentLevelKey": 5, "BiggestPlayLevelKey": 5 } }""");
        const string settings = """{ "window": { "width": 600, "height": 900, "fullscreen": false }, "reduceMotion": true }""";
        File.WriteAllText(Path.Combine(old, "settings.json"), settings);
        File.WriteAllText(Path.Combine(old, "InkMaze.log"), "INFO  a line of the old version\n");
        var machine = new Dictionary<string, string?> { ["HOME"] = home };
        foreach (var variable in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "INKMAZE_DATA_DIR" }) machine[variable] = null;

        var dump = Path.Combine(home, "dump.json");
        var (code, _, stderr) = await GameProcess.RunAsync(["--headless", "--frames", "30", "--dump", dump], machine);

        Assert.True(code == 0, stderr);
        Assert.False(File.Exists(Path.Combine(old, "settings.json")));
        Assert.Equal(settings, File.ReadAllText(Path.Combine(home, ".config", "InkMaze", "settings.json")));
        var log = File.ReadAllText(Path.Combine(home, ".local", "state", "InkMaze", "InkMaze.log"));
        Assert.StartsWith("INFO  a line of the old version\n", log);
        Assert.Contains($"Moved 2 file(s) from {old}", log);
        Assert.Contains("\"currentLevelID\": 5", File.ReadAllText(dump));
        Assert.True(File.Exists(Path.Combine(old, "prefs.json")));
    }
}
