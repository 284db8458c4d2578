using System.Diagnostics;

namespace InkMaze.Platform.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "inkmaze-prefs-" + Guid.NewGuid().ToString("N"));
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
        Assert.Equal(5, again.GetInt("volume", 5));
        Assert.Equal(9, again.GetInt("absent", 9));
        Assert.False(again.HasKey("absent"));
        again.DeleteKey("level");
        Assert.False(again.HasKey("level"));
    }

    [Theory]
    [InlineData("this is not json")]
    [InlineData("{\"format\":1,\"ints\":{\"a\":\"seven\"}}")]
    [InlineData("{\"format\":99}")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_and_the_defaults_are_used(string content)
    {
        File.WriteAllText(PrefsFile, content);
        var store = PreferenceStore.Open(directory, log);

        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(PrefsFile));
        var aside = Assert.Single(Directory.GetFiles(directory, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(log.Recent(), e => e.Level == LogLevel.Error);

        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, PreferenceStore.Open(directory, log).GetInt("a"));
    }

    [Fact]
    public void Leftover_temporary_files_of_an_interrupted_write_are_removed_at_the_next_start()
    {
        var leftover = PrefsFile + ".0123456789abcdef.tmp";
        File.WriteAllText(leftover, "{ half a file");
        PreferenceStore.Open(directory, log);
        Assert.False(File.Exists(leftover));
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
        var lastSeen = 0;
        for (var round = 0; round < 12; round++)
        {
            using var process = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { writer, directory, "40" },
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var first = process.StandardOutput.ReadLine();
            Assert.NotNull(first);
            Thread.Sleep(random.Next(0, 40));
            process.Kill();
            process.WaitForExit();

            var store = PreferenceStore.Open(directory, log);
            var generation = store.GetInt("generation");
            Assert.True(generation >= lastSeen, $"generation went back from {lastSeen} to {generation}");
            for (var k = 0; k < 40; k++)
            {
                Assert.Equal(generation, store.GetInt($"int{k}"));
                Assert.Equal($"value-{generation}-{new string('x', k * 7)}", store.GetString($"text{k}"));
            }
            lastSeen = generation;
        }
        Assert.Empty(log.Recent());
        Assert.Empty(Directory.GetFiles(directory, "*.damaged-*"));
    }

    private static string StoreWriterPath()
    {
        var baseDir = AppContext.BaseDirectory;
        var configuration = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dir = new DirectoryInfo(baseDir);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "InkMaze.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var path = Path.Combine(dir!.FullName, "tests", "StoreWriter", "bin", configuration, "net10.0", "StoreWriter.dll");
        Assert.True(File.Exists(path), $"the store writer is built with the tests: {path}");
        return path;
    }
}
