namespace Benchmarks;

/// <summary>Goal 4: the size of the game's build outputs, and of its linux-x64 publish when one has been made.</summary>
internal static class BuildSize
{
    public static void Run()
    {
        var bin = Path.Combine(Repository.Root, "src", "InkMaze", "bin");
        Console.WriteLine("build output of the game (src/InkMaze/bin)");
        foreach (var (name, dir) in new[] { ("Debug", "Debug"), ("Release", "Release"), ("publish linux-x64", "publish/linux-x64") })
        {
            var path = Path.Combine(bin, dir);
            if (!Directory.Exists(path)) continue;
            var mb = Size(path) / 1e6;
            Console.WriteLine($"  {name}: {mb:0.0} MB" + (dir.StartsWith("publish") ? $" = {mb / 30:0.00}× the goal of 30 MB" : ""));
        }
    }

    private static long Size(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
}
