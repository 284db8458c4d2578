using InkMaze.Boot;
using InkMaze.Platform.Input;
using InkMaze.Sdk;

namespace InkMaze.Tests;

/// <summary>
/// The real game scene, headless, with a scripted pointer: start at a level, tap world positions, drag the pen
/// along a path of world points the way a player's finger would; a gamepad, unplugged until a test connects it.
/// </summary>
public sealed class PlayWorld : IDisposable
{
    public PlayWorld(int level = 1, AdsMode ads = AdsMode.Instant, bool throwOnError = true, int width = 540, int height = 960,
        Platform.Rendering.IGraphics? graphics = null, bool rest = false)
    {
        Pointer = new SimulatedPointer();
        Pad = new SimulatedGamepad();
        World = new GameTestWorld(width, height, pointer: Pointer, throwOnError: throwOnError, ads: ads, graphics: graphics, gamepad: Pad, rest: rest);
        if (level != 1)
        {
            SectionSettings.BiggestPlayLevel = level;
            SectionSettings.CurrentLevel = level;
        }
        GameScene.Build(World.Engine);
        Step(3);
    }

    public GameTestWorld World { get; }
    public SimulatedPointer Pointer { get; }
    public SimulatedGamepad Pad { get; }
    public Engine Engine => World.Engine;
    public GameController Game => GameController.Instance!;
    public Level Level => Game.currentLevel!;
    public UIController UI => UIController.Instance!;

    /// <summary>Runs frames; after each, the stand-in SDKs finish raising what the frame asked of them, so every run is the same.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step();
            SdkRuntime.For(Engine).Events.WaitIdle();
        }
    }

    public void Run(double seconds) => Step((int)Math.Round(seconds * 60));

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> have passed; returns whether it held.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 10)
    {
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    public Vector2 ScreenOf(Vector3 world) => Camera.Main!.WorldToScreenPoint(world).XY();

    public void Tap(Vector3 world)
    {
        var s = ScreenOf(world);
        Pointer.Press(s.X, s.Y).Release();
        Step(2);
    }

    /// <summary>Chooses a maze on the start map and waits until it can be drawn in, calling <paramref name="everyFrame"/> after each frame.</summary>
    public void ChooseMaze(MapType map, Action? everyFrame = null)
    {
        if (UI.gifPopup!.GameObject.ActiveSelf) UI.gifPopup.OnClose();
        Assert.True(RunUntil(() => Level.levelRound == LevelRound.Be && Level.round!.ActiveInHierarchy, 2), "the start map shows its choosers");
        Tap((map == MapType.Ads ? Level.roundAds! : Level.round!).Transform.Position);
        Assert.True(RunUntil(() =>
        {
            everyFrame?.Invoke();
            return Level.levelRound == LevelRound.Drawing && Level.arraw.Exists();
        }, 3), "the maze opens for drawing");
    }

    /// <summary>The corners of a route: its ends and every point where it turns.</summary>
    public static List<Vector2> Corners(List<Vector2> route)
    {
        var corners = new List<Vector2> { route[0] };
        for (var i = 1; i < route.Count - 1; i++)
        {
            var a = Vector2.Normalize(route[i] - route[i - 1]);
            var b = Vector2.Normalize(route[i + 1] - route[i]);
            if (Vector2.Dot(a, b) < 0.9998f) corners.Add(route[i]);
        }
        corners.Add(route[^1]);
        return corners;
    }

    /// <summary>The hint route of the maze being played, in world points.</summary>
    public List<Vector2> HintRoute(MapType map)
    {
        var line = (map == MapType.Ads ? Level.hintAds : Level.hintNormal)!.line!;
        var points = new List<Vector2>();
        for (var i = 0; i < line.positionCount; i++) points.Add(line.GetPosition(i).XY());
        return points;
    }

    /// <summary>
    /// Presses on the pen and moves the finger through <paramref name="path"/> at <paramref name="speed"/> world units
    /// per second, pausing <paramref name="pause"/> seconds at each point, then releases.
    /// </summary>
    public void DragAlong(IReadOnlyList<Vector2> path, float speed = 2.5f, float pause = 0f, Func<bool>? stop = null)
    {
        var pen = Level.player!.Transform.Position.XY();
        var finger = pen;
        var down = ScreenOf(finger.WithZ());
        Pointer.Down(down.X, down.Y);
        Step();
        var stepLength = speed / 60f;
        foreach (var point in path)
        {
            while (Vector2.Distance(finger, point) > 1e-4f)
            {
                if (stop?.Invoke() == true) { Pointer.Up(); Step(); return; }
                var d = point - finger;
                finger = d.Length() <= stepLength ? point : finger + Vector2.Normalize(d) * stepLength;
                var s = ScreenOf(finger.WithZ());
                Pointer.MoveTo(s.X, s.Y);
                Step();
            }
            for (var i = 0; i < (int)(pause * 60); i++)
            {
                if (stop?.Invoke() == true) break;
                Step();
            }
        }
        Step(20);
        Pointer.Up();
        Step();
    }

    public bool WinPopupOpen => UI.winPopup!.GameObject.ActiveInHierarchy;

    public void Dispose() => World.Dispose();
}
