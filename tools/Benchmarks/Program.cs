using System.Diagnostics;
using Benchmarks;
using InkMaze.Platform;
using InkMaze.Platform.Raylib;
using InkMaze.Platform.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Figures for a busy frame: managed bytes allocated per frame after warm-up (the goal is 0) and CPU time per
// frame, headless with a counting backend and, when a display is there, in a real window; then the same for a
// busy UI screen, headless.
const int Warmup = 240;
const int Measured = 1200;

var data = Path.Combine(Path.GetTempPath(), "inkmaze-bench-" + Guid.NewGuid().ToString("N"));
EngineOptions Options(InkMaze.Platform.Rendering.IGraphics graphics, string? resources = null) => new()
{
    DataDirectory = data,
    Vocabulary = InkMaze.Boot.GameVocabulary.Words,
    CacheDirectory = Path.Combine(data, "cache"),
    ResourcesDirectory = resources ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
    Seed = 1,
    LogToConsole = true,
    Graphics = graphics,
};

try
{
    Headless();
    HeadlessUI();
    PlayBench.Run(Options(new CountingGraphics()), Warmup, Measured, Measure,
        (what, bytes, ticks) => Report(what, bytes, ticks, ticks, -1, -1, "whole frame"));
    if (WindowHost.HasDisplay()) InWindow();
    else Console.WriteLine("window: no DISPLAY, skipped (run under xvfb-run for window figures)");
}
finally
{
    try { Directory.Delete(data, recursive: true); }
    catch (IOException) { }
}

void Headless()
{
    var graphics = new CountingGraphics();
    using var host = new HeadlessHost(Options(graphics));
    BenchScene.Build(host.Engine);
    host.Step(Warmup);
    graphics.Reset();
    var (bytes, ticks) = Measure(() => host.Engine.Frame(HeadlessHost.DefaultFrameTime));
    Report("headless", bytes, ticks, graphics.DrawTicks, graphics.Vertices / Measured, graphics.Batches / Measured);
}

void HeadlessUI()
{
    // The UI screen's cell template lives beside the run, not among the game's resources.
    var resources = Path.Combine(data, "ui-resources");
    var cellFile = Path.Combine(resources, UIBenchScene.CellTemplatePath + ".json");
    Directory.CreateDirectory(Path.GetDirectoryName(cellFile)!);
    File.WriteAllText(cellFile, UIBenchScene.CellTemplateJson);
    var graphics = new CountingGraphics();
    using var host = new HeadlessHost(Options(graphics, resources));
    UIBenchScene.Build(host.Engine);
    host.Step(Warmup);
    graphics.Reset();
    var (bytes, ticks) = Measure(() => host.Engine.Frame(HeadlessHost.DefaultFrameTime));
    // No camera, no world: the whole frame is the UI's layout, events and drawing.
    Report("headless UI (texts, images, toggle, scrolling recycled list)", bytes, ticks, ticks,
        graphics.Vertices / Measured, graphics.Batches / Measured, "UI");
}

void InWindow()
{
    SetTraceLogLevel(TraceLogLevel.Error);
    InitWindow(540, 960, "benchmark");
    try
    {
        var graphics = new RaylibGraphics(new SvgRasterizer(Path.Combine(data, "cache"), null));
        using var engine = new Engine(Options(graphics));
        engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        BenchScene.Build(engine);
        void Frame()
        {
            BeginDrawing();
            engine.Frame(HeadlessHost.DefaultFrameTime);
            EndDrawing();
        }
        for (var i = 0; i < Warmup; i++) Frame();
        long frameTicks = 0;
        var (bytes, ticks) = Measure(() =>
        {
            BeginDrawing();
            var start = Stopwatch.GetTimestamp();
            engine.Frame(HeadlessHost.DefaultFrameTime);
            frameTicks += Stopwatch.GetTimestamp() - start;
            EndDrawing();
        });
        Report("window (frame incl. GPU flush and swap)", bytes, ticks, frameTicks, -1, -1, "update+draw submission");
        graphics.Dispose();
    }
    finally
    {
        CloseWindow();
    }
}

(long bytes, long ticks) Measure(Action frame)
{
    GC.Collect();
    var bytes0 = GC.GetAllocatedBytesForCurrentThread();
    var t0 = Stopwatch.GetTimestamp();
    for (var i = 0; i < Measured; i++) frame();
    return (GC.GetAllocatedBytesForCurrentThread() - bytes0, Stopwatch.GetTimestamp() - t0);
}

void Report(string what, long bytes, long ticks, long partTicks, long vertices, long batches, string part = "draw submission")
{
    double Ms(long t) => t * 1000.0 / Stopwatch.Frequency / Measured;
    Console.WriteLine($"{what}: {Measured} frames after {Warmup} warm-up");
    Console.WriteLine($"  managed bytes allocated per frame: {bytes / (double)Measured:0.##}");
    Console.WriteLine($"  CPU ms per frame: {Ms(ticks):0.000} total, {Ms(partTicks):0.000} {part}");
    if (vertices >= 0) Console.WriteLine($"  per frame: {vertices} vertices in {batches} draw calls");
}
