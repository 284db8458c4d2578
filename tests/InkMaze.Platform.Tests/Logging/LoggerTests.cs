/*
 * Tests the two limits on what a Logger writes: the size cap on its files and the filter on debug
 * lines. Each test disposes the logger before it looks at the files, then reads them from a
 * temporary directory.
 */
namespace InkMaze.Platform.Tests;

public sealed class LoggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets a directory of its own,
    /// which Dispose deletes.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "inkmaze-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private long Bytes(string name) => new FileInfo(Path.Combine(directory, name)).Length;

    [Fact]
    public void The_file_never_passes_its_cap_not_even_for_one_huge_line()
    {
        using (var log = new Logger(directory, toConsole: false))
        {
            // 400 lines of 3,000 characters come to 1.2 million, more than the cap of 1 << 20 =
            // 1,048,576 bytes, so a second file, ending in ".1", has to take part.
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
            // The list in memory keeps the debug line in both runs; the verbose flag decides only
            // about the file.
            Assert.Equal([LogLevel.Debug, LogLevel.Info], log.Recent().Select(e => e.Level));
        }
        var file = File.ReadAllText(Path.Combine(directory, Logger.FileName));
        Assert.Contains("INFO  level loaded", file);
        Assert.Equal(verbose, file.Contains("DEBUG chatter"));
    }
}
