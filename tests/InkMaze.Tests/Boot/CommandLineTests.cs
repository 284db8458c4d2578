using System.Diagnostics;

namespace InkMaze.Tests;

/// <summary>The built game, run as a player or a script would run it.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkmaze-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    private static GameProcess.Result RunGame(IEnumerable<string> args, bool withDisplay = true) => GameProcess.Run(args, withDisplay);

    [Fact]
    public void A_headless_run_of_120_frames_exits_cleanly()
    {
        var (code, _, stderr) = RunGame(["--headless", "--frames", "120", "--data-dir", dataDir]);
        Assert.Equal(0, code);
        Assert.DoesNotContain("ERROR", stderr);
        Assert.True(File.Exists(Path.Combine(dataDir, "InkMaze.log")));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--size", "540by960")]
    [InlineData("--seed")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--remote-config")]
    public void A_wrong_option_prints_the_usage_and_exits_with_code_2(params string[] args)
    {
        var (code, _, stderr) = RunGame(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage: InkMaze", stderr);
    }

    /// <summary>Paths the run cannot use: each is said plainly, before anything runs, instead of being ignored.</summary>
    [Theory]
    [InlineData("--data-dir needs a path", "--headless", "--frames", "1", "--data-dir", "")]
    [InlineData("is not a directory", "--headless", "--frames", "1", "--data-dir", "{file}")]
    [InlineData("does not exist", "--headless", "--frames", "1", "--data-dir", "{dir}", "--dump", "{dir}/missing/deeper/dump.json")]
    [InlineData("--screenshot needs the window", "--headless", "--frames", "1", "--data-dir", "{dir}", "--screenshot", "{dir}/shot.png")]
    [InlineData("there is no file", "--headless", "--frames", "1", "--data-dir", "{dir}", "--remote-config", "{dir}/absent.json")]
    [InlineData("is not a regular file", "--headless", "--frames", "1", "--data-dir", "{dir}", "--remote-config", "{fifo}")]
    [InlineData("is not a regular file", "--headless", "--data-dir", "{dir}", "--replay", "{fifo}")]
    public void A_path_the_run_cannot_use_is_named_and_the_run_exits_with_code_2(string message, params string[] args)
    {
        Directory.CreateDirectory(dataDir);
        var file = Path.Combine(dataDir, "a-file");
        File.WriteAllText(file, "not a directory");
        var fifo = Path.Combine(dataDir, "a-pipe");
        using (var mkfifo = Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();
        var data = Path.Combine(dataDir, "data");
        var resolved = args.Select(a => a.Replace("{dir}", data).Replace("{file}", file).Replace("{fifo}", fifo)).ToArray();

        var (code, _, stderr) = RunGame(resolved);

        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        Assert.False(Directory.Exists(Path.Combine(data, "missing")));
    }

    [Fact]
    public void The_services_chatter_stays_out_of_the_terminal_unless_the_run_is_verbose()
    {
        var (_, quiet, _) = RunGame(["--headless", "--frames", "120", "--ads", "sim", "--data-dir", dataDir]);
        var quietLog = File.ReadAllText(Path.Combine(dataDir, "InkMaze.log"));
        var (_, verbose, _) = RunGame(["--headless", "--frames", "120", "--ads", "sim", "--data-dir", dataDir, "--verbose"]);

        Assert.Contains("Load Level 01", quiet);
        foreach (var chatter in new[] { "Please background the app and return", "Interstitial_Android", "Received a push registration token" })
        {
            Assert.DoesNotContain(chatter, quiet);
            Assert.DoesNotContain(chatter, quietLog);
            Assert.Contains(chatter, verbose);
        }
    }

    [Fact]
    public void A_scripted_run_reads_the_remote_configuration_file_it_is_given()
    {
        Directory.CreateDirectory(dataDir);
        var config = Path.Combine(dataDir, "tuning.json");
        File.WriteAllText(config, """{ "adduration": "12" }""");
        var (code, stdout, _) = RunGame(["--headless", "--frames", "60", "--ads", "instant", "--remote-config", config, "--data-dir", dataDir, "--verbose"]);
        Assert.Equal(0, code);
        Assert.Contains("key: adduration - 12", stdout);
    }

    [Fact]
    public void A_game_asked_to_stop_by_the_system_writes_its_progress_before_it_ends()
    {
        using var game = GameProcess.StartRunning(["--headless", "--level", "7", "--data-dir", dataDir]);
        var prefs = Path.Combine(dataDir, "prefs.json");
        var log = Path.Combine(dataDir, "InkMaze.log");
        for (var i = 0; i < 200 && !(File.Exists(log) && File.ReadAllText(log).Contains("Load Level 07")); i++) Thread.Sleep(50);
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString()])) kill.WaitForExit();
        Assert.True(game.WaitForExit(20_000));
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("\"CurrentLevelKey\": 7", File.ReadAllText(prefs));
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var (code, stdout, _) = RunGame(["--help"]);
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--size", "--data-dir", "--seed", "--ads", "--remote-config" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void Without_a_display_the_window_cannot_open_and_the_message_names_headless()
    {
        var (code, _, stderr) = RunGame(["--frames", "3", "--data-dir", dataDir], withDisplay: false);
        Assert.Equal(2, code);
        Assert.Contains("--headless", stderr);
    }

    [WindowFact]
    public void Under_a_display_the_window_opens_and_writes_a_screenshot_of_its_last_frame()
    {
        var shot = Path.Combine(dataDir, "out.png");
        var (code, _, stderr) = RunGame(["--frames", "120", "--screenshot", shot, "--data-dir", dataDir]);
        Assert.True(code == 0, stderr);
        var bytes = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
    }
}
