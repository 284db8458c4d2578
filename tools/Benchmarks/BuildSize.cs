namespace Benchmarks;

/// <summary>Goal 4: the size of the game's build output, and of a linux-x64 publish when one has been made.</summary>
internal static class BuildSize
{
    public static void Run()
    {
        var game = Path.Combine(Repository.Root, "src", "InkMaze", "bin");
        Console.WriteLine("build output");
        foreach (var config in new[] { "Debug", "Release" })
        {
            var dir = Path.Combine(game, config);
            if (!Directory.Exists(dir)) continue;
            var publish = Directory.EnumerateDirectories(dir, "publish", SearchOption.AllDirectories).ToList();
            var all = Size(dir);
            var published = publish.Sum(Size);
            Console.WriteLine($"  {config}: {(all - published) / 1e6:0.0} MB" +
                              (publish.Count > 0 ? $"; publish {published / 1e6:0.0} MB = {published / 30e6:0.00}× the goal of 30 MB" : ""));
        }
    }

    private static long Size(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
}
