/*
 * Runs the engine in a window for a fixed number of frames and compares colours at known places
 * with what the scene should show there. The test hands BuildScene to WindowHost.Run; during the
 * frames Drag lengthens the line and starts the burst at its end, and Capture renders the camera
 * once more on the last frame. The pixels come back through a callback into locals of the test,
 * which checks them after the window has closed. The clipped badge belongs to the screen pass, so
 * it is checked in the host's screenshot instead.
 */
using System.Numerics;
using InkMaze.Platform.Animation;
using InkMaze.Platform.Raylib;
using InkMaze.Platform.Rendering;
using SkiaSharp;

namespace InkMaze.Platform.Tests;

/// <summary>
/// A small notebook scene drawn in a real window: SVG sprites, a line grown frame by frame as a drag would
/// grow it, and a particle burst; the camera is rendered into a target, read back and checked pixel by pixel.
/// Needs a display (run under xvfb-run); without one it returns at once.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowRenderingTests
{
    private static readonly Color Ink = Color.FromHex("#2b4fd8");
    private static readonly Vector2 StampAt = new(-2f, -4f);
    private static readonly Vector2 RigAt = new(1.3f, -4.5f);
    /// <summary>
    /// The legs are 3.5, 3 and 1.9 units long, 8.4 together. Drag, the sample points and the start
    /// mark all use these corners, so a change here moves them together.
    /// </summary>
    private static readonly Vector2[] Route = [new(-1.5f, -2.5f), new(-1.5f, 1f), new(1.5f, 1f), new(1.5f, 2.9f)];
    /// <summary>
    /// The drag covers 8.4 / 40 = 0.21 units per update. It ends around frame 40, which leaves some
    /// 18 frames, or 0.3 s at 60 per second, for the burst before the capture.
    /// </summary>
    private const int DragFrames = 40;
    private const int TotalFrames = 58;

    /// <summary>
    /// The first size equals the window's starting size, so nothing is resized; the second makes
    /// Capture resize the running window, and camera and screen pass must follow.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(720, 900)]
    public void Notebook_scene_is_drawn_where_its_parts_are(int width, int height)
    {
        var data = Path.Combine(Path.GetTempPath(), "inkmaze-window-" + Guid.NewGuid().ToString("N"));
        var output = Path.Combine(AppContext.BaseDirectory, "window-test");
        Directory.CreateDirectory(output);
        // These locals are filled from inside the run. If the capture does not happen, pixels
        // stays null and the check after the run says so.
        byte[]? pixels = null;
        var size = (w: 0, h: 0);
        Camera? camera = null;
        ParticleSystem? burst = null;
        var options = new EngineOptions
        {
            Vocabulary = TestVocabulary.Words,
            DataDirectory = data,
            CacheDirectory = Path.Combine(data, "cache"),
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
            Seed = 7,
            LogToConsole = false,
            ThrowOnCallbackError = true,
        };
        // Frames of a fixed length: what has happened by the last frame does not depend on how busy the machine is.
        var window = new WindowOptions { Width = 540, Height = 960, Frames = TotalFrames, FixedFrameTime = 1.0 / 60, ScreenshotPath = Path.Combine(output, $"screen-{width}x{height}.png") };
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
            // A folder that cannot be deleted is left behind, so that cleaning up does not hide
            // the result of the test.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }

        Assert.NotNull(pixels);
        Assert.Equal((width, height), size);
        // Written before the colours are checked, so a failed run leaves a picture to look at.
        File.WriteAllBytes(Path.Combine(output, $"capture-{width}x{height}.png"), PngEncoder.Encode(pixels, width, height));
        // Turns a world position into the pixel drawn there, with the camera at the origin. At 540
        // × 960 a unit is 960 / 10 = 96 pixels, so (-1.5, -2.5) gives x = 270 - 144 = 126 and y =
        // 959 - 240 = 719. The y axis is turned over because world y grows upwards while the rows
        // run from the top down.
        Color At(Vector2 world)
        {
            var ppu = height / (2f * 5f);
            var x = (int)(width / 2f + world.X * ppu);
            var y = height - 1 - (int)(height / 2f + world.Y * ppu);
            var i = (y * width + x) * 4;
            return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
        }
        // Samples at 0.2, 0.5 and 0.8 of each leg, nine in all, keep away from the corners and
        // from the marks at both ends of the route.
        for (var leg = 0; leg < Route.Length - 1; leg++)
            for (var t = 0.2f; t < 0.85f; t += 0.3f)
                AssertNear(Ink, At(Vector2.Lerp(Route[leg], Route[leg + 1], t)), $"line on leg {leg} at {t:0.0}");
        AssertNear(Color.FromHex("#ffd23f"), At(new Vector2(1.5f, 3.15f)), "the star's yellow at its place");
        // The line starts at this very point, so green here also shows that the mark covers the
        // line.
        AssertNear(Color.FromHex("#2f8a45"), At(Route[0]), "the start mark's green dot over the line's start");
        AssertNear(Color.FromHex("#fbf8f1"), At(new Vector2(-0.4f, -2.85f)), "paper between the rules");
        // Two samples at the same height, left and right of the centre, tell a mirrored or
        // upside-down picture from an upright one, since red fills one quarter alone.
        AssertNear(new Color(0.9f, 0.2f, 0.3f), At(StampAt + new Vector2(-0.1f, 0.1f)), "the PNG stamp's top-left quarter");
        AssertNear(new Color(1f, 1f, 1f), At(StampAt + new Vector2(0.1f, 0.1f)), "the PNG stamp's top-right quarter");

        // The screen pass, clipped: only the clip rectangle (bottom-left origin) of the red badge shows.
        using var screen = SKBitmap.Decode(window.ScreenshotPath, new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Color Screen(int x, int yFromBottom)
        {
            var c = screen.GetPixel(x, height - 1 - yFromBottom);
            return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f);
        }
        // The clip spans x 20 to 80 and y 20 to 50, so the samples are (25, 25), (90, 25) and (25,
        // 60). All three lie in the 200 × 200 square; paper at the last two can therefore only
        // come from the clip.
        AssertNear(Badge.Red, Screen((int)Badge.Clip.x + 5, (int)Badge.Clip.y + 5), "badge inside its clip");
        AssertNear(Color.FromHex("#fbf8f1"), Screen((int)Badge.Clip.xMax + 10, (int)Badge.Clip.y + 5), "badge cut off right of its clip");
        AssertNear(Color.FromHex("#fbf8f1"), Screen((int)Badge.Clip.x + 5, (int)Badge.Clip.yMax + 10), "badge cut off above its clip");
        Assert.True(burst!.particleCount > 0, "the burst is still in the air at the capture");
        var paper = Color.FromHex("#fbf8f1");
        var rigPixels = 0;
        // Walks up a column above the rig's position in steps of 0.1 and counts samples whose blue
        // differs clearly from the paper's. More than five are enough, as the animation moves the
        // rig and the exact pose is not what is tested.
        for (var dy = 0.1f; dy < 1.4f; dy += 0.1f)
            if (MathF.Abs(At(RigAt + new Vector2(0f, dy)).b - paper.b) > 0.3f) rigPixels++;
        Assert.True(rigPixels > 5, $"the playing rig stands at its place ({rigPixels} of its column drawn)");
    }

    private static void AssertNear(Color expected, Color actual, string what)
    {
        // Allows about 30 of 255 steps per channel, for smoothed edges and rounding. Alpha is not
        // compared.
        const float tolerance = 0.12f;
        var close = MathF.Abs(expected.r - actual.r) < tolerance && MathF.Abs(expected.g - actual.g) < tolerance && MathF.Abs(expected.b - actual.b) < tolerance;
        Assert.True(close, $"{what}: expected {expected}, found {actual}");
    }

    private static (Camera, ParticleSystem) BuildScene(Engine engine)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        // Half the visible height in world units; the test's At function counts on the same 5 when
        // it computes pixels per unit.
        camera.orthographicSize = 5f;
        // A sprite that is not found stops the scene with its name instead of failing later on a
        // null.
        Sprite Load(string name) => engine.Assets.Load<Sprite>("Sprites/Demo/" + name) ?? throw new InvalidOperationException($"sprite {name} missing");

        Place(Load("paper"), Vector2.Zero, 0f, 1f, "Background");
        var wall = Load("wall");
        Place(wall, new Vector2(0f, -1.4f), 0f, 1.2f, "Maze");
        Place(wall, new Vector2(-0.6f, 2.3f), 90f, 1f, "Maze");
        Place(wall, new Vector2(2.45f, -0.3f), 0f, 1f, "Maze");
        Place(wall, new Vector2(-2.45f, 0.2f), 0f, 0.9f, "Maze");
        Place(Load("start"), Route[0], 0f, 1f, "Items");
        Place(Load("star"), new Vector2(1.5f, 3.15f), 0f, 1.1f, "Items");

        Place(Stamp(), StampAt, 0f, 1f, "Items");

        var rig = new GameObject("Pencil").AddComponent<SkeletonAnimation>();
        rig.skeletonDataAsset = engine.Assets.Load<SkeletonData>("Rigs/Demo/pencil");
        rig.animationName = "play";
        rig.loop = true;
        rig.Initialize();
        rig.sortingLayer = "Player";
        rig.Transform.Position = new Vector3(RigAt, 0f);
        rig.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        engine.GetModule<RenderModule>()!.AddScreenDrawer(new Badge());

        var line = new GameObject("Route").AddComponent<LineRenderer>();
        line.sortingLayer = "Line";
        line.startWidth = line.endWidth = 0.14f;
        line.material = new LineMaterial { color = Ink };
        // Drag looks up the LineRenderer on its own object, so the two must share one.
        var drag = line.GameObject.AddComponent<Drag>();

        var fx = new GameObject("Burst").AddComponent<ParticleSystem>();
        fx.Transform.Position = new Vector3(1.5f, 3.15f, 0f);
        fx.sortingLayer = "Effects";
        // The burst waits for Drag.Finished. Its lifetimes start at 1.5 s, far more than the 0.3 s
        // or so left until the capture, so particles are still alive when they are counted.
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

    /// <summary>A PNG picture made here: 40 × 40 pixels, red on the left half of the top, white elsewhere.</summary>
    private static Sprite Stamp()
    {
        const int size = 40;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Rows are written from the top down, so y below 20 is the upper half.
                var red = y < size / 2 && x < size / 2;
                var i = (y * size + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = red ? ((byte)230, (byte)51, (byte)77, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)255);
            }
        var texture = new Texture("stamp", size, size, TextureSourceKind.Image) { Data = PngEncoder.Encode(rgba, size, size) };
        return new Sprite("stamp", texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 96f);
    }

    /// <summary>A red square drawn in screen pixels through a smaller clip, as the UI will draw.</summary>
    private sealed class Badge : IScreenDrawer
    {
        public static readonly Color Red = new(0.85f, 0.1f, 0.15f);
        public static readonly Rect Clip = new(20, 20, 60, 30);
        /// <summary>
        /// Two triangles for one square, in a buffer that is written again at each draw.
        /// </summary>
        private readonly Vertex[] square = new Vertex[6];

        public int ScreenOrder => 0;

        public void DrawScreen(IGraphics graphics)
        {
            SpriteMesh.Write(square, new Rect(0, 0, 200, 200), Vector2.Zero, Vector2.One, Matrix4x4.Identity, Red);
            // The clip is popped before the text is drawn: the text starts at x = 100, right of
            // the clip's edge at 80, and would otherwise be cut away.
            graphics.PushClip(Clip);
            graphics.DrawTriangles(null, square);
            graphics.PopClip();
            graphics.DrawText(new Font("default", null), "INK MAZE"u8, new Vector2(100, 24), 20, Color.FromHex("#3a3226"));
        }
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
        /// <summary>
        /// The list only grows, and a point's index times 0.01 is its distance along the route. The
        /// loop in Update relies on that to know where to go on.
        /// </summary>
        private readonly List<Vector3> points = new();
        private float travelled;
        /// <summary>
        /// Called once, by the update that reaches the end; later updates return before they get
        /// here.
        /// </summary>
        public Action? Finished;

        protected internal override void Update()
        {
            var total = 0f;
            for (var i = 0; i < Route.Length - 1; i++) total += Vector2.Distance(Route[i], Route[i + 1]);
            if (travelled >= total) return;
            // The cap makes travelled equal total exactly at the end, which both the early return
            // and the call of Finished test for.
            travelled = MathF.Min(total, travelled + total / DragFrames);
            while (points.Count * 0.01f <= travelled) points.Add(new Vector3(PointAt(points.Count * 0.01f), 0f));
            GetComponent<LineRenderer>()!.SetPositions(points.ToArray());
            if (travelled >= total) Finished?.Invoke();
        }

        /// <summary>
        /// Walks the legs, taking off the length of each one passed. Distance 5 leaves 1.5 after
        /// the first leg of 3.5, which is half of the second leg of 3, so the point is (0, 1). A
        /// distance beyond the route gives its last corner.
        /// </summary>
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
            // Happens in frame 10 alone, with the engine already running and 48 frames left to
            // settle. When the window has the wanted size it is left as it is.
            if (Time.frameCount == 10 && resizeTo != (Screen.width, Screen.height)) Raylib_cs.Raylib.SetWindowSize(resizeTo.w, resizeTo.h);
            // The host runs TotalFrames frames as well, so this is the last one; a smaller number
            // of frames there would mean no capture.
            if (Time.frameCount == TotalFrames) StartRoutine(AtEndOfFrame());
        }

        private System.Collections.IEnumerator AtEndOfFrame()
        {
            // Waiting for the end of the frame lets the other components finish their updates
            // first, so the capture shows the frame's final state.
            yield return new WaitForEndOfFrame();
            var engine = GameObject.Scene.Engine;
            // Takes the screen's current size rather than resizeTo, so a resize that had no effect
            // shows up in the test's size check.
            var target = new Texture("capture", engine.Screen.Width, engine.Screen.Height, TextureSourceKind.RenderTarget);
            engine.GetModule<RenderModule>()!.Render(Camera.Main!, target);
            Done?.Invoke(engine.Options.Graphics!.ReadPixels(target), target.Width, target.Height);
        }
    }
}
