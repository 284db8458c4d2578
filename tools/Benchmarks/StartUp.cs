using InkMaze.Platform.Raylib;

namespace Benchmarks;

/// <summary>
/// Goal 2: the game from process start to its first frame presented, against a hello-world Raylib-cs window
/// (the same window, one frame) timed the same way, in interleaved rounds; warm (caches and progress of an
/// earlier start) and cold (empty cache and data directories). Both say when their first frame is presented
/// (<see cref="WindowHost.FirstFrameMark"/>) and are timed to that line. <c>--before DIR</c> times another
/// build of the game (its InkMaze.dll in DIR) in the same rounds, to compare a change with what came before.
/// </summary>
internal static class StartUp
{
    public static void Run(int rounds, string? before)
    {
        var game = GameAssembly();
        if (game is null)
        {
            Console.WriteLine("start-up: the game's Release build was not found (src/InkMaze/bin/Release), skipped");
            return;
        }
        var builds = new List<(string name, string dll)> { ("the game", game) };
        if (before is not null) builds.Insert(0, ("before", Path.GetFullPath(Path.Combine(before, "InkMaze.dll"))));
        var dotnet = Environment.ProcessPath!;
        var host = Path.GetFileNameWithoutExtension(dotnet) == "dotnet" ? dotnet : "dotnet";
        var root = Path.Combine(Path.GetTempPath(), "inkmaze-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var mark = new Dictionary<string, string> { [WindowHost.MarkFirstFrameVariable] = "1" };
            double Game(string dll, string dir) =>
                Child.Start(host, [dll, "--frames", "1", "--size", "540x960", "--data-dir", Path.Combine(dir, "data")],
                    new Dictionary<string, string>(mark) { ["XDG_CACHE_HOME"] = Path.Combine(dir, "cache") }, mark: WindowHost.FirstFrameMark).ms;
            double Hello() => Child.Start(host, [typeof(StartUp).Assembly.Location, "--hello"], null, mark: WindowHost.FirstFrameMark).ms;
            foreach (var (name, dll) in builds) Game(dll, Path.Combine(root, name, "warm"));
            Hello();
            var hello = new List<double>();
            var figures = builds.Select(_ => (warm: new List<double>(), cold: new List<double>(), warmMs: new List<double>(), coldMs: new List<double>())).ToArray();
            for (var r = 0; r < rounds; r++)
            {
                var h = Hello();
                var times = builds.Select((b, i) => (w: Game(b.dll, Path.Combine(root, b.name, "warm")), c: Game(b.dll, Path.Combine(root, b.name, "cold" + r)))).ToArray();
                var reference = (h + Hello()) / 2;
                hello.Add(reference);
                for (var i = 0; i < builds.Count; i++)
                {
                    figures[i].warmMs.Add(times[i].w);
                    figures[i].coldMs.Add(times[i].c);
                    figures[i].warm.Add(times[i].w / reference);
                    figures[i].cold.Add(times[i].c / reference);
                }
            }
            Console.WriteLine($"start-up to the first frame presented ({Path.GetRelativePath(Environment.CurrentDirectory, game)})");
            Console.WriteLine($"  hello-world window {Rounds.Ms(hello)}");
            for (var i = 0; i < builds.Count; i++)
            {
                var f = figures[i];
                Console.WriteLine($"  {builds[i].name}: warm {Rounds.Ms(f.warmMs)}, cold {Rounds.Ms(f.coldMs)}");
                Console.WriteLine($"    warm {Rounds.Ratio(f.warm)}: {Rounds.Verdict(Rounds.Median(f.warm), 1.3)}; " +
                                  $"cold {Rounds.Ratio(f.cold)}: {Rounds.Verdict(Rounds.Median(f.cold), 2)}");
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The game's own Release build (not the copy beside this program), which is what players start.</summary>
    public static string? GameAssembly()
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
