using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Benchmarks;

/// <summary>
/// Peak memory of a player's process: the game shown its main menu for a few seconds (a replay taps there through
/// the level list), against an empty Raylib-cs loop that shows its window as long; both as separate processes, in
/// interleaved rounds, the peak resident set (VmHWM) read from the system while each runs.
/// </summary>
internal static class Memory
{
    private const double Seconds = 5;

    // The level list's button on the first screen, then its back button, in a 540x960 window.
    private const string ToMenu = "size 540 960\nwait 1\ndown 47 823\nwait 0.1\nup\nwait 1.5\ndown 55 73\nwait 0.1\nup\nwait 5\n";

    public static void Run(int rounds)
    {
        var root = Path.Combine(Path.GetTempPath(), "inkmaze-bench-memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var replay = Path.Combine(root, "menu.replay");
            File.WriteAllText(replay, ToMenu);
            var game = StartUp.GameAssembly() ?? Path.Combine(AppContext.BaseDirectory, "InkMaze.dll");
            var host = Environment.ProcessPath!;
            var (gamePeaks, emptyPeaks, ratios) = (new List<double>(), new List<double>(), new List<double>());
            for (var r = 0; r < rounds; r++)
            {
                var empty = Peak(host, [.. Child.Self, "--empty-loop"]);
                var menu = Peak(host, [game, "--replay", replay, "--size", "540x960", "--data-dir", Path.Combine(root, "data" + r)]);
                emptyPeaks.Add(empty / 1048576.0);
                gamePeaks.Add(menu / 1048576.0);
                ratios.Add(menu / (double)empty);
            }
            Console.WriteLine($"peak RSS at the main menu {Rounds.Median(gamePeaks):0} MB against an empty Raylib-cs loop's {Rounds.Median(emptyPeaks):0} MB: " +
                              $"{Rounds.Ratio(ratios)}, {Rounds.Verdict(Rounds.Median(ratios), 1.3)}");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The child mode: a window cleared and shown at 60 frames a second for as long as the game is watched.</summary>
    public static int EmptyLoop()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        SetConfigFlags(Raylib_cs.ConfigFlags.VSyncHint);
        InitWindow(540, 960, "empty");
        SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < Seconds + 2.7)
        {
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(250, 247, 240, 255));
            EndDrawing();
        }
        CloseWindow();
        return 0;
    }

    private static long Peak(string file, string[] arguments)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peak = 0;
        while (!p.WaitForExit(50))
        {
            try
            {
                foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                    if (line.StartsWith("VmHWM:")) peak = Math.Max(peak, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024);
            }
            catch (IOException) { }
        }
        return peak;
    }
}
