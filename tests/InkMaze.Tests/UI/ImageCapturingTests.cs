/*
 * Checks screen captures in a headless world of 320 by 480 whose graphics backend,
 * PatternGraphics, returns pixels that hold their own position. The constructor puts a camera and
 * an ImageCapturing on one object; a test then asks for a rectangle with TakeLevelScreenshot and
 * steps the host, which performs the capture and writes the file to the cache directory. Decoding
 * that file shows which part of the screen was cut out, and the backend's call lists show whether
 * drawing went to a target or to the screen.
 */
using SkiaSharp;

namespace InkMaze.Tests.UI;

/// <summary>Screen capture: the sizes it takes, the pixels it keeps, and the camera drawing to the screen afterwards.</summary>
public sealed class ImageCapturingTests : IDisposable
{
    private readonly PatternGraphics graphics = new();
    private readonly HeadlessWorld world;
    private readonly HeadlessHost host;
    private readonly ImageCapturing capture;

    public ImageCapturingTests()
    {
        world = GameWorlds.Create("inkmaze-capture-").ResourcesFrom(GameWorlds.ShippedResources)
            .Screen(320, 480).Graphics(graphics).LogCallbackErrors().Build();
        host = world.Host;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        capture = camera.GameObject.AddComponent<ImageCapturing>();
        capture.captureCamera = camera;
        // Gives the new component one frame before a test asks it for a capture.
        host.Step();
    }

    /// <summary>
    /// This property hides the System.IO class of the same name, which is why the tests spell out
    /// System.IO.File.
    /// </summary>
    private string File => Path.Combine(world.Engine.App.CacheDirectory, ImageCapturing.FileName);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Fractions are cut, not rounded: 100.7 gives 100 pixels, and 63.9 counts as 63 and is
    /// refused. An expected size of 0 by 0 means that no file may be written.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 64, 64, 64, 64)]
    [InlineData(0, 0, 100.7f, 80, 100, 80)]
    [InlineData(5, 5, 63, 200, 0, 0)]
    [InlineData(5, 5, 200, 63.9f, 0, 0)]
    public void A_rectangle_of_the_screen_is_written_at_its_whole_pixel_size_from_64_up(float x, float y, float w, float h, int width, int height)
    {
        capture.TakeLevelScreenshot(new Rect(x, y, w, h));
        Assert.False(System.IO.File.Exists(File), "the capture waits for the end of the frame");
        host.Step();
        if (width == 0)
        {
            Assert.False(System.IO.File.Exists(File));
            return;
        }
        var bytes = System.IO.File.ReadAllBytes(File);
        // Offset 25 follows from the PNG layout: 8 signature bytes, 4 of chunk length, 4 of chunk
        // type, 4 each for width and height, and 1 for bit depth come before it.
        Assert.Equal(2, bytes[25]); // IHDR colour type: RGB, no alpha
        using var image = SKBitmap.Decode(bytes);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The pattern stores each pixel's place from the lower-left: the image's bottom-left is the rectangle's corner.
        var corner = image.GetPixel(0, height - 1);
        Assert.Equal(((int)x, (int)y), ((int)corner.Red, (int)corner.Green));
        var top = image.GetPixel(width - 1, 0);
        // Image rows count down from the top while the pattern counts up. For the rectangle at 10,
        // 20 of 64 by 64 the top right pixel must hold 73, 83. The pattern stores one byte per
        // axis, so rectangles in these cases have to stay below 256.
        Assert.Equal(((int)x + width - 1, (int)y + height - 1), ((int)top.Red, (int)top.Green));
    }

    [Fact]
    public void After_a_capture_and_after_a_failed_write_the_camera_draws_to_the_screen_again()
    {
        capture.TakeLevelScreenshot(new Rect(0, 0, 128, 128));
        host.Step();
        Assert.Equal(["target", "untarget"], graphics.TargetCalls);
        // Emptied so that the next checks see the following frame alone. Its first call must be a
        // clear with no target begun, which shows that the camera is back on the screen.
        graphics.Calls.Clear();
        host.Step();
        Assert.Equal("clear", graphics.Calls[0]);
        Assert.DoesNotContain("target", graphics.Calls);

        // A directory where the file should go makes the write fail: one error line, the game draws on.
        System.IO.File.Delete(File);
        Directory.CreateDirectory(File);
        graphics.TargetCalls.Clear();
        capture.TakeLevelScreenshot(new Rect(0, 0, 128, 128));
        host.Step();
        // The target must be released even though the write fails, or later frames would keep
        // drawing into it.
        Assert.Equal(["target", "untarget"], graphics.TargetCalls);
        Assert.Contains(host.Engine.Log.Recent(), e => e.Level == LogLevel.Error && e.Message.StartsWith("Screen capture not written"));
        graphics.Calls.Clear();
        host.Step();
        Assert.Equal("clear", graphics.Calls[0]);
    }

    /// <summary>A backend whose render targets read back a pattern: red = x, green = y from the lower-left.</summary>
    private sealed class PatternGraphics : IGraphics
    {
        /// <summary>
        /// EndTarget adds nothing here; the pairing of begin and end is read from TargetCalls,
        /// while this list gives the order of clears and targets.
        /// </summary>
        public List<string> Calls { get; } = new();
        public List<string> TargetCalls { get; } = new();

        public void BeginWorld(Matrix4x4 worldToScreen) { }
        public void Clear(Color color) => Calls.Add("clear");
        public void BeginScreen() { }
        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices) { }
        public void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color) { }
        /// <summary>
        /// A made-up measure of half the size per byte: 4 bytes at size 10 come out 20 wide and 10
        /// high.
        /// </summary>
        public Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size) => new(utf8.Length * size * 0.5f, size);
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }

        public void BeginTarget(Texture target, Color clear)
        {
            Calls.Add("target");
            TargetCalls.Add("target");
        }

        public void EndTarget() => TargetCalls.Add("untarget");

        public byte[] ReadPixels(Texture target)
        {
            var pixels = new byte[target.Width * target.Height * 4];
            for (var row = 0; row < target.Height; row++)
                for (var x = 0; x < target.Width; x++)
                {
                    // Four bytes per pixel, with the top row first. Green is turned round to count
                    // from the bottom: in a target 480 high, row 479 gets 0. Alpha is full, so the
                    // decoded colours are not altered by blending.
                    var i = (row * target.Width + x) * 4;
                    (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)x, (byte)(target.Height - 1 - row), 0, 255);
                }
            return pixels;
        }
    }
}
