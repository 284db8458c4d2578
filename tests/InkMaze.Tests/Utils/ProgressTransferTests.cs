/*
 * Exports and imports stored progress, mostly through Program.Main with command line arguments,
 * and checks the exit codes and the files left on disk. Folders under one temporary root stand for
 * the machines: a test fills a PreferenceStore, flushes it, runs the command on that folder and
 * opens the store again to see the result. Exit code 0 means done and 2 means refused. The tests
 * cover a full round trip, refused file contents, export targets that are not plain files, and
 * import paths that cannot be read as a file.
 */
using InkMaze.Boot;

namespace InkMaze.Tests.Utils;

/// <summary>Progress taken to another machine through the command line, and import files that are refused.</summary>
public sealed class ProgressTransferTests : IDisposable
{
    /// <summary>
    /// The random part keeps each test's folder apart from those of other tests and runs, so the
    /// recursive delete in Dispose removes only its own files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkmaze-transfer-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new(null, toConsole: false);

    public ProgressTransferTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Creating a folder that already exists does nothing, so the same name can be asked for again
    /// and gives the same path.
    /// </summary>
    private string Dir(string name) => Directory.CreateDirectory(Path.Combine(root, name)).FullName;

    /// <summary>
    /// Runs the program inside the test process; the result is what would be its exit code.
    /// </summary>
    private static int Run(params string[] args) => Program.Main(args);

    /// <summary>
    /// Opens the folder anew on each call, so tests have to flush one store before a command or
    /// another store reads the folder.
    /// </summary>
    private PreferenceStore Store(string dir) => PreferenceStore.Open(dir, log);

    [Fact]
    public void Export_then_import_on_a_fresh_machine_gives_the_same_progress_and_keeps_its_promotion_cache()
    {
        var home = Dir("home");
        var store = Store(home);
        // The values cover the different shapes a key can have: plain numbers, text, lists joined
        // by dashes, and keys that end in a level number or a date.
        store.SetInt(SectionSettings.BiggestPlayLevelKey, 37);
        store.SetInt(SectionSettings.CurrentLevelKey, 35);
        store.SetInt(SectionSettings.MusicKey, 0);
        store.SetInt(SectionSettings.PaletteKey, (int)HazardPalette.Tritanopia);
        store.SetString(ReadingSettings.LanguageKey, "de");
        store.SetInt(ReadingSettings.TextSizeKey, 2);
        store.SetString(LocalStore.LevelPassKey, "1-2-3-34");
        store.SetString(LocalStore.PenTypeActiveKey, "0-4-17");
        store.SetInt(LocalStore.PenTypeKey, 17);
        store.SetInt(LocalStore.LevelRewardMazeActivePrefix + "12", 1);
        store.SetInt(DailyRecord.StarsPrefix + "2027-01-02", 3);
        store.SetInt(DailyRecord.BestInkPrefix + "2027-01-02", 812);
        store.SetInt(DailyRecord.BestStepsPrefix + "2027-01-02", 731);
        store.SetString("CROSS_ADS_INFO0", "home's promotion");
        store.Flush();

        var away = Dir("away");
        var awayStore = Store(away);
        // The target starts with a promotion of its own, which must survive, and a level of 2,
        // which the import must replace.
        awayStore.SetString("CROSS_ADS_INFO0", "away's promotion");
        awayStore.SetInt(SectionSettings.BiggestPlayLevelKey, 2);
        awayStore.Flush();

        var file = Path.Combine(root, "progress.json");
        Assert.Equal(0, Run("--data-dir", home, "--export-save", file));
        Assert.DoesNotContain("CROSS_ADS", File.ReadAllText(file));
        Assert.Equal(0, Run("--data-dir", away, "--import-save", file));

        var imported = Store(away).Snapshot();
        var original = Store(home).Snapshot().Where(kv => !kv.Key.StartsWith("CROSS_ADS_")).ToList();
        Assert.All(original, kv => Assert.Equal(kv.Value, imported[kv.Key]));
        Assert.Equal("away's promotion", imported["CROSS_ADS_INFO0"]);
        // The one extra entry is the promotion that was already there: with 13 exported keys the
        // count must be 14, so no stray key came along.
        Assert.Equal(original.Count + 1, imported.Count);

        // The progress the import replaced is kept beside it.
        var kept = Path.Combine(Dir("kept"), PreferenceStore.FileName);
        // A store is opened by folder and looks for its fixed file name, so the earlier generation
        // is copied under that name into an empty folder before it can be read.
        File.Copy(PreferenceStore.GenerationPath(Path.Combine(away, PreferenceStore.FileName), 1), kept);
        Assert.Equal(2, Store(Path.GetDirectoryName(kept)!).GetInt(SectionSettings.BiggestPlayLevelKey));
    }

