/*
 * Starts the game as a separate process and judges it by its exit code, its output and the files
 * it leaves in a data directory. RunGame waits for the process to end, while StartGame returns a
 * running game once its log shows the level loaded, for tests that then signal it or start another
 * beside it. Exit code 0 is a normal end, 2 a refused option, path or display, and 5 a data
 * directory already in use. Some tests write progress through PreferenceStore first, or read it
 * back afterwards, to compare what is on disk.
 */
using System.Diagnostics;
using InkMaze.Boot;

namespace InkMaze.Tests;

/// <summary>The built game, run as a player or a script would run it.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so each gets its own directory. It is only a
    /// name at first: tests that put files there create it, the others leave that to the game.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkmaze-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs such as --help or a refused option may never create the directory, and deleting an
        // absent one would throw.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    private static GameProcess.Result RunGame(IEnumerable<string> args, bool withDisplay = true, int? fileSizeLimitKb = null) =>
        GameProcess.Run(args, withDisplay, fileSizeLimitKb: fileSizeLimitKb);

    [Fact]
    public void A_headless_run_of_120_frames_exits_cleanly()
    {
        var (code, _, stderr) = RunGame(["--headless", "--frames", "120", "--data-dir", dataDir]);
        Assert.Equal(0, code);
        Assert.DoesNotContain("ERROR", stderr);
        Assert.True(File.Exists(Path.Combine(dataDir, "InkMaze.log")));
    }

    [Fact]
    public void A_data_directory_with_format_braces_in_its_name_is_only_a_path()
    {
        // Used as a format string, "{0}" would be replaced and the stray braces would throw, so
        // the name exposes a path that passes through formatting.
        var odd = Path.Combine(dataDir, "x{0}y}{");
        var (code, _, stderr) = RunGame(["--headless", "--frames", "120", "--level", "5", "--ads", "off", "--data-dir", odd]);
        Assert.Equal(0, code);
        Assert.DoesNotContain("ERROR", stderr);
        Assert.True(File.Exists(Path.Combine(odd, "InkMaze.log")));
        Assert.Contains("\"BiggestPlayLevelKey\"", File.ReadAllText(Path.Combine(odd, "prefs.json")));
        // The oddly named directory must be the only one, so nothing was written under an altered
        // name.
        Assert.Equal([odd], Directory.GetDirectories(dataDir));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--size", "540by960")]
    [InlineData("--seed")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--msaa", "8x")]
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
        // Opening a pipe that has no writer blocks, so a run that tried to read it would hang
        // instead of exiting with code 2.
        var fifo = Path.Combine(dataDir, "a-pipe");
        using (var mkfifo = Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();
        // Not created here, so the last assertion can tell whether the refused run made
        // directories on the way to its dump path.
        var data = Path.Combine(dataDir, "data");
        // Attribute arguments must be constants, so the cases carry placeholders that are filled
        // in with this test's own paths.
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
        // Read before the verbose run, which uses the same data directory and would add its own
        // lines to the log.
        var quietLog = File.ReadAllText(Path.Combine(dataDir, "InkMaze.log"));
        var (_, verbose, _) = RunGame(["--headless", "--frames", "120", "--ads", "sim", "--data-dir", dataDir, "--verbose"]);

        // Shows that the quiet run did produce output, so the absences checked below are not just
        // those of an empty text.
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

    /// <summary>A game left running in the background (headless, in real time) until the test ends it.</summary>
    private Process StartGame(int level)
    {
        var game = GameProcess.StartRunning(["--headless", "--level", level.ToString(), "--data-dir", dataDir]);
        var log = Path.Combine(dataDir, "InkMaze.log");
        // The log pads the number to two digits, so level 7 is looked for as "Load Level 07".
        var loaded = $"Load Level {level:D2}";
        // Polls for up to 400 × 50 ms = 20 s. Waiting for the level line means that a signal sent
        // afterwards reaches a game in play, not one still starting.
        for (var i = 0; i < 400 && !(File.Exists(log) && File.ReadAllText(log).Contains(loaded)); i++) Thread.Sleep(50);
        Assert.False(game.HasExited, "the game ended at once");
        return game;
    }

    private static void Signal(Process game, string signal)
    {
        // Process.Kill would send SIGKILL on Unix, which a program cannot handle, so the kill
        // command is used to choose the signal.
        using (var kill = Process.Start("kill", [$"-{signal}", game.Id.ToString()])) kill.WaitForExit();
        Assert.True(game.WaitForExit(20_000));
    }

    [Fact]
    public void A_game_asked_to_stop_by_the_system_writes_its_progress_before_it_ends()
    {
        using var game = StartGame(7);
        Signal(game, "TERM");
        // Exit code 0 shows that the game handled the signal and ended by itself; a process killed
        // by it would report another code.
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("\"CurrentLevelKey\": 7", File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
    }

    /// <summary>
    /// Two games on one data directory would each write their whole progress back over the other's: while one
    /// runs, a second start (or an import) is refused; an export reads the running game's progress; and a game that
    /// dies leaves no lock behind.
    /// </summary>
    [Fact]
    public void One_game_runs_per_data_directory_and_an_export_reads_it_while_it_runs()
    {
        using var first = StartGame(7);

        var second = RunGame(["--headless", "--frames", "30", "--data-dir", dataDir]);
        Assert.Equal(5, second.Code);
        Assert.Contains("Ink Maze is already running with this data directory", second.Stderr);
        var export = Path.Combine(dataDir, "progress.json");
        // The file to import does not exist yet, and still the code is 5: the directory in use is
        // what refuses the command.
        Assert.Equal(5, RunGame(["--data-dir", dataDir, "--import-save", export]).Code);
        var exported = RunGame(["--data-dir", dataDir, "--export-save", export]);
        Assert.True(exported.Code == 0, exported.Stderr);
        Assert.Contains("\"CurrentLevelKey\": 7", File.ReadAllText(export));

        // SIGKILL gives the game no chance to tidy up, so the start after it succeeds only if the
        // lock does not outlive its process.
        Signal(first, "KILL");
        var after = RunGame(["--headless", "--frames", "30", "--data-dir", dataDir]);
        Assert.True(after.Code == 0, after.Stderr);
    }

    /// <summary>
    /// Exports killed with SIGKILL at random moments: the file is always a whole export (or not there yet), and the
    /// temporary files of the killed ones are gone after the next export.
    /// </summary>
    [Fact]
    public void An_export_killed_at_random_moments_leaves_a_whole_file_and_no_leftovers_after_the_next()
    {
        Directory.CreateDirectory(dataDir);
        using (var log = new Logger(null, toConsole: false))
        {
            var store = PreferenceStore.Open(dataDir, log);
            store.SetInt(SectionSettings.BiggestPlayLevelKey, 40);
            store.SetString(LocalStore.LevelPassKey, string.Join("-", Enumerable.Range(1, 39)));
            // The progress must be on disk before the exports start, since they are other
            // processes and read only the file.
            store.Flush();
        }
        // A directory of its own, so that listing it at the end shows the export and anything left
        // beside it, without the game's other files.
        var exports = Directory.CreateDirectory(Path.Combine(dataDir, "exports")).FullName;
        var file = Path.Combine(exports, "progress.json");
        // The fixed seed repeats the same delays in each run. They range from 40 to 399 ms, to
        // spread the kills from start-up to after the write.
        var random = new Random(8);
        for (var round = 0; round < 12; round++)
        {
            using var export = GameProcess.StartRunning(["--data-dir", dataDir, "--export-save", file]);
            Thread.Sleep(random.Next(40, 400));
            export.Kill();
            export.WaitForExit();
            // No file yet is a valid outcome of an early kill; a file that exists must parse, as
            // Read gives null for one it cannot use.
            if (File.Exists(file)) Assert.NotNull(ProgressTransfer.Read(file, out _));
        }
        Assert.Equal(0, RunGame(["--data-dir", dataDir, "--export-save", file]).Code);
        Assert.Equal(40, ProgressTransfer.Read(file, out _)![SectionSettings.BiggestPlayLevelKey]);
        Assert.Equal([file], Directory.GetFiles(exports));
    }

    /// <summary>
    /// Two skins bought in the shop (paid with instant rewarded ads), the game killed with SIGKILL as soon as the
    /// second is granted: both are on disk, whatever the periodic write would have done later.
    /// </summary>
    [Fact]
    public void A_game_killed_right_after_a_second_purchase_keeps_both()
    {
        Directory.CreateDirectory(dataDir);
        var bought = Path.Combine(dataDir, "bought.json");
        // The script ends with a 60 s wait after the dump, which keeps the game alive so that it
        // ends by the kill and not by running out of script.
        var script = Path.Combine(dataDir, "shop.replay");
        // The shop's button, then the third and fourth skins of its first page, in the 540 × 960 script screen.
        File.WriteAllText(script, $"""
            size 540 960
            wait 1.0
            down 492.5 825
            up
            wait 1.5
            down 321.25 230
            up
            wait 1.0
            down 423.75 230
            up
            wait 0.5
            dump {bought}
            wait 60
            """);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "InkMaze.dll"), "--headless", "--replay", script, "--ads", "instant", "--data-dir", Path.Combine(dataDir, "data") })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Both pipes are drained in the background; a full pipe buffer would block the game on its
        // next write.
        game.StandardOutput.ReadToEndAsync();
        game.StandardError.ReadToEndAsync();
        System.Text.Json.JsonDocument? dump = null;
        // Waits for the dump in steps of about 1 ms, so that the kill follows the purchase
        // closely. An absent file gives an IOException and a half-written one a JsonException, and
        // both mean try again. The loop also stops if the game exits by itself.
        for (var i = 0; i < 30_000 && dump is null && !game.HasExited; i++)
        {
            try { dump = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(bought)); }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { Thread.Sleep(1); }
        }
        game.Kill();
        game.WaitForExit();

        Assert.NotNull(dump);
        // The third and fourth skins have the zero-based numbers 2 and 3, joined to the 0 that is
        // there already. The dump gives the value in the running game, the store opened below the
        // value on disk.
        Assert.Equal("0-2-3", dump!.RootElement.GetProperty("prefs").GetProperty(LocalStore.HandTypeActiveKey).GetString());
        using var log = new Logger(null, toConsole: false);
        Assert.Equal("0-2-3", PreferenceStore.OpenReadOnly(Path.Combine(dataDir, "data"), log).GetString(LocalStore.HandTypeActiveKey));
    }

    /// <summary>A write past the file-size limit fails like a full disk: the run goes on and the old progress stays.</summary>
    [Fact]
    public void A_file_size_limit_below_the_progress_keeps_the_old_progress_and_says_so_once()
    {
        Directory.CreateDirectory(dataDir);
        using (var log = new Logger(null, toConsole: false))
        {
            var store = PreferenceStore.Open(dataDir, log);
            store.SetInt(SectionSettings.BiggestPlayLevelKey, 9);
            // The filler alone is 16 KB, twice the 8 KB limit set for the run, so writing the
            // progress again cannot succeed.
            store.SetString("filler", new string('x', 16 * 1024));
            store.Flush();
        }
        var prefs = Path.Combine(dataDir, PreferenceStore.FileName);
        var before = File.ReadAllBytes(prefs);

        var (code, _, stderr) = RunGame(["--headless", "--frames", "30", "--level", "12", "--data-dir", dataDir], fileSizeLimitKb: 8);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        // Byte equality shows that the failed write did not cut short or touch the file that was
        // there.
        Assert.Equal(before, File.ReadAllBytes(prefs));
        Assert.Single(File.ReadAllLines(Path.Combine(dataDir, "InkMaze.log")), l => l.Contains("Preferences not saved"));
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
    public void A_second_start_brings_the_running_window_forward_and_is_refused()
    {
        using var first = GameProcess.StartRunning(["--data-dir", dataDir]);
        var log = Path.Combine(dataDir, "InkMaze.log");
        bool Logged(string text) => File.Exists(log) && File.ReadAllText(log).Contains(text);
        // Allows up to 600 × 50 ms = 30 s for the window and the first level to come up.
        for (var i = 0; i < 600 && !Logged("Load Level"); i++) Thread.Sleep(50);

        Assert.Equal(5, RunGame(["--data-dir", dataDir]).Code);
        // The line is written by the first game, in its own time, so it may appear only after the
        // second process has ended.
        for (var i = 0; i < 200 && !Logged("brought it forward"); i++) Thread.Sleep(50);

        Assert.True(Logged("brought it forward"), "the running window was not asked forward");
        Signal(first, "TERM");
    }

    [WindowFact]
    public void Under_a_display_the_window_opens_and_writes_a_screenshot_of_its_last_frame()
    {
        var shot = Path.Combine(dataDir, "out.png");
        var (code, _, stderr) = RunGame(["--frames", "120", "--screenshot", shot, "--data-dir", dataDir]);
        Assert.True(code == 0, stderr);
        var bytes = File.ReadAllBytes(shot);
        // These four bytes open the PNG signature, so the file is known to have been written as a
        // PNG and not merely created.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
    }
}
