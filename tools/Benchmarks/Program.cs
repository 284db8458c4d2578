using System.Diagnostics;
using Benchmarks;
using InkMaze.Platform;
using InkMaze.Platform.Raylib;
using InkMaze.Platform.Raylib.Rendering;
using static Raylib_cs.Raylib;

// Every goal's figure as a ratio against a reference measured in the same run, in interleaved rounds
// (reference, subject, reference, subject …), with the median and the spread of the rounds. The child modes
// (--hello, --game-window) are started by this program itself.
var rounds = Arg("--rounds", 7);
// --only alloc|play|soak|frame|game|start|size runs one part.
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
bool Part(string name) => only is null || only == name;
var data = Path.Combine(Path.GetTempPath(), "inkmaze-bench-" + Guid.NewGuid().ToString("N"));
EngineOptions Options(InkMaze.Platform.Rendering.IGraphics? graphics, string? resources = null) => new()
{
    DataDirectory = data,
    Vocabulary = InkMaze.Boot.GameVocabulary.Words,
    CacheDirectory = Path.Combine(data, "cache"),
    ResourcesDirectory = resources ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
    Seed = 1,
    LogToConsole = false,
    Graphics = graphics,
};

try
{
    if (args.Contains("--hello")) return HelloWindow.Run();
    if (args.Contains("--game-window")) return GameWindowBench.Run(Options(null), rounds);
    // --screenshots DIR bench|game: fixed frames as PNGs, to compare two builds.
    if (args.SkipWhile(a => a != "--screenshots").Skip(1).ToArray() is [var folder, var scene, ..]) return Screenshots.Run(() => Options(null), folder, scene);
    if (Part("alloc")) Allocation.Run(Options, data);
    if (Part("play")) HeadlessPlay.Run(() => Options(null), rounds);
    if (Part("soak")) LossSoak.Run(() => Options(null));
    if (!WindowHost.HasDisplay())
    {
        Console.WriteLine("window figures: no DISPLAY, skipped (run under xvfb-run)");
        return 0;
    }
    Console.WriteLine($"Window figures, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}:");
    if (Part("frame")) BenchFrame(Options(null));
    if (Part("game")) Child.Run("--game-window", rounds);
    if (Part("start")) StartUp.Run(rounds, args.SkipWhile(a => a != "--before").Skip(1).FirstOrDefault());
    if (Part("size")) BuildSize.Run();
    return 0;
}
finally
{
    try { Directory.Delete(data, recursive: true); }
    catch (IOException) { }
}

int Arg(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

// Goal 1 on the benchmark scene: the engine's update and draw submission against the bare loop's, the same
// window, the swap (and the GPU work it waits for) left out of both.
void BenchFrame(EngineOptions options)
{
    const int Frames = 300;
    SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
    SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
    InitWindow(540, 960, "benchmark");
    try
    {
        using var bare = new BareLoop();
        var graphics = RaylibGraphics.InOpenWindow(Path.Combine(data, "cache"));
        options.Graphics = graphics;
        using var engine = StandardEngine.Create(options);
        engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        BenchScene.Build(engine);
        var times = new double[Frames];
        double[] Run(Action frame)
        {
            for (var i = 0; i < Frames; i++)
            {
                BeginDrawing();
                var t0 = Stopwatch.GetTimestamp();
                frame();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                EndDrawing();
            }
            return times;
        }
        void Bare() => bare.Frame((float)HeadlessHost.DefaultFrameTime);
        void Game() => engine.Frame(HeadlessHost.DefaultFrameTime);
        Run(Bare);
        Run(Game);
        List<double> medians = new(), p90s = new(), bareMs = new(), engineMs = new();
        for (var r = 0; r < rounds; r++)
        {
            var b = Run(Bare);
            var (b50, b90) = (Rounds.Median(b), Rounds.Percentile(b, 0.9));
            var e = Run(Game);
            var (e50, e90) = (Rounds.Median(e), Rounds.Percentile(e, 0.9));
            medians.Add(e50 / b50);
            p90s.Add(e90 / b90);
            bareMs.Add(b50);
            engineMs.Add(e50);
        }
        Console.WriteLine("frame CPU, benchmark scene (3,000-point line, 200 sprites, 2 particle effects, 3 texts; update + draw submission, swap excluded)");
        Console.WriteLine($"  engine {Rounds.Ms(engineMs)} against bare raylib {Rounds.Ms(bareMs)} per frame");
        Console.WriteLine($"  ratio at the median {Rounds.Ratio(medians)}, at p90 {Rounds.Ratio(p90s)}: {Rounds.Verdict(Rounds.Median(medians), 1.1)}");
        graphics.Dispose();
    }
    finally
    {
        CloseWindow();
    }
}
