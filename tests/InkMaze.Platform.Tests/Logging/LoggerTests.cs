/*
 * Checks what Logger writes to its file against what it keeps in memory for Recent(). Each test
 * works in its own temporary directory and reads the file only after the logger's using block has
 * closed it, except for one look at the file while the start line is pending.
 */
namespace InkMaze.Platform.Tests;

public sealed class LoggerTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "inkmaze-log-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Delete throws when the directory is missing, so each test relies on its logger having
    /// created it.
    /// </summary>
    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// Length throws for a missing file, so asking for the previous file's size also proves that
    /// the log rolled over.
    /// </summary>
    private long Bytes(string name) => new FileInfo(Path.Combine(directory, name)).Length;

    [Fact]
    public void The_file_never_passes_its_cap_not_even_for_one_huge_line()
    {
        using (var log = new Logger(directory, toConsole: false))
        {
            // 400 lines of 3000 characters make about 1.2 million bytes, past the cap of 1 << 20 =
            // 1,048,576, so the file has to roll over before the huge line comes.
            for (var i = 0; i < 400; i++) log.Info(new string('a', 3000) + i);
            log.Error(new string('b', 50_000_000));
            var last = log.Recent()[^1].Message;
            Assert.True(last.Length < 5000, $"{last.Length} characters kept");
            Assert.EndsWith("more characters)", last);
        }
        Assert.True(Bytes(Logger.FileName) <= 1 << 20, $"{Bytes(Logger.FileName)} bytes");
        Assert.True(Bytes(Logger.FileName + ".1") <= 1 << 20, $"{Bytes(Logger.FileName + ".1")} bytes in the previous file");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_reach_the_file_only_in_a_verbose_run(bool verbose)
    {
        using (var log = new Logger(directory, toConsole: false, verbose: verbose))
        {
            log.Debug("chatter");
            log.Info("level loaded");
            // The memory log keeps the debug line in both runs; verbose decides only about the
            // file.
            Assert.Equal([LogLevel.Debug, LogLevel.Info], log.Recent().Select(e => e.Level));
        }
        var file = File.ReadAllText(Path.Combine(directory, Logger.FileName));
        Assert.Contains("INFO  level loaded", file);
        Assert.Equal(verbose, file.Contains("DEBUG chatter"));
    }

    /// <summary>A window host completes the start line once its window is open; what was logged meanwhile follows it.</summary>
    [Theory]
    [InlineData(", GL renderer test, window 300x400")]
    [InlineData(null)]
    public void The_start_line_comes_first_even_when_it_is_completed_after_other_lines(string? details)
    {
        var file = Path.Combine(directory, Logger.FileName);
        using (var log = new Logger(directory, toConsole: false, startLine: "Game 1.0 on Tests", completeStartLater: true))
        {
            log.Info("scene built");
            // Lines logged before the start line is complete are held back, or "scene built" would
            // stand first in the file.
            Assert.False(File.Exists(file) && File.ReadAllText(file).Length > 0, "a line reached the file before the start line");
            if (details is not null) log.CompleteStartLine(details);
            log.Warning("first frame late");
        }
        var lines = File.ReadAllLines(file);
        Assert.Equal(3, lines.Length);
        // With null details CompleteStartLine is never called, yet the plain start line must still
        // be first once the logger is disposed. Adding null to a string adds nothing, so one check
        // serves both cases.
        Assert.EndsWith("INFO  Game 1.0 on Tests" + details, lines[0]);
        Assert.EndsWith("INFO  scene built", lines[1]);
        Assert.EndsWith("WARN  first frame late", lines[2]);
    }
}