    /// <summary>
    /// Apart from the first, which is not JSON, each case breaks one rule in an otherwise
    /// well-formed file: game name, format number, known keys, value type, range, or the exact
    /// spelling of numbers. So 012, +3 and 1e1 are refused although they could be read as numbers,
    /// and a key given twice is refused although both of its values would do alone.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{ "game": "Other Game", "progress": 1, "values": {} }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 2, "values": {} }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "SomeoneElsesKey": 1 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "BiggestPlayLevelKey": 121 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "CurrentLevelKey": 0 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "BiggestPlayLevelKey": 5.5 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "BiggestPlayLevelKey": "5" } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "LS_Level_Pass": "1-x-3" } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "LS_PenType_Active": "0-18" } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "SoundKey": 2 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "HazardPalette": 4 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "LS_Level_Reward_Maze_Active121": 1 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "CROSS_ADS_INFO0": "x" } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "SoundKey": 1, "SoundKey": 0 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "InkMedal_Stars_003_0": 2 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "InkMedal_BestInk_+3_0": 2 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "LS_Level_Reward_Maze_Active012": 1 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "BiggestPlayLevelKey": 1e1 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "Daily_Stars_2027-13-01": 2 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "Daily_Stars_2027-01-02": 4 } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "LS_Level_Pass": "1-NOT-UTF8" } }""")]
    [InlineData("""{ "game": "Ink Maze", "progress": 1, "values": { "NOT-UTF8": 1 } }""")]
    public void A_bad_import_file_is_refused_and_nothing_changes(string content)
    {
        var home = Dir("home");
        var store = Store(home);
        store.SetInt(SectionSettings.BiggestPlayLevelKey, 9);
        store.Flush();
        var prefs = Path.Combine(home, PreferenceStore.FileName);
        // The stored file is compared byte by byte, so even a rewrite with equal values but
        // another layout would count as a change.
        var before = File.ReadAllBytes(prefs);
        // The marker text becomes the character U+0001, which UTF-8 encodes as the single byte 1,
        // and that byte is then turned into 0xFF. Writing U+00FF in the string would not do, since
        // it encodes as two valid bytes.
        var file = Path.Combine(root, "bad.json");
        // A byte that is never UTF-8 where the case says so.
        File.WriteAllBytes(file, System.Text.Encoding.UTF8.GetBytes(content.Replace("NOT-UTF8", "\u0001")).Select(b => b == 1 ? (byte)0xFF : b).ToArray());

        Assert.Equal(2, Run("--data-dir", home, "--import-save", file));

        Assert.Equal(before, File.ReadAllBytes(prefs));
        // An accepted import keeps the replaced progress as generation 1, so its absence shows
        // that the file was refused before anything was written.
        Assert.False(File.Exists(PreferenceStore.GenerationPath(prefs, 1)));
    }

    /// <summary>Targets that are not a plain file: written through, never replaced by a file of their own name.</summary>
    [Fact]
    public void An_export_goes_to_standard_output_through_a_link_or_into_a_pipe_and_leaves_each_as_it_was()
    {
        var home = Dir("home");
        var store = Store(home);
        store.SetInt(SectionSettings.BiggestPlayLevelKey, 37);
        store.Flush();
        static void IsProgress(string text) => Assert.Contains("\"BiggestPlayLevelKey\": 37", text);

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Called directly and not through Main, so that the test can hand in its own writers and
        // read both streams.
        Assert.Equal(0, ProgressTransfer.Export(home, "-", stdout, stderr));
        IsProgress(stdout.ToString());
        // Standard output has to hold the JSON alone, so that it can be piped on; the message for
        // the user goes to standard error.
        Assert.StartsWith("{", stdout.ToString());
        Assert.Contains("standard output", stderr.ToString());

        var real = Path.Combine(root, "real.json");
        File.WriteAllText(real, "old");
        var link = Path.Combine(root, "link.json");
        File.CreateSymbolicLink(link, real);
        Assert.Equal(0, Run("--data-dir", home, "--export-save", link));
        // LinkTarget is null for a plain file, so this fails if the export replaced the link; the
        // next check shows that the text reached the file behind it.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        IsProgress(File.ReadAllText(real));

        var pipe = Path.Combine(root, "pipe");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        // The reader starts before the export because opening a pipe for writing waits until
        // someone opens it for reading. ReadAllText returns once the writer has closed its end.
        var reader = Task.Run(() => File.ReadAllText(pipe));
        Assert.Equal(0, Run("--data-dir", home, "--export-save", pipe));
        // The time limit turns an export that never wrote to the pipe into a failure instead of a
        // hang.
        Assert.True(reader.Wait(TimeSpan.FromSeconds(20)), "nothing came through the pipe");
        IsProgress(reader.Result);
        Assert.Equal(FileKind.Other, FileKinds.Of(pipe));
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_refused()
    {
        var home = Dir("home");
        Assert.Equal(2, Run("--data-dir", home, "--import-save", Path.Combine(root, "absent.json")));
        Assert.Equal(2, Run("--data-dir", home, "--import-save", Dir("a-folder")));
        // The folder started empty, so a refused import must not leave even a fresh preference
        // file behind.
        Assert.False(File.Exists(Path.Combine(home, PreferenceStore.FileName)));
    }
}
