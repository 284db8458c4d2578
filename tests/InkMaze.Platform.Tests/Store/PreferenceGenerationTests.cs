/*
 * Checks how PreferenceStore rotates earlier copies of its file and falls back to them. Most tests
 * write a run of levels, one flush each, so that the value in a file tells which write it came
 * from; they then damage or replace files and open the store again. LevelIn reads a single file
 * apart from the others, and the shared log shows how a problem was reported. The last tests cover
 * ReplaceAll, which must either take effect on disk at once or leave the store as it was.
 */
namespace InkMaze.Platform.Tests;

/// <summary>Earlier files kept beside the store's own, and what the store does with them when its own is damaged.</summary>
public sealed class PreferenceGenerationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so each one gets a directory of its own.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "inkmaze-generations-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new(null, toConsole: false);

    public PreferenceGenerationTests() => Directory.CreateDirectory(directory);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    private string PrefsFile => Path.Combine(directory, PreferenceStore.FileName);
    private string Generation(int n) => PreferenceStore.GenerationPath(PrefsFile, n);

    /// <summary>
    /// Flushes after each level, so each changed level is one write and one step of the rotation.
    /// Opening the store here also runs its start-up checks on whatever the test left in the
    /// directory.
    /// </summary>
    private void WriteLevels(params int[] levels)
    {
        var store = PreferenceStore.Open(directory, log);
        foreach (var level in levels)
        {
            store.SetInt("level", level);
            store.Flush();
        }
    }

    /// <summary>
    /// Copies the file under the store's own name into a side directory and opens it there. Opened
    /// in place, a damaged file would be moved and other generations could stand in for it; in the
    /// side directory the copy has to read by itself.
    /// </summary>
    private int LevelIn(string file)
    {
        var other = Path.Combine(directory, "peek");
        Directory.CreateDirectory(other);
        File.Copy(file, Path.Combine(other, PreferenceStore.FileName), overwrite: true);
        return PreferenceStore.Open(other, log).GetInt("level");
    }

    [Fact]
    public void Every_write_keeps_the_last_three_good_files_newest_first()
    {
        WriteLevels(1, 2, 3, 4, 5);

        // Five writes leave 5 in the store's file and 4, 3 and 2 in generations 1 to 3; level 1
        // has dropped off the end.
        Assert.Equal(5, LevelIn(PrefsFile));
        Assert.Equal([4, 3, 2], new[] { 1, 2, 3 }.Select(n => LevelIn(Generation(n))));
        Assert.False(File.Exists(Generation(4)));
    }

    [Fact]
    public void Only_a_write_over_a_good_file_keeps_a_generation()
    {
        var store = PreferenceStore.Open(directory, log);
        store.SetInt("level", 1);
        store.Flush();
        Assert.False(File.Exists(Generation(1)));                // nothing was there to keep
        store.Flush();                                           // nothing changed: nothing written
        store.SetInt("level", 2);
        store.Flush();

        Assert.Equal(1, LevelIn(Generation(1)));
        Assert.False(File.Exists(Generation(2)));
    }

    [Theory]
    [InlineData(1, 4)]   // the newest generation reads
    [InlineData(2, 3)]   // the newest is damaged too: the next one
    [InlineData(3, 2)]   // down to the oldest kept
    public void A_damaged_file_is_kept_aside_and_the_newest_good_generation_is_loaded(int damagedUpTo, int expected)
    {
        // Leaves 5 in the file and 4, 3, 2 in the generations. With damagedUpTo = 2, generation 1
        // is spoiled as well, so generation 2 with level 3 has to be loaded.
        WriteLevels(1, 2, 3, 4, 5);
        File.WriteAllText(PrefsFile, "{ torn");
        for (var n = 1; n < damagedUpTo; n++) File.WriteAllText(Generation(n), "garbage");

        var store = PreferenceStore.Open(directory, log);

        Assert.Equal(expected, store.GetInt("level"));
        Assert.Single(Directory.GetFiles(directory, PreferenceStore.FileName + ".damaged-*"));
        var line = Assert.Single(log.Recent(), e => e.Level == LogLevel.Error);
        Assert.Contains("restored the progress from", line.Message);

        // The restored progress is written back as the store's own file at the next flush.
        store.Flush();
        // No value was set since opening, so this also shows that a restored store counts as
        // having something to write.
        Assert.Equal(expected, LevelIn(PrefsFile));
    }

    [Fact]
    public void With_every_generation_damaged_the_defaults_load()
    {
        WriteLevels(1, 2);
        File.WriteAllText(PrefsFile, "torn");
        File.WriteAllText(Generation(1), "torn too");

        // Two writes leave one generation; with both files torn, 0 is simply what GetInt gives for
        // an absent key.
        Assert.Equal(0, PreferenceStore.Open(directory, log).GetInt("level"));
        Assert.Contains("started from defaults", Assert.Single(log.Recent(), e => e.Level == LogLevel.Error).Message);
    }

    /// <summary>A directory or a pipe at a generation's name: it goes aside at the start, and no save depends on it.</summary>
    [Theory]
    [InlineData(1, "directory")]
    [InlineData(2, "directory")]
    [InlineData(3, "directory")]
    [InlineData(2, "pipe")]
    public void Something_other_than_a_file_at_a_generation_name_never_stops_a_save(int n, string kind)
    {
        WriteLevels(1, 2, 3, 4);
        File.Delete(Generation(n));
        if (kind == "directory")
        {
            Directory.CreateDirectory(Generation(n));
            // The file inside shows later that the directory was moved with its contents, not
            // emptied or deleted.
            File.WriteAllText(Path.Combine(Generation(n), "inside"), "kept");
        }
        else
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Generation(n)]);
            mkfifo.WaitForExit();
        }

        // Four more writes push out everything older, so the three generations must be 7, 6 and 5,
        // with no gap at n.
        WriteLevels(5, 6, 7, 8);

        Assert.Equal(8, LevelIn(PrefsFile));
        Assert.Equal([7, 6, 5], new[] { 1, 2, 3 }.Select(g => LevelIn(Generation(g))));
        var aside = Assert.Single(Directory.GetFileSystemEntries(directory, $"{PreferenceStore.FileName}.{n}.damaged-*"));
        if (kind == "directory") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        Assert.Single(log.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains($"{PreferenceStore.FileName}.{n}"));
        // The store's own file read well, so a misplaced generation is worth a warning but not an
        // error.
        Assert.DoesNotContain(log.Recent(), e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Replacing_every_value_keeps_the_old_file_as_a_generation()
    {
        WriteLevels(7);
        var store = PreferenceStore.Open(directory, log);
        store.SetString("name", "old");

        // The new values replace the whole set, so the unsaved name goes too. No flush follows:
        // the write is part of the call, and the file it replaces, with level 7, becomes
        // generation 1.
        Assert.True(store.ReplaceAll(new Dictionary<string, object> { ["level"] = 42, ["volume"] = 0.5f }));

        Assert.Equal(42, store.GetInt("level"));
        Assert.False(store.HasKey("name"));
        Assert.False(store.IsDirty);
        Assert.Equal(42, LevelIn(PrefsFile));
        Assert.Equal(7, LevelIn(Generation(1)));
    }

    [Fact]
    public void A_replacement_that_cannot_be_written_changes_nothing()
    {
        WriteLevels(7);
        var store = PreferenceStore.Open(directory, log);
        File.Delete(PrefsFile);
        Directory.CreateDirectory(PrefsFile);                    // every write of the store's own file fails

        Assert.False(store.ReplaceAll(new Dictionary<string, object> { ["level"] = 42, ["volume"] = 0.5f }));

        // Values in memory must match the disk again after the failure, and as nothing was pending
        // before, nothing is pending now.
        Assert.Equal(7, store.GetInt("level"));
        Assert.False(store.HasKey("volume"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_failed_or_refused_replacement_keeps_the_changes_made_before_it_to_be_written()
    {
        WriteLevels(7);
        var store = PreferenceStore.Open(directory, log);
        store.SetString("name", "unsaved");
        File.Delete(PrefsFile);
        Directory.CreateDirectory(PrefsFile);

        Assert.False(store.ReplaceAll(new Dictionary<string, object> { ["level"] = 42 }));
        // 1.5 is a double, which is not among the kinds the store takes, so the call throws
        // instead of returning false.
        Assert.Throws<ArgumentException>(() => store.ReplaceAll(new Dictionary<string, object> { ["level"] = 42, ["odd"] = 1.5 }));

        Assert.Equal(7, store.GetInt("level"));
        Assert.Equal("unsaved", store.GetString("name"));
        Assert.True(store.IsDirty);
        // With the obstacle gone, the change made before both attempts can still reach the disk.
        Directory.Delete(PrefsFile);
        store.Flush();
        Assert.Equal("unsaved", PreferenceStore.Open(directory, log).GetString("name"));
    }
}
