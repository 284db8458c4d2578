using System.Text.RegularExpressions;
using System.Xml.Linq;
using InkMaze.LevelBuilder;
using InkMaze.Mazes;

namespace InkMaze.Tests;

/// <summary>What a player can send when something goes wrong: which build it was, where it ran, and when each thing happened.</summary>
public sealed class StartLogTests : IDisposable
{
    private const string Stamp = @"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d";
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkmaze-startlog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    private static string Version() =>
        XDocument.Load(Path.Combine(Descriptions.FindRepo(), "Directory.Build.props")).Descendants("Version").Single().Value;

    private string[] LogLines() => File.ReadAllLines(Path.Combine(dataDir, "InkMaze.log"));

    [Fact]
    public async Task The_version_option_prints_the_version_of_the_build_and_its_commit()
    {
        var (code, stdout, _) = await GameProcess.RunAsync(["--version"]);
        Assert.Equal(0, code);
        Assert.Matches($@"^Ink Maze {Regex.Escape(Version())} \(commit ([0-9a-f]{{12}}|unknown)\)\r?\n$", stdout);
    }

    [Fact]
    public async Task The_log_opens_with_the_build_and_system_and_every_line_has_a_time()
    {
        var (code, _, stderr) = await GameProcess.RunAsync(["--headless", "--frames", "30", "--data-dir", dataDir]);
        Assert.True(code == 0, stderr);
        var lines = LogLines();
        Assert.Matches($@"^{Stamp} INFO  Ink Maze {Regex.Escape(Version())} \(commit \w+\) on .+, \.NET \d+\.\d+.*, headless, screen 540x960$", lines[0]);
        Assert.True(lines.Length > 1);
        Assert.All(lines, l => Assert.Matches($"^{Stamp} (INFO |WARN |ERROR|DEBUG) ", l));
    }

    [WindowFact]
    public async Task A_window_run_names_its_renderer_and_window_size_in_the_first_line()
    {
        var (code, _, stderr) = await GameProcess.RunAsync(["--frames", "3", "--size", "360x640", "--data-dir", dataDir, "--ads", "off"]);
        Assert.True(code == 0, stderr);
        var lines = LogLines();
        Assert.Matches($@"^{Stamp} INFO  Ink Maze .+, GL renderer .+, window 360x640$", lines[0]);
        Assert.DoesNotContain("GL renderer unknown", lines[0]);
        Assert.Single(lines, l => l.Contains(" INFO  Ink Maze "));
    }

    /// <summary>Before the engine exists, while it builds the scene (its log closes with it), and on a thread of its own once the game plays: each is logged with its stack and the player is told where.</summary>
    [Theory]
    [InlineData("start", "at start")]
    [InlineData("scene", "while the scene is built")]
    [InlineData("thread", "in play")]
    public async Task An_unexpected_error_is_logged_with_its_stack_before_the_game_stops(string where, string when)
    {
        var (code, _, stderr) = await GameProcess.RunAsync(["--headless", "--frames", "600", "--data-dir", dataDir],
            new Dictionary<string, string?> { [Program.TestCrashVariable] = where });
        Assert.Equal(70, code);
        var log = Path.Combine(dataDir, "InkMaze.log");
        Assert.Contains($"Ink Maze stopped because of an error it did not expect (InvalidOperationException: a crash {when}", stderr);
        Assert.Contains($"The details are in {log}.", stderr);
        var lines = LogLines();
        Assert.Matches($"^{Stamp} INFO  Ink Maze ", lines[0]);
        var record = Array.FindIndex(lines, l => l.Contains(" ERROR Stopped by an unexpected error: System.InvalidOperationException"));
        Assert.True(record > 0, string.Join('\n', lines));
        Assert.StartsWith("   at ", lines[record + 1]);
    }
}
