/*
 * Puts something unsuitable where settings.json belongs, then loads, saves and loads again through
 * DesktopSettings. Every test works in a temporary directory of its own, made with the instance
 * and deleted by Dispose.
 */
using System.Diagnostics;
using InkMaze.Boot;

namespace InkMaze.Tests;

/// <summary>settings.json as something other than a small file of ours: the start goes on with the defaults and saving works again.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string directory = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "inkmaze-settings-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private string SettingsFile => Path.Combine(directory, DesktopSettings.FileName);

    [Theory]
    [InlineData("pipe")]
    [InlineData("directory")]
    [InlineData("endless")]
    [InlineData("huge")]
    [InlineData("not UTF-8")]
    public void Settings_that_are_not_a_small_readable_file_give_the_defaults_with_one_warning_and_saving_works(string kind)
    {
        switch (kind)
        {
            case "pipe":
                // Opening a pipe for reading waits until someone writes to it, which nobody does
                // here.
                using (var mkfifo = Process.Start("mkfifo", [SettingsFile])) mkfifo.WaitForExit();
                break;
            case "directory":
                Directory.CreateDirectory(SettingsFile);
                break;
            case "endless":
                File.CreateSymbolicLink(SettingsFile, "/dev/zero");
                break;
            case "huge":
                // Valid JSON apart from its size, with a width of 700: had it been accepted, the
                // width check below would see 700 instead of 540.
                File.WriteAllText(SettingsFile, $$"""{ "window": { "width": 700 }, "pad": "{{new string(' ', 1 << 20)}}" }""");
                break;
            default:
                // The byte 0xFF never occurs in UTF-8.
                File.WriteAllBytes(SettingsFile, [.. "{ \"window\": { \"width\": 700 }, \"name\": \""u8, 0xFF, .. "\" }"u8]);
                break;
        }
        var warnings = new List<string>();

        // Loaded on another thread, so that a read that never returns fails the test after 20
        // seconds instead of hanging the run.
        var load = Task.Run(() => DesktopSettings.Load(directory, warnings.Add));

        Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "loading the settings blocked");
        Assert.Equal(540, load.Result.Width);
        Assert.Contains(DesktopSettings.FileName, Assert.Single(warnings));
        load.Result.Width = 777;
        load.Result.Save(directory, warnings.Add);
        Assert.Equal(777, DesktopSettings.Load(directory, warnings.Add).Width);
        // The list still holds just the first warning, so neither the save nor the second load
        // complained.
        Assert.Single(warnings);
    }

    [Fact]
    public void Leftovers_of_an_interrupted_write_are_removed_at_the_start()
    {
        var leftover = SettingsFile + ".0123456789abcdef0123456789abcdef.tmp";
        File.WriteAllText(leftover, "{ half");
        DesktopSettings.Load(directory, _ => { });
        Assert.False(File.Exists(leftover));
    }
}
