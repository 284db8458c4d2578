namespace Benchmarks;

/// <summary>
/// Goal 2: the game from process start through its first frame to exit, against a hello-world Raylib-cs window
/// (the same window, one frame, exit), in interleaved rounds; warm (caches and progress of an earlier start) and
/// cold (empty cache and data directories).
/// </summary>
internal static class StartUp
{
    public static void Run(int rounds)
    {
        var game = GameAssembly();
        if (game is null)
        {
            Console.WriteLine("start-up: the game's Release build was not found (src/InkMaze/bin/Release), skipped");
            return;
        }
        var dotnet = Environment.ProcessPath!;
        var host = Path.GetFileNameWithoutExtension(dotnet) == "dotnet" ? dotnet : "dotnet";
        var root = Path.Combine(Path.GetTempPath(), "inkmaze-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var warm = Path.Combine(root, "warm");
            double Game(string dir) =>
                Child.Start(host, [game, "--frames", "1", "--size", "540x960", "--data-dir", Path.Combine(dir, "data")],
                    new Dictionary<string, string> { ["XDG_CACHE_HOME"] = Path.Combine(dir, "cache") }).ms;
            double Hello() => Child.Start(host, [typeof(StartUp).Assembly.Location, "--hello"], null).ms;
            Game(warm);
            Hello();
            List<double> warmRatios = new(), coldRatios = new(), hello = new(), warmMs = new(), coldMs = new();
            for (var r = 0; r < rounds; r++)
            {
                var h = Hello();
                var w = Game(warm);
                var c = Game(Path.Combine(root, "cold" + r));
                var h2 = Hello();
                var reference = (h + h2) / 2;
                hello.Add(reference);
                warmMs.Add(w);
                coldMs.Add(c);
                warmRatios.Add(w / reference);
                coldRatios.Add(c / reference);
            }
            Console.WriteLine($"start-up to the first frame and exit ({Path.GetRelativePath(Environment.CurrentDirectory, game)})");
            Console.WriteLine($"  hello-world window {Rounds.Ms(hello)}, the game warm {Rounds.Ms(warmMs)}, cold {Rounds.Ms(coldMs)}");
            Console.WriteLine($"  warm {Rounds.Ratio(warmRatios)}: {Rounds.Verdict(Rounds.Median(warmRatios), 1.3)}; " +
                              $"cold {Rounds.Ratio(coldRatios)}: {Rounds.Verdict(Rounds.Median(coldRatios), 2)}");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The game's own Release build (not the copy beside this program), which is what players start.</summary>
    private static string? GameAssembly()
    {
        var bin = Path.Combine(Repository.Root, "src", "InkMaze", "bin", "Release");
        if (!Directory.Exists(bin)) return null;
        return Directory.EnumerateFiles(bin, "InkMaze.dll", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
    }
}

internal static class Repository
{
    /// <summary>The checkout this program was built from: the nearest folder above it holding InkMaze.sln.</summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "InkMaze.sln"))) return dir.FullName;
        return Environment.CurrentDirectory;
    }
}
