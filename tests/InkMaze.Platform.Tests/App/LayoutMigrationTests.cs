/*
 * Runs LayoutMigration on real files under a temporary root and checks that the old folder's
 * contents reach the data, config and state folders unchanged. OldFiles fills the old folder and
 * returns the place and bytes expected for each name; after a run, AssertAllMoved compares the
 * disk with that table. The tests cover a plain move, a repeated move, a conflict with a newer
 * file, and a move whose process is killed and then finished by a second run.
 */
using System.Diagnostics;

namespace InkMaze.Platform.Tests;

/// <summary>A first start on the new layout moves the player's files from the one old folder, and loses none, even when killed.</summary>
public sealed class LayoutMigrationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a root of its own and Dispose
    /// removes only that one.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkmaze-layout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private string Old => Path.Combine(root, "old");

    /// <summary>
    /// When data stays, the data folder and the old folder are the same path, so files meant for it
    /// must be left where they are.
    /// </summary>
    private AppDirectories NewLayout(bool dataStaysInTheOldFolder) => new(
        dataStaysInTheOldFolder ? Old : Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "state"), Path.Combine(root, "cache"));

    /// <summary>Every file an old folder may hold, with distinct bytes, and where each belongs.</summary>
    private Dictionary<string, (string Folder, byte[] Bytes)> OldFiles(AppDirectories to, int videoBytes = 3000)
    {
        // The two videos follow different byte patterns (the second byte is 31 in one and 17 in
        // the other), so swapped, mixed or cut contents fail the comparison.
        var files = new Dictionary<string, (string, byte[])>
        {
            ["prefs.json"] = (to.Data, "{ \"CurrentLevelKey\": 7 }"u8.ToArray()),
            ["prefs.json.1"] = (to.Data, "{ \"CurrentLevelKey\": 6 }"u8.ToArray()),
            ["analytics.jsonl"] = (to.Data, "{}\n{}\n"u8.ToArray()),
            ["cache7.mp4"] = (to.Data, Enumerable.Range(0, videoBytes).Select(i => (byte)(i * 31)).ToArray()),
            ["cache8.mp4"] = (to.Data, Enumerable.Range(0, videoBytes).Select(i => (byte)(i * 17)).ToArray()),
            ["settings.json"] = (to.Config, "{ \"window\": { \"width\": 700 } }"u8.ToArray()),
            ["InkMaze.log"] = (to.State, "INFO  this run\n"u8.ToArray()),
            ["InkMaze.log.1"] = (to.State, "INFO  the run before\n"u8.ToArray()),
        };
        Directory.CreateDirectory(Old);
        foreach (var (name, (_, bytes)) in files) File.WriteAllBytes(Path.Combine(Old, name), bytes);
        return files;
    }

    private void AssertAllMoved(Dictionary<string, (string Folder, byte[] Bytes)> files, AppDirectories to)
    {
        foreach (var (name, (folder, bytes)) in files)
        {
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, name)));
            // A file whose place is the old folder itself is rightly still there, so it is left
            // out of this check.
            if (folder != Old) Assert.False(File.Exists(Path.Combine(Old, name)), $"{name} is still in the old folder");
        }
        // Counting the files under the whole root catches stray copies that the check by name
        // can't see, and the suffix check catches unfinished ".moving" files.
        var everything = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        Assert.Equal(files.Count, everything.Length);
        Assert.DoesNotContain(everything, f => f.EndsWith(".moving", StringComparison.Ordinal));
    }

    /// <summary>On Linux the data folder is the old folder, so only settings and logs move; elsewhere everything does.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Files_in_the_old_folder_move_to_their_places_once(bool dataStaysInTheOldFolder)
    {
        var to = NewLayout(dataStaysInTheOldFolder);
        var files = OldFiles(to);

        var notes = LayoutMigration.Run(Old, to, ["settings.json"]);

        AssertAllMoved(files, to);
        var note = Assert.Single(notes);
        Assert.Equal(LogLevel.Info, note.Level);
        // If data stays, only settings.json and the two logs move, which makes 3; otherwise the
        // whole set of 8 does.
        Assert.StartsWith($"Moved {(dataStaysInTheOldFolder ? 3 : files.Count)} file(s) from {Old}", note.Message);
        // The old folder is removed once emptied, but must survive while it doubles as the data
        // folder.
        Assert.Equal(dataStaysInTheOldFolder, Directory.Exists(Old));
        // A second run finds nothing to do: it returns no notes and leaves the files as they were.
        Assert.Empty(LayoutMigration.Run(Old, to, ["settings.json"]));
        AssertAllMoved(files, to);
    }

    [Fact]
    public void A_file_already_in_the_new_place_with_other_contents_is_kept_in_both_places()
    {
        var to = NewLayout(dataStaysInTheOldFolder: false);
        OldFiles(to);
        Directory.CreateDirectory(to.Config);
        File.WriteAllText(Path.Combine(to.Config, "settings.json"), "{ \"newer\": true }");

        var notes = LayoutMigration.Run(Old, to, ["settings.json"]);

        Assert.Equal("{ \"newer\": true }", File.ReadAllText(Path.Combine(to.Config, "settings.json")));
        Assert.Equal("{ \"window\": { \"width\": 700 } }", File.ReadAllText(Path.Combine(Old, "settings.json")));
        Assert.Contains(notes, n => n.Level == LogLevel.Warning && n.Message.Contains("settings.json differs"));
        // The conflict over one file must not stop the others from moving.
        Assert.True(File.Exists(Path.Combine(to.Data, "prefs.json")));
    }

    /// <summary>
    /// The move runs in a process of its own, killed with SIGKILL at random moments (the videos make it take a
    /// while); a start after each kill finishes it, and every file is then in its place with all its bytes.
    /// </summary>
    [Fact]
    public void A_move_killed_at_random_moments_loses_no_file()
    {
        var mover = ChildPath("LayoutMover");
        // The fixed seed repeats the same delays in each run, though where a kill lands still
        // depends on the machine's speed.
        var random = new Random(20270102);
        for (var round = 0; round < 8; round++)
        {
            var to = NewLayout(dataStaysInTheOldFolder: false);
            // 4 << 20 is 4 MiB for each video, enough copying for a kill to land in the middle.
            var files = OldFiles(to, videoBytes: 4 << 20);
            using (var process = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { mover, Old, to.Data, to.Config, to.State },
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!)
            {
                // Waiting for the child's first line keeps the runtime's start-up time out of the
                // delay, so the 0 to 29 ms below count from the beginning of the move.
                Assert.Equal("moving", process.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(0, 30));
                process.Kill();
                // The child must be gone before the next run starts, or two processes could work
                // on the same files.
                process.WaitForExit();
            }

            LayoutMigration.Run(Old, to, ["settings.json"]);

            AssertAllMoved(files, to);
            // The next round builds its old folder from nothing; files left in the new places
            // would turn it into a test of existing files.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Finds the helper's build by climbing from the test's output folder to the one with
    /// InkMaze.sln, then down into the helper's bin folder for the same configuration. The
    /// "net10.0" part has to match the helper's target framework, and a missing build fails here
    /// with its path.
    /// </summary>
    private static string ChildPath(string name)
    {
        var baseDir = AppContext.BaseDirectory;
        var configuration = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dir = new DirectoryInfo(baseDir);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "InkMaze.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var path = Path.Combine(dir!.FullName, "tests", name, "bin", configuration, "net10.0", name + ".dll");
        Assert.True(File.Exists(path), $"the {name} helper is built with the tests: {path}");
        return path;
    }
}
