/*
 * Saves one good settings file and one good progress export, then overwrites each with thousands
 * of damaged copies and reads every copy back. Each round mutates the original bytes rather than
 * the last round's result, so damage does not pile up, and the fixed random seeds let a failing
 * round be repeated. Both tests work in the temporary directory that belongs to their own instance
 * of the class.
 */
using InkMaze.Boot;

namespace InkMaze.Tests;

/// <summary>
/// Seeded byte mutations of the files the game keeps beside the progress: settings.json and an export. Each either
/// reads or is refused with one message; nothing escapes, and what is accepted is always within its rules.
/// </summary>
public sealed class StoredFileFuzzTests : IDisposable
{
    private readonly string directory = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "inkmaze-filefuzz-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// Fragments handed to the mutator along with the bytes. Several aim at number parsing:
    /// 2147483648 is one more than an int can hold, and 9.5 and 1,5 are not whole numbers.
    /// </summary>
    private static readonly string[] Pieces = ["1e10", "-5", "2147483648", "9.5", "0x10", "1,5", "\"", "{", "}", "[", "null", "true", "\\u0000", ",", ":", "\uFFFF", "\u221E"];

    [Fact]
    public void Mutated_settings_read_as_their_values_or_the_defaults_with_one_warning_and_saving_works()
    {
        var good = new DesktopSettings { Width = 700, Height = 900, Fullscreen = true, ReduceMotion = true };
        good.Save(directory, _ => Assert.Fail("the good file was not saved"));
        var path = Path.Combine(directory, DesktopSettings.FileName);
        var original = File.ReadAllBytes(path);
        var random = new Random(4242);
        for (var round = 0; round < 2000; round++)
        {
            File.WriteAllBytes(path, ByteMutation.Mutate(original, random, Pieces));
            var warnings = new List<string>();
            var read = DesktopSettings.Load(directory, warnings.Add);
            // One damaged file may hold several bad values, yet the player should hear of it once
            // at most.
            Assert.True(warnings.Count <= 1, $"round {round}: {warnings.Count} warnings");
            Assert.InRange(read.Width, 100, 8192);
            Assert.InRange(read.Height, 100, 8192);
            // Rounds 0, 250, 500 and so on to 1750 also save over the damaged file. Round 250
            // writes width 650 and must read it back without a warning; the next round overwrites
            // the file again.
            if (round % 250 != 0) continue;
            read.Width = 600 + round % 100;
            read.Save(directory, w => Assert.Fail(w));
            Assert.Equal(read.Width, DesktopSettings.Load(directory, w => Assert.Fail(w)).Width);
        }
    }

    [Fact]
    public void Mutated_exports_are_imported_only_when_every_value_is_within_its_rules()
    {
        var file = Path.Combine(directory, "progress.json");
        File.WriteAllText(file, """
            {
              "game": "Ink Maze",
              "progress": 1,
              "values": {
                "BiggestPlayLevelKey": 37,
                "CurrentLevelKey": 35,
                "SoundKey": 1,
                "LS_Level_Pass": "1-2-3-34",
                "LS_PenType_Active": "0-4-17",
                "LS_Level_Reward_Maze_Active12": 1,
                "InkMedal_Stars_12_0": 3,
                "InkMedal_BestInk_12_1": 4200
              }
            }
            """);
        var original = File.ReadAllBytes(file);
        var random = new Random(977);
        var accepted = 0;
        for (var round = 0; round < 3000; round++)
        {
            File.WriteAllBytes(file, ByteMutation.Mutate(original, random, Pieces));
            var progress = ProgressTransfer.Read(file, out var problem);
            // A refusal is a null result, and it must come with a text that can be shown.
            if (progress is null)
            {
                Assert.False(string.IsNullOrWhiteSpace(problem));
                continue;
            }
            accepted++;
            foreach (var (key, value) in progress)
            {
                // Acceptance covers the whole file: one unknown key or one value outside its rules
                // among the entries fails the round.
                Assert.True(ProgressSchema.Knows(key), $"round {round}: '{key}' accepted");
                Assert.Null(ProgressSchema.Problem(key, value));
            }
        }
        // Some mutations (inside a text, in the spaces) leave a file that is still good.
        Assert.InRange(accepted, 1, 2999);
    }
}
