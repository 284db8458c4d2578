/*
 * Checks PreferenceStore and the file helpers under it, DurableFile and FileKinds, against real
 * files in a temporary directory. The usual course is to write or damage the store's file, open
 * the store, look at its values and the log, then flush and open again to see that saving still
 * works. Bad content is expected to cost as little as possible: a single value, or else the whole
 * file, which is moved aside and not lost. Longer tests mutate files from fixed seeds and kill a
 * writer process while it saves.
 */
using System.Diagnostics;

namespace InkMaze.Platform.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "inkmaze-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Has no console output; the tests read what was reported through Recent, which gathers the
    /// lines of every store opened with this log.
    /// </summary>
    private readonly Logger log = new(null, toConsole: false);

    public PreferenceStoreTests() => Directory.CreateDirectory(directory);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    private string PrefsFile => Path.Combine(directory, PreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_flush_and_a_reopen_with_their_kinds()
    {
        var store = PreferenceStore.Open(directory, log);
        store.SetInt("level", 7);
        // 0.1 has no exact binary form, so the exact comparison after reopening shows that the
        // written text carries enough digits.
        store.SetFloat("volume", 0.1f);
        store.SetString("list", "0-3-7");
        store.SetString("odd", "line\nbreak \"quoted\" ünïcode");
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);

        var again = PreferenceStore.Open(directory, log);
        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal("0-3-7", again.GetString("list"));
        Assert.Equal("line\nbreak \"quoted\" ünïcode", again.GetString("odd"));
        // The key exists but holds a float; asked for as an int, it gives the caller's default
        // instead of a converted number.
        Assert.Equal(5, again.GetInt("volume", 5));
        Assert.Equal(9, again.GetInt("absent", 9));
        Assert.False(again.HasKey("absent"));
        again.DeleteKey("level");
        Assert.False(again.HasKey("level"));
    }

    [Theory]
    [InlineData("this is not json")]
    [InlineData("{\"format\":99}", "not a preference file of this game")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_and_the_defaults_are_used(string content, string? reason = null)
    {
        // Three ways to be unreadable as a whole: no JSON, JSON with another format number, and an
        // empty file. Only the second case also checks the reason given.
        File.WriteAllText(PrefsFile, content);
        var store = PreferenceStore.Open(directory, log);

        Assert.False(store.HasKey("a"));
        // The file was moved and not copied: its name is free, and its content is found unchanged
        // under the aside name.
        Assert.False(File.Exists(PrefsFile));
        var aside = Assert.Single(Directory.GetFiles(directory, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(log.Recent(), e => e.Level == LogLevel.Error);
        if (reason is not null) Assert.Contains(reason, error.Message);

        // Losing the old file must not stop new saves, so a value is written and read back through
        // a second store.
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, PreferenceStore.Open(directory, log).GetInt("a"));
    }

    /// <summary>
    /// One value that does not read, in a file laid out as the store writes it: that value alone reads as the
    /// default, named in one warning; the rest is kept and the file as it was is kept aside byte for byte.
    /// </summary>
    [Theory]
    [InlineData("ints", "1,5")]
    [InlineData("ints", "∞")]
    [InlineData("ints", "0x10")]
    [InlineData("ints", "9.5")]
    [InlineData("ints", "2147483648")]
    [InlineData("ints", "\"seven\"")]
    [InlineData("floats", "\"1,5\"")]
    [InlineData("floats", "\"0x10\"")]
    [InlineData("floats", "\"∞\"")]
    [InlineData("floats", "\"Infinity\"")]
    [InlineData("strings", "\"NOT-UTF8\"")]
    [InlineData("strings", "\"half")]
    public void A_damaged_value_costs_only_itself(string section, string value)
    {
        // Puts the bad entry on a line of its own before the section's good one. For ints and 1,5
        // this gives "bad": 1,5, which strict JSON does not allow, so the good values must survive
        // even where the file as a whole does not parse.
        var text = LaidOut.Replace($"\"{section}\": {{", $"\"{section}\": {{\n    \"bad\": {value},");
        // A byte that is never UTF-8 where the case says so.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text.Replace("NOT-UTF8", "\u0001")).Select(b => b == 1 ? (byte)0xFF : b).ToArray();
        // U+0001 served as a mark in the text because a string cannot carry a lone 0xFF byte
        // through UTF-8 encoding; the mark is swapped for that byte after encoding.
        File.WriteAllBytes(PrefsFile, bytes);

        var store = PreferenceStore.Open(directory, log);

        AssertTheGoodValues(store);
        Assert.False(store.HasKey("bad"));
        var warning = Assert.Single(log.Recent());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("bad", warning.Message);
        // The copy must equal the damaged bytes exactly, so that whatever could not be read can
        // still be recovered by hand.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(directory, PreferenceStore.FileName + ".damaged-*"))));

        // Nothing was set, yet this flush writes: the reopened store below finds a file without
        // the bad value and logs nothing.
        store.Flush();
        log.ClearRecent();
        AssertTheGoodValues(PreferenceStore.Open(directory, log));
        Assert.Empty(log.Recent());
    }

    [Fact]
    public void A_byte_order_mark_before_the_file_is_no_damage()
    {
        // The three bytes are the UTF-8 byte order mark that some editors put at the start of a
        // file.
        File.WriteAllBytes(PrefsFile, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(LaidOut)]);
        AssertTheGoodValues(PreferenceStore.Open(directory, log));
        Assert.Empty(log.Recent());
        Assert.Empty(Directory.GetFiles(directory, "*.damaged-*"));
    }

    /// <summary>
    /// The spacing matters: the damaged-value test searches for a section name followed by a colon,
    /// a space and a brace. In another layout the replacement would find nothing and no damage
    /// would be put in. Floats are held as strings, ints as bare numbers.
    /// </summary>
    private const string LaidOut = """
        {
          "format": 1,
          "ints": {
            "level": 7
          },
          "floats": {
            "volume": "0.5"
          },
          "strings": {
            "name": "pen"
          }
        }
        """;

    /// <summary>
    /// Called on the damaged file and again after the rewrite, so it checks one value of each kind,
    /// without defaults that could hide a loss.
    /// </summary>
    private static void AssertTheGoodValues(PreferenceStore store)
    {
        Assert.Equal(7, store.GetInt("level"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal("pen", store.GetString("name"));
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")]
    public void A_float_that_is_not_finite_reads_as_the_default_and_the_rest_of_the_file_is_kept(string text)
    {
        // 1e39 looks like an ordinary number but lies beyond the largest float, about 3.4e38, so
        // it turns into infinity when read as one.
        File.WriteAllText(PrefsFile, """{"format":1,"ints":{"level":7},"floats":{"volume":"TEXT","pitch":"0.5"}}""".Replace("TEXT", text));
        var store = PreferenceStore.Open(directory, log);

        Assert.Equal(0.8f, store.GetFloat("volume", 0.8f));
        Assert.Equal(0.5f, store.GetFloat("pitch"));
        Assert.Equal(7, store.GetInt("level"));
        // The layout still parses, so one useless value is no reason to take the file from its
        // place.
        Assert.True(File.Exists(PrefsFile));
        var warning = Assert.Single(log.Recent());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("volume", warning.Message);
    }

    [Theory]
    [InlineData(2, "f0, f1 could")]
    [InlineData(5, "f0, f1, f2, f3, f4 could")]
    [InlineData(6, "f0, f1, f2, f3, f4 and 1 more could")]
    public void The_warning_names_at_most_five_floats_that_are_not_finite(int count, string named)
    {
        // For a count of 2 this gives "f0":"NaN","f1":"NaN". Six is the first count at which the
        // list is cut, to five names and "1 more".
        var floats = string.Join(",", Enumerable.Range(0, count).Select(i => $"\"f{i}\":\"NaN\""));
        File.WriteAllText(PrefsFile, """{"format":1,"floats":{""" + floats + "}}");
        PreferenceStore.Open(directory, log);
        Assert.Contains("Preferences: " + named + " not be read", Assert.Single(log.Recent()).Message);
    }

    [Fact]
    public void A_section_of_the_wrong_shape_is_skipped_and_the_rest_of_the_file_is_kept()
    {
        // The ints section is an array instead of an object, and one string is null. Neither may
        // take the name with it.
        File.WriteAllText(PrefsFile, """{"format":1,"ints":[1,2],"strings":{"name":"pen","empty":null}}""");
        var store = PreferenceStore.Open(directory, log);

        Assert.Equal("pen", store.GetString("name"));
        // A null in the file reads like an absent key, unlike a null passed to SetString, which
        // comes back as an empty string.
        Assert.Equal("default", store.GetString("empty", "default"));
        Assert.True(File.Exists(PrefsFile));
        Assert.Contains("empty", Assert.Single(log.Recent()).Message);
    }

    [Fact]
    public void A_key_read_as_another_kind_gives_the_default()
    {
        var store = PreferenceStore.Open(directory, log);
        store.SetInt("level", 7);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "pen");

        // No kind is turned into another, not even an int into a float, so a key used with two
        // kinds gives the default for one of them. The values here are still in memory; nothing
        // has been flushed.
        Assert.Equal(0.8f, store.GetFloat("level", 0.8f));
        Assert.Equal(0.8f, store.GetFloat("name", 0.8f));
        Assert.Equal("none", store.GetString("level", "none"));
        Assert.Equal("none", store.GetString("volume", "none"));
        Assert.Equal(3, store.GetInt("name", 3));
    }

    [Fact]
    public void Only_a_real_change_makes_the_store_dirty_and_a_deleted_key_stays_deleted()
    {
        var store = PreferenceStore.Open(directory, log);
        store.SetInt("level", 7);
        store.SetString("name", "pen");
        store.SetString("unset", null!);
        store.Flush();

        // Setting the value a key already has and deleting a key that is not there change nothing,
        // so neither should cause a write.
        store.SetInt("level", 7);
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);
        store.DeleteKey("name");
        Assert.True(store.IsDirty);
        store.Flush();

        var again = PreferenceStore.Open(directory, log);
        Assert.False(again.HasKey("name"));
        // The null was stored as an empty string: the key exists, so the default is not used.
        Assert.Equal("", again.GetString("unset", "default"));
    }

    [Fact]
    public void A_save_that_fails_keeps_the_changes_for_the_next_flush_and_leaves_no_temporary_file()
    {
        var store = PreferenceStore.Open(directory, log);
        store.SetInt("level", 7);
        Directory.CreateDirectory(PrefsFile);                      // something took the file's place meanwhile
        store.Flush();

        // Staying dirty is what makes the later flush try again; a flag cleared before the write
        // succeeded would lose the level.
        Assert.True(store.IsDirty);
        Assert.Contains("not saved", Assert.Single(log.Recent(), e => e.Level == LogLevel.Error).Message);
        // The content goes to a temporary file first, and that must be removed when it cannot take
        // its final place.
        Assert.Empty(Directory.GetFiles(directory, "*" + DurableFile.TempSuffix));
        Directory.Delete(PrefsFile);
        store.Flush();
        Assert.Equal(7, PreferenceStore.Open(directory, log).GetInt("level"));
    }

    [Fact]
    public void A_data_directory_that_does_not_exist_yet_is_made_at_the_first_save()
    {
        // Two levels are absent, so the save has to create the parent as well. Opening alone is no
        // error and gives an empty store.
        var fresh = Path.Combine(directory, "new", "data");
        var store = PreferenceStore.Open(fresh, log);
        store.SetInt("level", 3);
        store.Flush();
        Assert.Equal(3, PreferenceStore.Open(fresh, log).GetInt("level"));
    }

    /// <summary>
    /// A file the store could neither read nor move aside may still hold the player's progress, so nothing is
    /// written over it for the rest of the run. Here its aside name would pass the system's limit on path length.
    /// </summary>
    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        // Adds a separator and up to 200 letters at a time, as a single name is limited too. From
        // length 3900 the step adds 1 + 169 and lands on 4070. The store's file still fits below
        // Linux's limit of 4096 bytes, while the longer aside name does not.
        var deep = directory;
        while (deep.Length < 4070) deep = Path.Combine(deep, new string('d', Math.Min(200, 4070 - deep.Length - 1)));
        Directory.CreateDirectory(deep);
        var file = Path.Combine(deep, PreferenceStore.FileName);
        File.WriteAllText(file, "torn");

        var store = PreferenceStore.Open(deep, log);
        store.SetInt("level", 3);
        store.Flush();

        Assert.Equal("torn", File.ReadAllText(file));
        // The level was not written, yet the store reports nothing pending: with saving given up
        // for this run, a change does not wait for a later flush.
        Assert.False(store.IsDirty);
        Assert.Contains("could not be moved aside", Assert.Single(log.Recent(), e => e.Level == LogLevel.Error).Message);
    }

    [Fact]
    public void A_committed_temporary_file_replaces_the_old_one_whole()
    {
        var target = Path.Combine(directory, "feed.json");
        File.WriteAllText(target, "old");
        // The caller writes the temporary file in full and only then commits, so a reader of the
        // target sees the old content or the new, not a part.
        var temp = DurableFile.TempPathFor(target);
        File.WriteAllText(temp, "new");

        DurableFile.Commit(temp, target);

        Assert.Equal("new", File.ReadAllText(target));
        Assert.False(File.Exists(temp));
    }

    [Theory]
    [InlineData("missing", typeof(FileNotFoundException), "no file")]
    [InlineData("directory", typeof(IOException), "is a directory")]
    [InlineData("pipe", typeof(IOException), "is not a regular file")]
    public void Reading_anything_but_a_regular_file_fails_at_once_naming_the_path(string kind, Type thrown, string says)
    {
        // For the kind "missing" nothing is created, so the path leads nowhere.
        var path = Path.Combine(directory, kind);
        if (kind == "directory") Directory.CreateDirectory(path);
        if (kind == "pipe") Process.Start("mkfifo", [path]).WaitForExit();

        // Opening a pipe that nobody writes to can block for good, so the read runs in a task with
        // a time limit. Record.Exception returns the exception as the task's result, where it
        // would otherwise come wrapped in an AggregateException.
        var reading = Task.Run(() => Record.Exception(() => FileKinds.ReadRegular(path, 1 << 20)));
        Assert.True(reading.Wait(TimeSpan.FromSeconds(10)), "reading blocked");
        // IsType compares the exact type. FileNotFoundException is also an IOException, so a
        // looser check could not tell the first case from the others.
        Assert.IsType(thrown, reading.Result);
        Assert.Contains(path, reading.Result!.Message);
        Assert.Contains(says, reading.Result.Message);
    }

    /// <summary>A directory or a pipe where the file belongs: the start must neither block nor fail every save of the run.</summary>
    [Theory]
    [InlineData("directory", "it is a directory")]
    [InlineData("pipe", "it is not a regular file")]
    public void Something_other_than_a_file_in_its_place_is_moved_aside_and_saving_works(string kind, string reason)
    {
        if (kind == "directory")
        {
            Directory.CreateDirectory(PrefsFile);
            File.WriteAllText(Path.Combine(PrefsFile, "inside"), "kept");
        }
        else
        {
            using var mkfifo = Process.Start("mkfifo", [PrefsFile]);
            mkfifo.WaitForExit();
        }

        // Run in a task for the same reason as the pipe read above: a blocked opening should fail
        // the test, not hang it.
        var opening = Task.Run(() => PreferenceStore.Open(directory, log));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(10)), "opening the store blocked");
        var store = opening.Result;
        Assert.Contains(reason, Assert.Single(log.Recent(), e => e.Level == LogLevel.Error).Message);
        var aside = Assert.Single(Directory.GetFileSystemEntries(directory, PreferenceStore.FileName + ".damaged-*"));
        if (kind == "directory") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));

        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, PreferenceStore.Open(directory, log).GetInt("a"));
        // Still the one error from the first opening: the file saved since then opens without a
        // new complaint.
        Assert.Single(log.Recent(), e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Thousands of damaged variants of a real file, seeded: each either loads or is kept aside byte for byte, and
    /// the store always goes on to save and load again.
    /// </summary>
    [Fact]
    public void Mutated_files_never_escape_the_loader_and_the_original_is_always_kept_aside()
    {
        // The starting file holds all three kinds, an escaped quote and letters outside ASCII, so
        // that mutations can hit each sort of content.
        var original = PreferenceStore.Open(directory, log);
        original.SetInt("CurrentLevelKey", 12);
        original.SetInt("SoundKey", 1);
        original.SetFloat("volume", 0.75f);
        original.SetString("LS_Level_Pass", "1-2-3-4-5-6-7-8-9-10-11");
        original.SetString("note", "ünïcode \"quoted\"");
        original.Flush();
        var good = File.ReadAllBytes(PrefsFile);
        // A fixed seed repeats the same variants on every run, so a round number in a failure
        // message is enough to find the bytes again.
        var random = new Random(1223);
        // Fragments handed to the mutator that matter to this format: JSON punctuation, numbers
        // just out of range such as 2147483648, one above the largest int, and text that is no
        // finite float.
        var pieces = new[] { "NaN", "1e39", "-5", "2147483648", "\"", "{", "}", "[", "null", "true", "\\u0000", ",", ":", "\uFFFF" };
        for (var round = 0; round < 3000; round++)
        {
            var bytes = ByteMutation.Mutate(good, random, pieces);
            File.WriteAllBytes(PrefsFile, bytes);
            log.ClearRecent();
            var store = PreferenceStore.Open(directory, log);
            var recent = log.Recent();
            Assert.True(recent.Count <= 1, $"round {round}: {recent.Count} lines");
            // Two outcomes are allowed. Either the file stays, perhaps with a copy aside because
            // some values did not read, or it was unreadable as a whole and has been moved.
            if (File.Exists(PrefsFile))
            {
                Assert.DoesNotContain(recent, e => e.Level == LogLevel.Error);
                // Values that did not read: the file as it was is kept aside.
                foreach (var copy in Directory.GetFiles(directory, PreferenceStore.FileName + ".damaged-*"))
                {
                    Assert.Equal(bytes, File.ReadAllBytes(copy));
                    // Removed in each round, so that the next one finds just the copies it made
                    // itself.
                    File.Delete(copy);
                }
            }
            else
            {
                var aside = Assert.Single(Directory.GetFiles(directory, PreferenceStore.FileName + ".damaged-*"));
                Assert.Equal(bytes, File.ReadAllBytes(aside));
                File.Delete(aside);
            }
            // Whatever the bytes were, a float that got through must be finite, since NaN or
            // infinity would spread through later arithmetic.
            foreach (var key in store.Keys) Assert.True(store.GetRaw(key) is not float f || float.IsFinite(f));
            // Saving and reopening is tried in every 200th round, 15 times in all, to keep the
            // number of disk writes low.
            if (round % 200 == 0)
            {
                store.SetInt("after", round);
                store.Flush();
                Assert.Equal(round, PreferenceStore.Open(directory, log).GetInt("after"));
            }
        }
    }

    /// <summary>The store's own file torn and its newest generation damaged in thousands of ways: one line, never an escape.</summary>
    [Fact]
    public void Mutated_generations_restore_what_reads_or_give_the_defaults_with_one_line()
    {
        var store = PreferenceStore.Open(directory, log);
        store.SetInt("CurrentLevelKey", 12);
        store.SetFloat("volume", 0.75f);
        store.SetString("LS_Level_Pass", "1-2-3-4-5-6-7-8-9-10-11");
        store.Flush();
        // The second flush turns the first file into generation 1, so the generation holds level
        // 12 while the store's own file holds 13.
        store.SetInt("CurrentLevelKey", 13);
        store.Flush();
        var generation = PreferenceStore.GenerationPath(PrefsFile, 1);
        var good = File.ReadAllBytes(generation);
        var random = new Random(3119);
        var pieces = new[] { "NaN", "1e39", "9.5", "2147483648", "\"", "{", "}", "null", ",", "\uFFFF" };
        for (var round = 0; round < 1000; round++)
        {
            // Torn anew in each round, so that loading has to turn to the generation every time.
            File.WriteAllText(PrefsFile, "{ torn");
            File.WriteAllBytes(generation, ByteMutation.Mutate(good, random, pieces));
            log.ClearRecent();

            var restored = PreferenceStore.Open(directory, log);

            var line = Assert.Single(log.Recent());
            Assert.Equal(LogLevel.Error, line.Level);
            // Both endings are right, depending on whether the mutated generation still reads.
            // What is fixed is that one error line tells the whole story.
            Assert.True(line.Message.Contains("restored the progress from") || line.Message.Contains("started from defaults"), line.Message);
            foreach (var key in restored.Keys) Assert.True(restored.GetRaw(key) is not float f || float.IsFinite(f));
            foreach (var aside in Directory.GetFiles(directory, PreferenceStore.FileName + ".damaged-*")) File.Delete(aside);
        }
    }

    [Fact]
    public void Leftover_temporary_files_of_an_interrupted_write_are_removed_at_the_next_start()
    {
        // The names follow the pattern of an unfinished write: the target's name, 32 hex digits
        // and .tmp. One belongs to the store's file and one to a generation, as both kinds must be
        // swept up.
        var leftovers = new[] { PrefsFile, PreferenceStore.GenerationPath(PrefsFile, 1) }.Select(f => f + ".0123456789abcdef0123456789abcdef.tmp").ToList();
        foreach (var leftover in leftovers) File.WriteAllText(leftover, "{ half a file");
        PreferenceStore.Open(directory, log);
        Assert.All(leftovers, leftover => Assert.False(File.Exists(leftover)));
    }

    /// <summary>Another process (a game on this directory) may be writing: an export reads without touching anything.</summary>
    [Fact]
    public void A_read_only_store_reads_the_progress_and_leaves_every_file_as_it_is()
    {
        var store = PreferenceStore.Open(directory, log);
        store.SetInt("level", 4);
        store.Flush();
        // Stands for a write in progress elsewhere. An ordinary opening would remove it as a
        // leftover, which would break the other process's save.
        var writing = PrefsFile + ".0123456789abcdef0123456789abcdef.tmp";
        File.WriteAllText(writing, "{ being written");
        // Sorted because the order of a directory listing is not fixed. The comparison covers
        // names, so a file that is added, moved or removed shows; the level is checked separately
        // below.
        var before = Directory.GetFileSystemEntries(directory).Order().ToList();

        var copy = PreferenceStore.OpenReadOnly(directory, log);
        Assert.Equal(4, copy.GetInt("level"));
        // Changes to the read-only copy stay in memory: the flush must leave no trace, and the
        // next opening still reads 4.
        copy.SetInt("level", 5);
        copy.Flush();

        Assert.Equal(before, Directory.GetFileSystemEntries(directory).Order().ToList());
        Assert.Equal(4, PreferenceStore.OpenReadOnly(directory, log).GetInt("level"));
    }

    /// <summary>
    /// A writer process rewrites every key with a new generation and flushes, over and over; it is killed with
    /// SIGKILL at random moments. Whatever is on disk must load, with every key from one and the same generation.
    /// </summary>
    [Fact]
    public void A_writer_killed_at_random_moments_leaves_a_file_holding_one_whole_generation()
    {
        var writer = StoreWriterPath();
        var random = new Random(20261223);
        // The generation found after the previous kill. Rounds share one directory, so the number
        // may stand still when the writer dies early, but it must not fall.
        var lastSeen = 0;
        for (var round = 0; round < 12; round++)
        {
            using var process = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { writer, directory, "40" },
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Blocks until the writer prints its first line, so the delay is not used up by the
            // start of the process. A null means that it ended without printing.
            var first = process.StandardOutput.ReadLine();
            Assert.NotNull(first);
            // Waits 0 to 39 ms, so that the kill lands at different points of the writer's loop
            // from round to round.
            Thread.Sleep(random.Next(0, 40));
            process.Kill();
            // The process must be gone before the store opens, or it could still be changing the
            // files being checked.
            process.WaitForExit();

            var store = PreferenceStore.Open(directory, log);
            var generation = store.GetInt("generation");
            Assert.True(generation >= lastSeen, $"generation went back from {lastSeen} to {generation}");
            // The 40 matches the argument given to the writer. Text lengths grow with the key, 21
            // letters for k = 3 for example, so a file cut short or mixed from two writes would
            // show in one of the values.
            for (var k = 0; k < 40; k++)
            {
                Assert.Equal(generation, store.GetInt($"int{k}"));
                Assert.Equal($"value-{generation}-{new string('x', k * 7)}", store.GetString($"text{k}"));
            }
            lastSeen = generation;
        }
        // Over all rounds nothing was reported and nothing moved aside, so no generation had to
        // stand in for a torn file.
        Assert.Empty(log.Recent());
        Assert.Empty(Directory.GetFiles(directory, "*.damaged-*"));
    }

    /// <summary>
    /// Finds the writer program in the build output. It climbs from the test's own directory to the
    /// one holding InkMaze.sln, and goes down from there into the writer's bin folder.
    /// </summary>
    private static string StoreWriterPath()
    {
        var baseDir = AppContext.BaseDirectory;
        // The writer is looked up in the configuration the tests were built with, read from the
        // path; any path without a Release folder counts as Debug.
        var configuration = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dir = new DirectoryInfo(baseDir);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "InkMaze.sln"))) dir = dir.Parent;
        // The climb ends with null when it passes the root, as happens if the tests run from a
        // copy outside the source tree.
        Assert.NotNull(dir);
        var path = Path.Combine(dir!.FullName, "tests", "StoreWriter", "bin", configuration, "net10.0", "StoreWriter.dll");
        Assert.True(File.Exists(path), $"the store writer is built with the tests: {path}");
        return path;
    }
}
