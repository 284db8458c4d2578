using Benchmarks;
using InkMaze.Platform;
using InkMaze.Platform.Raylib;

// Every goal's figure as a ratio against a reference measured in the same run, in interleaved rounds
// (reference, subject, reference, subject …), with the median and the spread of the rounds. The child modes
// (--hello, --game-window) are started by this program itself.
var rounds = Arg("--rounds", 7);
// --only alloc|play|soak|frame|memory|start|size runs one part.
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
    if (args.Contains("--game-window")) return GameWindowBench.Run(() => Options(null), rounds);
    if (args.Contains("--loads")) return GameWindowBench.LevelLoads(() => Options(null));
    if (args.Contains("--empty-loop")) return Memory.EmptyLoop();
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
    if (Part("frame")) Child.Run("--game-window", rounds);
    if (Part("memory"))
    {
        Child.Run("--loads", rounds);
        Memory.Run(Math.Min(rounds, 3));
    }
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
