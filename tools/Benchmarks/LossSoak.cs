using System.Diagnostics;
using InkMaze;
using InkMaze.Platform;

namespace Benchmarks;

/// <summary>
/// Memory over a long run of losses: level 8's normal maze lost to its fire and its laser in turn, thousands of
/// times, headless; the process's resident size and the live scene objects after the first stretch and at the
/// end. The goal is a resident size within 10 % of the first stretch's.
/// </summary>
internal static class LossSoak
{
    private const int Settle = 500;
    private const int Losses = 5000;
    private const double Goal = 0.10;

    public static void Run(Func<EngineOptions> options)
    {
        using var host = new HeadlessHost(PlayBench.WithPointer(options(), out var pointer));
        var sdk = InkMaze.Sdk.SdkRuntime.For(host.Engine).Events;
        void Step()
        {
            host.Step();
            sdk.WaitIdle();
        }
        // Started at level 8, so each loss restarts that level.
        SectionSettings.BiggestPlayLevel = 8;
        SectionSettings.CurrentLevel = 8;
        PlayBench.Start(host.Engine, pointer, () => host.Step());
        var game = GameController.Instance!;
        if (UIController.Instance!.gifPopup!.GameObject.ActiveSelf) UIController.Instance.gifPopup.OnClose();
        Until(() => game.currentLevel!.levelRound == LevelRound.Be && game.currentLevel.round!.ActiveInHierarchy, Step);
        game.currentLevel!.ShowPlayingMap(MapType.Normal);
        (long Rss, int Objects) settled = default;
        var clock = Stopwatch.StartNew();
        for (var loss = 1; loss <= Losses; loss++)
        {
            Until(() => game.currentLevel!.levelRound == LevelRound.Drawing && game.currentLevel.arraw.Exists(), Step);
            var level = game.currentLevel!;
            level.OnTrap(loss % 2 == 0 ? level.traps.OfType<TrapFire>().First() : level.traps.OfType<TrapLaze>().First());
            Until(() => game.currentLevel != level, Step);
            if (loss == Settle) settled = Measure(host.Engine);
        }
        var end = Measure(host.Engine);
        var growth = (end.Rss - settled.Rss) / (double)settled.Rss;
        Console.WriteLine($"losses to fire and laser, level 8 headless ({Losses} in {clock.Elapsed.TotalSeconds:0} s)");
        Console.WriteLine($"  RSS {settled.Rss / 1048576.0:0.0} MB after {Settle}, {end.Rss / 1048576.0:0.0} MB after {Losses}: {growth * 100:+0.0;-0.0} % " +
                          $"(goal within {Goal * 100:0} %); live scene objects {settled.Objects} → {end.Objects}");
    }

    private static (long Rss, int Objects) Measure(Engine engine)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var objects = 0;
        void Count(Transform t)
        {
            objects++;
            for (var i = 0; i < t.ChildCount; i++) Count(t.GetChild(i));
        }
        foreach (var root in engine.Scene.Roots) Count(root.Transform);
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64, objects);
    }

    private static void Until(Func<bool> done, Action step)
    {
        for (var i = 0; i < 600 && !done(); i++) step();
    }
}
