using System.Numerics;
using InkMaze.Platform.Raylib;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Tests;

/// <summary>
/// A small notebook scene drawn in a real window: SVG sprites, a line grown frame by frame as a drag would
/// grow it, and a particle burst; the camera is rendered into a target, read back and checked pixel by pixel.
/// Needs a display (run under xvfb-run); without one it returns at once.
/// </summary>
public class WindowRenderingTests
{
    private static readonly Color Ink = Color.FromHex("#2b4fd8");
    private static readonly Vector2[] Route = [new(-1.5f, -2.5f), new(-1.5f, 1f), new(1.5f, 1f), new(1.5f, 2.9f)];
    private const int DragFrames = 40;
    private const int TotalFrames = 58;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 900)]
    public void Notebook_scene_is_drawn_where_its_parts_are(int width, int height)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.WriteLine("No DISPLAY: window rendering test skipped (run it under xvfb-run)");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "inkmaze-window-" + Guid.NewGuid().ToString("N"));
        var output = Path.Combine(AppContext.BaseDirectory, "window-test");
        Directory.CreateDirectory(output);
        byte[]? pixels = null;
        var size = (w: 0, h: 0);
        Camera? camera = null;
        ParticleSystem? burst = null;
        var options = new EngineOptions
        {
            DataDirectory = data,
            CacheDirectory = Path.Combine(data, "cache"),
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
            Seed = 7,
            LogToConsole = false,
            ThrowOnCallbackError = true,
        };
        var window = new WindowOptions { Width = 540, Height = 960, Frames = TotalFrames, ScreenshotPath = Path.Combine(output, $"screen-{width}x{height}.png") };
        try
        {
            var code = WindowHost.Run(options, window, engine =>
            {
                (camera, burst) = BuildScene(engine);
                var capture = camera.GameObject.AddComponent<Capture>();
                capture.resizeTo = (width, height);
                capture.Done = (p, w, h) => (pixels, size) = (p, (w, h));
            });
            Assert.Equal(0, code);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }

        Assert.NotNull(pixels);
        Assert.Equal((width, height), size);
        File.WriteAllBytes(Path.Combine(output, $"capture-{width}x{height}.png"), PngEncoder.Encode(pixels, width, height));
        Color At(Vector2 world)
        {
            var ppu = height / (2f * 5f);
            var x = (int)(width / 2f + world.X * ppu);
            var y = height - 1 - (int)(height / 2f + world.Y * ppu);
            var i = (y * width + x) * 4;
            return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
        }
        for (var leg = 0; leg < Route.Length - 1; leg++)
            for (var t = 0.2f; t < 0.85f; t += 0.3f)
                AssertNear(Ink, At(Vector2.Lerp(Route[leg], Route[leg + 1], t)), $"line on leg {leg} at {t:0.0}");
        AssertNear(Color.FromHex("#ffd23f"), At(new Vector2(1.5f, 3.15f)), "the star's yellow at its place");
        AssertNear(Color.FromHex("#2f8a45"), At(Route[0]), "the start mark's green dot over the line's start");
        AssertNear(Color.FromHex("#fbf8f1"), At(new Vector2(-0.4f, -2.85f)), "paper between the rules");
        Assert.True(burst!.particleCount > 0, "the burst is still in the air at the capture");
    }

    private static void AssertNear(Color expected, Color actual, string what)
    {
        const float tolerance = 0.12f;
        var close = MathF.Abs(expected.r - actual.r) < tolerance && MathF.Abs(expected.g - actual.g) < tolerance && MathF.Abs(expected.b - actual.b) < tolerance;
        Assert.True(close, $"{what}: expected {expected}, found {actual}");
    }

    private static (Camera, ParticleSystem) BuildScene(Engine engine)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = 5f;
        Sprite Load(string name) => engine.Assets.Load<Sprite>("Sprites/Demo/" + name) ?? throw new InvalidOperationException($"sprite {name} missing");

        Place(Load("paper"), Vector2.Zero, 0f, 1f, "Background");
        var wall = Load("wall");
        Place(wall, new Vector2(0f, -1.4f), 0f, 1.2f, "Maze");
        Place(wall, new Vector2(-0.6f, 2.3f), 90f, 1f, "Maze");
        Place(wall, new Vector2(2.45f, -0.3f), 0f, 1f, "Maze");
        Place(wall, new Vector2(-2.45f, 0.2f), 0f, 0.9f, "Maze");
        Place(Load("start"), Route[0], 0f, 1f, "Items");
        Place(Load("star"), new Vector2(1.5f, 3.15f), 0f, 1.1f, "Items");

        var line = new GameObject("Route").AddComponent<LineRenderer>();
        line.sortingLayer = "Line";
        line.startWidth = line.endWidth = 0.14f;
        line.material = new LineMaterial { color = Ink };
        var drag = line.GameObject.AddComponent<Drag>();

        var fx = new GameObject("Burst").AddComponent<ParticleSystem>();
        fx.Transform.Position = new Vector3(1.5f, 3.15f, 0f);
        fx.sortingLayer = "Effects";
        fx.playOnAwake = false;
        fx.bursts.Add(new ParticleBurst { time = 0f, count = 48 });
        fx.startLifetime = new Vector2(1.5f, 2.5f);
        fx.startSpeed = new Vector2(1.2f, 2.6f);
        fx.startSize = new Vector2(0.08f, 0.18f);
        fx.startColor = Color.FromHex("#ff8a3d");
        fx.endColor = Color.FromHex("#ffd23f00");
        fx.endSize = 0.4f;
        fx.gravity = new Vector2(0f, -2.5f);
        fx.radius = 0.2f;
        drag.Finished = () => fx.Play();
        return (camera, fx);
    }

    private static void Place(Sprite sprite, Vector2 at, float rotation, float scale, string layer)
    {
        var r = new GameObject(sprite.Name).AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayer = layer;
        r.Transform.Position = new Vector3(at, 0f);
        r.Transform.LocalRotation = rotation;
        r.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>Grows the line along the route a little each frame, with points 0.01 apart, as a drag does.</summary>
    private sealed class Drag : Component
    {
        private readonly List<Vector3> points = new();
        private float travelled;
        public Action? Finished;

        protected internal override void Update()
        {
            var total = 0f;
            for (var i = 0; i < Route.Length - 1; i++) total += Vector2.Distance(Route[i], Route[i + 1]);
            if (travelled >= total) return;
            travelled = MathF.Min(total, travelled + total / DragFrames);
            while (points.Count * 0.01f <= travelled) points.Add(new Vector3(PointAt(points.Count * 0.01f), 0f));
            GetComponent<LineRenderer>()!.SetPositions(points.ToArray());
            if (travelled >= total) Finished?.Invoke();
        }

        private static Vector2 PointAt(float distance)
        {
            for (var i = 0; i < Route.Length - 1; i++)
            {
                var leg = Vector2.Distance(Route[i], Route[i + 1]);
                if (distance <= leg) return Vector2.Lerp(Route[i], Route[i + 1], distance / leg);
                distance -= leg;
            }
            return Route[^1];
        }
    }

    /// <summary>
    /// Resizes the window early on when asked (the camera and drawing must follow), then on the last frame
    /// renders the main camera into a target after everything else and reads it back.
    /// </summary>
    private sealed class Capture : Component
    {
        public (int w, int h) resizeTo;
        public Action<byte[], int, int>? Done;

        protected internal override void Update()
        {
            if (Time.frameCount == 10 && resizeTo != (Screen.width, Screen.height)) Raylib_cs.Raylib.SetWindowSize(resizeTo.w, resizeTo.h);
            if (Time.frameCount == TotalFrames) StartRoutine(AtEndOfFrame());
        }

        private System.Collections.IEnumerator AtEndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            var engine = GameObject.Scene.Engine;
            var target = new Texture("capture", engine.Screen.Width, engine.Screen.Height, TextureSourceKind.RenderTarget);
            engine.GetModule<RenderModule>()!.Render(Camera.Main!, target);
            Done?.Invoke(engine.Options.Graphics!.ReadPixels(target), target.Width, target.Height);
        }
    }
}
