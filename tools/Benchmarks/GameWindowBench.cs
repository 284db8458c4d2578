using System.Diagnostics;
using System.Numerics;
using InkMaze;
using InkMaze.Platform;
using InkMaze.Platform.Input;
using InkMaze.Platform.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Benchmarks;

/// <summary>
/// Every scene against a bare Raylib-cs loop that submits the same primitives (a frame of the scene, captured on its
/// way to the backend), in a child process so the game's state starts fresh: the benchmark scene, levels 2, 7 and
/// 119's second maze while drawing, the level list while dragged; then the main menu and the level list at rest
/// against an empty loop. Level loads and memory over 1,000 loads have a fresh child of their own.
/// </summary>
internal static class GameWindowBench
{
    private const int Frames = 200;
    private const int Loads = 1000;
    private const double RestSeconds = 2;

    public static int Run(Func<EngineOptions> options, int rounds)
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        InitWindow(540, 960, "benchmark");
        try
        {
            Console.WriteLine($"GL renderer {GlRenderer.Describe()}, window {GetScreenWidth()}x{GetScreenHeight()}, no MSAA, {Environment.ProcessorCount} cores");
            var meter = new Matched(Frames);
            var results = new List<Matched.Result>
            {
                Scene(options, meter, rounds, "benchmark scene", null),
                Scene(options, meter, rounds, "level 2, drawing", (2, false)),
                Scene(options, meter, rounds, "level 7, drawing", (7, false)),
                Scene(options, meter, rounds, "level 119's second maze, drawing", (119, true)),
                Scene(options, meter, rounds, "level list, dragged", (0, false)),
            };
            Console.WriteLine("frame cost against the matched bare loop, ratios per round of " + Frames + " frames:");
            Matched.Print(results, 1.1);
            AtRest(options, rounds);
        }
        finally
        {
            CloseWindow();
        }
        return 0;
    }

    /// <summary>A game engine in the open window, drawn through the same rest as the window host's, with its primitives captured.</summary>
    private sealed class Subject : IDisposable
    {
        public readonly RaylibGraphics Graphics;
        public readonly Primitives Primitives;
        public readonly FrameRest Rest;
        public readonly Engine Engine;
        public readonly SimulatedPointer Pointer;

        public Subject(EngineOptions options)
        {
            Graphics = RaylibGraphics.InOpenWindow(options.CacheDirectory!);
            Primitives = new Primitives(Graphics);
            Rest = new FrameRest(Primitives);
            options.Graphics = Rest.Frames;
            Engine = StandardEngine.Create(PlayBench.WithPointer(options, out Pointer));
            Engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        }

        /// <summary>One frame as the window host runs it: the engine's, then the picture drawn when it changed.</summary>
        public bool Submit()
        {
            Rest.BeginFrame(Engine);
            Engine.Frame(HeadlessHost.DefaultFrameTime);
            if (!Rest.EndFrame(Engine, HeadlessHost.DefaultFrameTime, mustDraw: false)) return false;
            ClearBackground(RaylibGraphics.ToRaylib(Engine.Options.Vocabulary.Paper));
            Rest.Frames.Present();
            return true;
        }

        public void Dispose()
        {
            Engine.Dispose();
            Graphics.Dispose();
        }
    }

    private static Matched.Result Scene(Func<EngineOptions> options, Matched meter, int rounds, string name, (int level, bool second)? game)
    {
        using var subject = new Subject(options());
        void Frame() => meter.Frame(() => subject.Submit());
        Action step;
        Func<bool> valid = () => true;
        Action restart = () => { };
        if (game is not { } g)
        {
            BenchScene.Build(subject.Engine);
            step = () => Frame();
            for (var i = 0; i < 60; i++) step();
        }
        else
        {
            var play = PlayBench.Start(subject.Engine, subject.Pointer, Frame);
            if (g.level == 0)
            {
                UIController.Instance!.OpenListLevel();
                play.Frames(30);
                var grip = new Vector2(270, 480);
                subject.Pointer.Down(grip.X, grip.Y);
                var frame = 0;
                step = () =>
                {
                    subject.Pointer.MoveTo(grip.X, grip.Y + 300 * MathF.Sin(frame++ * 0.05f));
                    play.Frames(1);
                };
            }
            else
            {
                play.BeginDrawing(g.level, g.second);
                step = () => play.DragFrames(1, 0.01f);
                var points = 0;
                // A round counts while the level is still being drawn: not lost, not out of ink.
                valid = () =>
                {
                    var level = PlayBench.Level;
                    var before = points;
                    points = level.lineDraw!.PositionCount;
                    return level.levelRound == LevelRound.Drawing && level.isDrawing && points > before;
                };
                restart = () =>
                {
                    play.BeginDrawing(g.level, g.second);
                    for (var i = 0; i < 30; i++) step();
                    valid();
                };
                for (var i = 0; i < 60; i++) step();
                valid();
            }
        }
        subject.Primitives.Capturing = true;
        step();
        subject.Primitives.Capturing = false;
        using var bare = new BarePrimitives(subject.Primitives.Items);
        var reference = $"bare loop: {subject.Primitives.Vertices} vertices, {subject.Primitives.Texts} texts";
        void Bare() => meter.Frame(bare.Frame);
        return meter.Compare(name, reference, rounds, Bare, step, valid, restart);
    }

    /// <summary>The menu and the level list left alone, against an empty loop (clear and swap) at the same 60 frames a second: process CPU per second.</summary>
    private static void AtRest(Func<EngineOptions> options, int rounds)
    {
        SetTargetFPS(60);
        Console.WriteLine($"at rest, process CPU against an empty loop at 60 frames a second, rounds of {RestSeconds} s:");
        foreach (var screen in new[] { "main menu", "level list" })
        {
            using var subject = new Subject(options());
            var play = PlayBench.Start(subject.Engine, subject.Pointer, () => subject.Submit());
            if (screen == "main menu") UIController.Instance!.OpenMainMenu();
            else UIController.Instance!.OpenListLevel();
            play.Frames(120);
            var paper = RaylibGraphics.ToRaylib(subject.Engine.Options.Vocabulary.Paper);
            double Cpu(Action frame)
            {
                var (p0, w0) = (CpuClock.Process, Stopwatch.GetTimestamp());
                while (Stopwatch.GetElapsedTime(w0).TotalSeconds < RestSeconds) frame();
                return (CpuClock.Process - p0) / Stopwatch.GetElapsedTime(w0).TotalMilliseconds;
            }
            void Empty()
            {
                BeginDrawing();
                ClearBackground(paper);
                EndDrawing();
            }
            void Game()
            {
                var start = Stopwatch.GetTimestamp();
                BeginDrawing();
                if (subject.Submit())
                {
                    EndDrawing();
                    return;
                }
                // As the window host does with a frame it leaves out: read input, wait out the frame.
                PollInputEvents();
                var left = 1.0 / 60 - Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
            }
            var ratios = new List<double>();
            var (empty, game) = (new List<double>(), new List<double>());
            var presented0 = subject.Rest.Frames.Presented;
            var skipped0 = subject.Rest.Frames.Skipped;
            for (var r = 0; r < rounds; r++)
            {
                var e = Cpu(Empty);
                var gm = Cpu(Game);
                empty.Add(e * 100);
                game.Add(gm * 100);
                ratios.Add(gm / e);
            }
            var drawn = subject.Rest.Frames.Presented - presented0;
            var all = drawn + subject.Rest.Frames.Skipped - skipped0;
            Console.WriteLine($"  {screen}: {Rounds.Median(game):0.0} % of a core against {Rounds.Median(empty):0.0} %, ratio {Rounds.Ratio(ratios)}: " +
                              $"{Rounds.Verdict(Rounds.Median(ratios), 1.2)}; {drawn} of {all} frames drawn");
        }
        SetTargetFPS(0);
    }

    /// <summary>
    /// The child mode for level loads in a fresh process: each load timed with its level's first frame (its starts,
    /// update and drawing, up to the swap), and the process's memory as a player's process has it (no forced collections).
    /// </summary>
    public static int LevelLoads(Func<EngineOptions> options)
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        InitWindow(540, 960, "benchmark");
        try
        {
            LevelLoadsInWindow(options);
        }
        finally
        {
            CloseWindow();
        }
        return 0;
    }

    private static void LevelLoadsInWindow(Func<EngineOptions> options)
    {
        using var subject = new Subject(options());
        long submitted = 0;
        var play = PlayBench.Start(subject.Engine, subject.Pointer, () =>
        {
            BeginDrawing();
            subject.Submit();
            submitted = Stopwatch.GetTimestamp();
            EndDrawing();
        });
        var load = new List<double>(Loads);
        var withFrame = new List<double>(Loads);
        long rssFirst = 0, rssAllSeen = 0;
        var gcs = GC.CollectionCount(0);
        for (var k = 0; k < Loads; k++)
        {
            var t0 = Stopwatch.GetTimestamp();
            GameController.Instance!.LoadLevel(1 + k % 120, false);
            load.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            play.Frames(1);
            withFrame.Add(Stopwatch.GetElapsedTime(t0, submitted).TotalMilliseconds);
            if (k == 0) rssFirst = Rss();
            if (k == 119) rssAllSeen = Rss();
        }
        gcs = GC.CollectionCount(0) - gcs;
        var rss = Rss();
        Console.WriteLine($"level load in the window, {Loads} loads of levels 1–120 in turn: the load {Rounds.Median(load):0.000} ms median, p90 {Rounds.Percentile(load, 0.9):0.000} ms; " +
                          $"with the level's first frame, up to its swap, {Rounds.Median(withFrame):0.000} ms median, p90 {Rounds.Percentile(withFrame, 0.9):0.000} ms; {gcs} gen-0 GCs");
        Console.WriteLine($"RSS (no forced collection) {rssFirst / 1048576.0:0.0} MB after the first load, {rssAllSeen / 1048576.0:0.0} MB after the 120th, {rss / 1048576.0:0.0} MB after {Loads}: " +
                          $"growth {(rss - rssFirst) * 100.0 / rssFirst:0.0} % from the first (goal < 10 %), {(rss - rssAllSeen) * 100.0 / rssAllSeen:0.0} % from the 120th (goal < 5 %)");
    }

    /// <summary>The resident memory of this process as the system sees it.</summary>
    public static long Rss() => long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1]) * Environment.SystemPageSize;
}
