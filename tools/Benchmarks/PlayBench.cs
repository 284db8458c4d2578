using System.Numerics;
using InkMaze;
using InkMaze.Boot;
using InkMaze.Platform;
using InkMaze.Platform.Input;
using InkMaze.Platform.Rendering;

namespace Benchmarks;

/// <summary>
/// The real game while drawing: a level's normal maze chosen, then the pen dragged in circles, its route growing
/// all the while. The stand-in SDKs' thread is waited for after every frame, so runs repeat.
/// </summary>
internal sealed class PlayBench
{
    private readonly SimulatedPointer pointer;
    private readonly Action step;
    private Vector3 centre;
    private float angle;

    private PlayBench(SimulatedPointer pointer, Action step)
    {
        this.pointer = pointer;
        this.step = step;
    }

    /// <summary>Builds the game in <paramref name="engine"/>; <paramref name="frame"/> runs one frame of it.</summary>
    public static PlayBench Start(Engine engine, SimulatedPointer pointer, Action frame)
    {
        GameSession.Of(engine).Ads = InkMaze.Sdk.AdsMode.Instant;
        GameScene.Build(engine);
        var sdk = InkMaze.Sdk.SdkRuntime.For(engine).Events;
        var bench = new PlayBench(pointer, () =>
        {
            frame();
            sdk.WaitIdle();
        });
        bench.Frames(90);
        return bench;
    }

    public static EngineOptions WithPointer(EngineOptions options, out SimulatedPointer pointer)
    {
        options.PointerSource = pointer = new SimulatedPointer();
        return options;
    }

    public static Level Level => GameController.Instance!.currentLevel!;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) step();
    }

    /// <summary>Opens a maze of level <paramref name="n"/> (the normal one unless <paramref name="second"/>) and puts the finger down at the pen.</summary>
    public void BeginDrawing(int n, bool second = false)
    {
        GameController.Instance!.LoadLevel(n, false);
        Frames(60);
        var level = Level;
        var chooser = Screen((second ? level.roundAds! : level.round!).Transform.Position);
        pointer.Press(chooser.X, chooser.Y).Release();
        Frames(120);
        centre = level.player!.Transform.Position + new Vector3(0.6f, 0.5f, 0);
        var start = Screen(level.player.Transform.Position);
        pointer.Down(start.X, start.Y);
    }

    /// <summary>Moves the finger <paramref name="speed"/> radians further round its circle; the frame is the caller's.</summary>
    public void Drag(float speed)
    {
        angle += speed;
        var at = Screen(centre + new Vector3(MathF.Cos(angle) * 0.5f, MathF.Sin(angle) * 0.5f, 0));
        pointer.MoveTo(at.X, at.Y);
    }

    public void DragFrames(int n, float speed)
    {
        for (var i = 0; i < n; i++)
        {
            Drag(speed);
            step();
        }
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Allocation and collections, headless and resting as the window does: while drawing in levels 2 and 7 and in
    /// level 119's second maze, while the level list is dragged, and with the main menu left alone.
    /// </summary>
    public static void Headless(Func<EngineOptions> options, int warmup, int measured,
        Func<Action, (long, int, double)> measure, Action<string, (long, int, double), string> report)
    {
        foreach (var (n, second) in new[] { (2, false), (7, false), (119, true) })
        {
            using var host = new HeadlessHost(WithPointer(options(), out var pointer), rest: true);
            var bench = Start(host.Engine, pointer, () => host.Step());
            bench.BeginDrawing(n, second);
            bench.DragFrames(warmup, 0.008f);
            var m = measure(() =>
            {
                bench.Drag(0.002f);
                host.Step();
            });
            var level = Level;
            var drawing = level.levelRound == LevelRound.Drawing && level.isDrawing;
            report($"the game, drawing in level {n}{(second ? "'s second maze" : "")}", m,
                $"route {level.lineDraw!.PositionCount} points{(drawing ? "" : ", NOT drawing at the end (lost or out of ink)")}");
        }
        {
            using var host = new HeadlessHost(WithPointer(options(), out var pointer), rest: true);
            var bench = Start(host.Engine, pointer, () => host.Step());
            UIController.Instance!.OpenListLevel();
            bench.Frames(30);
            var grip = new Vector2(270, 480);
            pointer.Down(grip.X, grip.Y);
            var frame = 0;
            void Drag()
            {
                pointer.MoveTo(grip.X, grip.Y + 300 * MathF.Sin(frame++ * 0.05f));
                host.Step();
            }
            for (var i = 0; i < warmup; i++) Drag();
            report("the level list, dragged up and down", measure(Drag), "");
        }
        {
            using var host = new HeadlessHost(WithPointer(options(), out var pointer), rest: true);
            var bench = Start(host.Engine, pointer, () => host.Step());
            UIController.Instance!.OpenMainMenu();
            bench.Frames(warmup);
            var drawn = host.Rest!.Frames.Presented;
            var m = measure(() => host.Step());
            report("the main menu at rest", m, $"{host.Rest.Frames.Presented - drawn} of {measured} frames drawn");
        }
    }
}
