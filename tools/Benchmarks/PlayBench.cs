using InkMaze;
using InkMaze.Boot;
using InkMaze.Platform;
using InkMaze.Platform.Input;
using InkMaze.Platform.Rendering;
using System.Numerics;

namespace Benchmarks;

/// <summary>
/// The real game, headless: level 1's maze chosen, then the pen dragged in slow circles, drawing its route all the
/// while. The stand-in SDKs' thread is waited for outside the measured frames.
/// </summary>
internal static class PlayBench
{
    public static void Run(EngineOptions options, int warmup, int measured, Func<Action, (long, long)> measure, Action<string, long, long> report)
    {
        var pointer = new SimulatedPointer();
        options.PointerSource = pointer;
        InkMaze.Sdk.ServicesConfig.Ads = InkMaze.Sdk.AdsMode.Instant;
        using var host = new HeadlessHost(options);
        GameScene.Build(host.Engine);
        var sdk = InkMaze.Sdk.SdkRuntime.For(host.Engine).Events;
        void Frame()
        {
            host.Step();
            sdk.WaitIdle();
        }
        for (var i = 0; i < 90; i++) Frame();
        var level = GameController.Instance!.currentLevel!;
        var cam = Camera.Main!;
        Vector2 Screen(Vector3 world) { var s = cam.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }
        var chooser = Screen(level.round!.Transform.Position);
        pointer.Press(chooser.X, chooser.Y).Release();
        for (var i = 0; i < 120; i++) Frame();
        var centre = level.player!.Transform.Position + new Vector3(0.6f, 0.5f, 0);
        var angle = 0f;
        void Drag()
        {
            angle += 0.008f;
            var at = Screen(centre + new Vector3(MathF.Cos(angle) * 0.5f, MathF.Sin(angle) * 0.5f, 0));
            pointer.MoveTo(at.X, at.Y);
        }
        var start = Screen(level.player.Transform.Position);
        pointer.Down(start.X, start.Y);
        for (var i = 0; i < warmup; i++) { Drag(); Frame(); }
        var (bytes, ticks) = measure(() => { Drag(); host.Step(); });
        report($"headless game, drawing in level 1 (route {level.lineDraw!.PositionCount} points)", bytes, ticks);
    }
}
