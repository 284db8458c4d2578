/*
 * Runs the game as a headless child process on small text scripts and checks exit codes, JSON
 * dumps and error text; where single frames matter, it drives the script parser, recorder and
 * replay pointer in-process instead. Run and RunWith hand back only the exit code, so what a run
 * did is read from the files it leaves in dir. Giving two runs the same --data-dir is what lets
 * the second continue from the first one's progress. Exit code 0 means the script ran through, 2
 * that it was refused.
 */
using System.Text.Json;

namespace InkMaze.Tests;

/// <summary>Replays drive the real game from a script and give the same result on every run.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder; the GUID
    /// keeps cases running at the same moment apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Data directories and dumps lie inside, and a non-recursive delete would throw on a folder
    /// that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static int Run(params string[] args) => RunWith([], args);

    private static int RunWith(Dictionary<string, string?> environment, params string[] args) =>
        GameProcess.Run(args, environment: environment).Code;

    /// <summary>
    /// The document is not disposed here because the returned element reads from its buffer;
    /// disposing it would make later property reads throw.
    /// </summary>
    private static JsonElement Read(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    /// <summary>Wins level 1 along its hint, presses next, and quits.</summary>
    private const string WinLevelOne = """
        size 540 960
        wait 1.0
        down 155 710
        up
        wait 1.5
        down 140 730
        move 440 640 1.5
        move 444 420 1.0
        move 140 300 1.5
        up
        wait 6
        dump {0}/won.json
        """;

    [Fact]
    public void A_replayed_win_is_the_same_every_run_and_its_progress_survives_a_restart()
    {
        var script = Path.Combine(dir, "win.replay");
        // string.Format puts dir in place of {0}, so a literal brace added to the script would
        // have to be doubled.
        File.WriteAllText(script, string.Format(WinLevelOne, dir));
        var data = Path.Combine(dir, "data");
        Assert.Equal(0, Run("--headless", "--replay", script, "--data-dir", data, "--ads", "instant", "--seed", "7"));
        // Parsed into memory now, because the second run writes its dump over the same won.json.
        var first = Read(Path.Combine(dir, "won.json"));
        Assert.Contains("WinPopup", first.GetProperty("popups").EnumerateArray().Select(p => p.GetString()));
        Assert.Equal("Ending", first.GetProperty("levelRound").GetString());
        // An x and y pair in the coordinates the script uses, so it can be tapped by a later
        // script.
        var next = first.GetProperty("screen").GetProperty("WinPopup.nextButton");

        // The second run needs an empty data directory of its own: in data, level 1 is already won
        // and the start would differ.
        var again = Path.Combine(dir, "again");
        Assert.Equal(0, Run("--headless", "--replay", script, "--data-dir", again, "--ads", "instant", "--seed", "7"));
        // Comparing raw text makes property order and number formatting count as well as the
        // values.
        Assert.Equal(first.GetRawText(), Read(Path.Combine(dir, "won.json")).GetRawText());

        // Plays the win again in the first data directory and taps next. The size line is cut from
        // the copied script and put back at the top, as size is refused after a wait; the dump is
        // cut as its result is not needed.
        var press = Path.Combine(dir, "press-next.replay");
        File.WriteAllText(press, $"""
            size 540 960
            {File.ReadAllText(script).Replace("size 540 960", "").Replace($"dump {dir}/won.json", "")}
            down {next[0].GetDouble()} {next[1].GetDouble()}
            up
            wait 1.5
            """);
        Assert.Equal(0, Run("--headless", "--replay", press, "--data-dir", data, "--ads", "instant"));
        // A plain start without a script: what it reports can come only from what the earlier runs
        // saved in data.
        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", data, "--dump", Path.Combine(dir, "restart.json")));
        var restart = Read(Path.Combine(dir, "restart.json"));
        Assert.Equal(2, restart.GetProperty("currentLevelID").GetInt32());
        Assert.Equal(2, restart.GetProperty("prefs").GetProperty("BiggestPlayLevelKey").GetInt32());
        Assert.Equal(2, restart.GetProperty("prefs").GetProperty("CurrentLevelKey").GetInt32());
    }

    /// <summary>
    /// Sixteen runs of one script at once load the machine; each does it twice, with a cold and then a warm cache.
    /// Every dump, taken as the maze opens, while the route is drawn and after the win, is the same: when the SDKs'
    /// work reaches the frames does not depend on how busy the machine is.
    /// </summary>
    [Fact]
    public void The_same_replay_in_sixteen_processes_at_once_gives_the_same_dumps_with_cold_and_warm_caches()
    {
        // Dumps are named by run number alone, so the warm round overwrites the cold round's
        // files.
        string Script(int run) => $"""
            size 540 960
            wait 1.0
            down 155 710
            up
            dump {dir}/{run}-opening.json
            wait 1.5
            down 140 730
            move 440 640 1.5
            dump {dir}/{run}-drawing.json
            move 444 420 1.0
            move 140 300 1.5
            up
            wait 6
            dump {dir}/{run}-won.json
            """;
        var dumps = new List<string>();
        foreach (var round in new[] { "cold", "warm" })
        {
            var runs = Enumerable.Range(0, 16).Select(i => Task.Run(() =>
            {
                // The name holds the round too, for example cold3 and warm3: progress starts empty
                // in both rounds while cache3 is shared by them.
                var run = $"{round}{i}";
                var script = Path.Combine(dir, run + ".replay");
                File.WriteAllText(script, Script(i));
                // Each process its own data; the cache is per process too, kept from the cold round to the warm one.
                return RunWith(new() { ["XDG_CACHE_HOME"] = Path.Combine(dir, $"cache{i}") },
                    "--headless", "--replay", script, "--data-dir", Path.Combine(dir, "data-" + run), "--seed", "7");
            })).ToArray();
            Task.WaitAll(runs);
            Assert.All(runs, r => Assert.Equal(0, r.Result));
            // Read before the next round replaces the files. Each entry joins one run's three
            // dumps, giving 32 entries after both rounds.
            for (var i = 0; i < 16; i++)
                dumps.Add(string.Join("\n", new[] { "opening", "drawing", "won" }.Select(d => File.ReadAllText(Path.Combine(dir, $"{i}-{d}.json")))));
        }
        Assert.All(dumps, d => Assert.Equal(dumps[0], d));
    }

    [Fact]
    public void A_recording_plays_back_as_the_same_pointer_and_keys_frame_by_frame_to_the_same_end()
    {
        var path = Path.Combine(dir, "recorded.replay");
        var recorded = new List<(bool held, Vector2 at, string keys)>();
        var pointer = new Platform.Input.SimulatedPointer();
        (bool, Vector2, string) Seen(Engine e) => (e.Pointer.Held, e.Pointer.Held ? e.Pointer.Position : default, string.Join(",", e.Keys.Pressed.Order()));
        // Disposal goes in reverse, the world first and then the recorder, and both are done
        // before the file is read back.
        using (var recorder = new Boot.InputRecorder(pointer, path))
        using (var world = new GameTestWorld(pointer: recorder))
        {
            void Frame(params string[] keys)
            {
                // Keys are queued before the step so that this frame sees them as pressed.
                foreach (var key in keys) world.Engine.Keys.Queue(key);
                world.Step();
                recorded.Add(Seen(world.Engine));
            }
            Frame();
            pointer.Down(100, 700);
            Frame();
            pointer.MoveTo(110, 680);
            Frame("f1");
            for (var i = 0; i < 5; i++) Frame();
            Frame("f2", "space");
            Frame();
            pointer.MoveTo(150, 600);
            Frame("f3");
            pointer.Up();
            Frame();
            // The session goes on for a while after its last event.
            for (var i = 0; i < 30; i++) Frame();
        }

        var script = Boot.ReplayScript.Parse(File.ReadAllText(path), path);
        var played = new List<(bool held, Vector2 at, string keys)>();
        // The replay should quit by itself after the 42 recorded frames. The 60 extra are a cap
        // that ends the loop if it does not, and the longer list then fails the comparison.
        using (var world = new GameTestWorld(pointer: new Boot.ReplayPointer(script, _ => { })))
            while (!world.Engine.App.QuitRequested && played.Count < recorded.Count + 60)
            {
                world.Step();
                played.Add(Seen(world.Engine));
            }
        Assert.Equal(recorded, played);
    }

    /// <summary>
    /// The waits separate the presses: A opens the settings, and a second later B is held for 0.2
    /// seconds, long enough to show whether holding repeats the action.
    /// </summary>
    [Fact]
    public void A_script_plays_a_gamepad_plugged_in_from_its_start()
    {
        var script = Boot.ReplayScript.Parse("wait 1\npad down\npad a\nwait 1\npad hold b\nwait 0.2\n", "pad.replay");
        var replay = new Boot.ReplayPointer(script, _ => { });
        // The replay supplies both devices, so its Pad has to be passed as the gamepad beside the
        // pointer itself.
        using var world = new GameTestWorld(pointer: replay, gamepad: replay.Pad);
        Boot.GameScene.Build(world.Engine);
        for (var i = 0; i < 600 && !world.Engine.App.QuitRequested; i++) world.Step();

        Assert.True(world.Engine.App.QuitRequested, "the script ran to its end");
        Assert.True(UIController.Instance!.settingGroupShowing, "down focused the settings button and A pressed it");
        Assert.True(DesktopKeys.Instance!.quitPopup!.IsOpen, "B held went back once: nothing else was open");
        Assert.Equal(Platform.Input.InputKind.Gamepad, world.Engine.LastInput);
    }

    /// <summary>
    /// 3.4e38 lies just below the largest float, about 3.403e38, so further arithmetic can overflow
    /// to infinity, which a JSON number cannot express. The dump must still parse and hold the pen
    /// position as an array.
    /// </summary>
    [Fact]
    public void A_pointer_sent_far_off_the_screen_still_gives_a_whole_dump()
    {
        var script = Path.Combine(dir, "far.replay");
        var dump = Path.Combine(dir, "far.json");
        File.WriteAllText(script, $"""
            wait 1.0
            down 155 710
            up
            wait 1.5
            down 140 730
            move 3.4e38 -3.4e38 0.5
            dump {dump}
            up
            """);
        Assert.Equal(0, Run("--headless", "--replay", script, "--data-dir", Path.Combine(dir, "data"), "--ads", "instant"));
        Assert.Equal(JsonValueKind.Array, Read(dump).GetProperty("penPosition").ValueKind);
    }

    /// <summary>
    /// The trailing x makes a million digits an invalid number. The message must name the file and
    /// line yet stay below 10,000 characters, so it cannot echo the whole value.
    /// </summary>
    [Fact]
    public void A_runaway_line_is_quoted_only_in_part()
    {
        var script = Path.Combine(dir, "long.replay");
        File.WriteAllText(script, "wait " + new string('9', 1_000_000) + "x");
        var (code, _, stderr) = GameProcess.Run(["--headless", "--replay", script], timeoutSeconds: 60);
        Assert.Equal(2, code);
        Assert.Contains("long.replay:1", stderr);
        Assert.True(stderr.Length < 10_000, $"{stderr.Length} characters on standard error");
    }

    /// <summary>
    /// Each case pairs a script with a part of its expected message; 3600.5 sits just over the
    /// limit, and the size case is wrong only by its place after a wait.
    /// </summary>
    [Theory]
    [InlineData("jump 1 2", "unknown command 'jump'")]
    [InlineData("move 1", "'move' takes 2 to 3 values")]
    [InlineData("wait soon", "needs a number")]
    [InlineData("wait 1\nsize 540 960", "'size' must come before")]
    [InlineData("wait 1e9", "at most 3600 seconds")]
    [InlineData("wait 3600.5", "at most 3600 seconds")]
    [InlineData("down 1 2\nmove 3 4 1e9", "at most 3600 seconds")]
    [InlineData("pad z", "knows the buttons")]
    [InlineData("pad 3", "knows the buttons")]
    [InlineData("pad push a", "hold or release")]
    [InlineData("stick 1.5 0", "from -1 to 1")]
    public void A_bad_script_is_refused_with_its_line(string text, string message)
    {
        var script = Path.Combine(dir, "bad.replay");
        File.WriteAllText(script, text);
        // The parser is called directly for the message, then the same file goes through the game
        // for the exit code.
        var error = Assert.Throws<FormatException>(() => Boot.ReplayScript.Parse(File.ReadAllText(script), script));
        Assert.Contains(message, error.Message);
        Assert.Contains("bad.replay:", error.Message);
        Assert.Equal(2, Run("--headless", "--replay", script));
    }
}
