using System.Diagnostics;
using InkMaze.Platform;
using InkMaze.Platform.Rendering;

namespace Benchmarks;

/// <summary>
/// Goal 5, headless with a counting backend: managed bytes allocated per frame after warm-up and collections
/// during a minute of game time, for the benchmark scene, a busy UI screen and the real game while drawing.
/// </summary>
internal static class Allocation
{
    private const int Warmup = 240;
    private const int Minute = 3600;

    public static void Run(Func<IGraphics?, string?, EngineOptions> options, string data)
    {
        Console.WriteLine($"Allocation, headless: {Minute} frames (60 s of game time) after {Warmup} warm-up");
        {
            var graphics = new CountingGraphics();
            using var host = new HeadlessHost(options(graphics, null));
            BenchScene.Build(host.Engine);
            host.Step(Warmup);
            graphics.Reset();
            Report("benchmark scene", Measure(() => host.Engine.Frame(HeadlessHost.DefaultFrameTime)),
                $"{graphics.Vertices / Minute} vertices in {graphics.Batches / Minute} draw calls per frame");
        }
        {
            // The UI screen's cell template lives beside the run, not among the game's resources.
            var resources = Path.Combine(data, "ui-resources");
            var cellFile = Path.Combine(resources, UIBenchScene.CellTemplatePath + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(cellFile)!);
            File.WriteAllText(cellFile, UIBenchScene.CellTemplateJson);
            using var host = new HeadlessHost(options(new CountingGraphics(), resources));
            UIBenchScene.Build(host.Engine);
            host.Step(Warmup);
            Report("UI screen (texts, images, toggle, scrolling recycled list)", Measure(() => host.Engine.Frame(HeadlessHost.DefaultFrameTime)), "");
        }
        PlayBench.Headless(() => options(new CountingGraphics(), null), Warmup, Minute, Measure, Report);
    }

    public static (long bytes, int collections, double ms) Measure(Action frame)
    {
        GC.Collect();
        var gcs = GC.CollectionCount(0);
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < Minute; i++) frame();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Minute;
        return (GC.GetAllocatedBytesForCurrentThread() - bytes0, GC.CollectionCount(0) - gcs, ms);
    }

    public static void Report(string what, (long bytes, int collections, double ms) m, string extra)
    {
        Console.WriteLine($"  {what}: {m.bytes / (double)Minute:0.##} B per frame, {m.collections} GCs, {m.ms:0.000} ms CPU per frame" +
                          (extra.Length > 0 ? $", {extra}" : ""));
    }
}
