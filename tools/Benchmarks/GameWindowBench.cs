using System.Diagnostics;
using InkMaze;
using InkMaze.Platform;
using InkMaze.Platform.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Benchmarks;

/// <summary>
/// The real game in a window (a child process, so the game's process-wide state starts fresh): goal 1 while
/// drawing a long route, against the bare loop in interleaved rounds; then goal 3, level loads and memory.
/// </summary>
internal static class GameWindowBench
{
    private const int Frames = 300;
    private const int Loads = 1000;

    public static int Run(EngineOptions options, int rounds)
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
        InitWindow(540, 960, "benchmark");
        try
        {
            using var bare = new BareLoop();
            var graphics = RaylibGraphics.InOpenWindow(options.CacheDirectory!);
            options.Graphics = graphics;
            using var engine = StandardEngine.Create(PlayBench.WithPointer(options, out var pointer));
            engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            var times = new double[Frames];
            var i = 0;
            void Frame()
            {
                BeginDrawing();
                var t0 = Stopwatch.GetTimestamp();
                engine.Frame(HeadlessHost.DefaultFrameTime);
                if (i < times.Length) times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                EndDrawing();
            }
            var play = PlayBench.Start(engine, pointer, Frame);
            play.BeginDrawing(7);
            play.DragFrames(600, 0.03f);
            double[] Bare()
            {
                for (var f = 0; f < Frames; f++)
                {
                    BeginDrawing();
                    var t0 = Stopwatch.GetTimestamp();
                    bare.Frame((float)HeadlessHost.DefaultFrameTime);
                    times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    EndDrawing();
                }
                return times;
            }
            double[] Game()
            {
                for (i = 0; i < Frames; i++) play.DragFrames(1, 0.01f);
                return times;
            }
            List<double> medians = new(), p90s = new(), gameMs = new();
            var pointsBefore = PlayBench.Level.lineDraw!.PositionCount;
            for (var r = 0; r < rounds; r++)
            {
                var b = Bare();
                var (b50, b90) = (Rounds.Median(b), Rounds.Percentile(b, 0.9));
                var g = Game();
                var (g50, g90) = (Rounds.Median(g), Rounds.Percentile(g, 0.9));
                medians.Add(g50 / b50);
                p90s.Add(g90 / b90);
                gameMs.Add(g50);
            }
            Console.WriteLine($"frame CPU, the game drawing in level 7 (route {pointsBefore} → {PlayBench.Level.lineDraw!.PositionCount} points), against the bare loop");
            Console.WriteLine($"  game {Rounds.Ms(gameMs)} per frame; ratio at the median {Rounds.Ratio(medians)}, at p90 {Rounds.Ratio(p90s)}: {Rounds.Verdict(Rounds.Percentile(p90s, 0.5), 1.1)} at p90");

            pointer.Up();
            play.Frames(5);
            LevelLoads(play, Frame);
            graphics.Dispose();
        }
        finally
        {
            CloseWindow();
        }
        return 0;
    }

    private static void LevelLoads(PlayBench play, Action frame)
    {
        var ms = new List<double>(Loads);
        long rssFirst = 0, rssAllSeen = 0;
        var gcs = GC.CollectionCount(0);
        for (var k = 0; k < Loads; k++)
        {
            var t0 = Stopwatch.GetTimestamp();
            GameController.Instance!.LoadLevel(1 + k % 120, false);
            ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            play.Frames(1);
            if (k == 0) rssFirst = Rss();
            if (k == 119) rssAllSeen = Rss();
        }
        gcs = GC.CollectionCount(0) - gcs;
        var rss = Rss();
        Console.WriteLine($"level load in the window, {Loads} loads of levels 1–120 in turn, each followed by a frame");
        Console.WriteLine($"  median {Rounds.Median(ms):0.000} ms, p90 {Rounds.Percentile(ms, 0.9):0.000} ms: " +
                          $"{Rounds.Median(ms) / 1.0:0.00}× the goal of 1 ms; {gcs} gen-0 GCs");
        Console.WriteLine($"  RSS {rssFirst / 1048576.0:0.0} MB after the first load, {rss / 1048576.0:0.0} MB after {Loads}: " +
                          $"growth {(rss - rssFirst) * 100.0 / rssFirst:0.0} % (goal < 5 %), {(rss - rssAllSeen) * 100.0 / rssAllSeen:0.0} % once every level was seen");
    }

    // What the process holds after a full collection that also returns the collector's free memory: without it
    // the figure swings by several percent with when the collector happens to give memory back.
    private static long Rss()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var pages = long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1]);
        return pages * Environment.SystemPageSize;
    }
}
