using System.Collections;

namespace InkMaze;

/// <summary>
/// Captures a rectangle of what <see cref="captureCamera"/> sees into "shared img.png" in the cache directory,
/// at the end of the frame it is asked in. The rectangle is in pixels of a screen-sized render target, from its
/// lower-left corner; one smaller than 64 pixels either way is not captured. The file is RGB, without alpha.
/// </summary>
public sealed class ImageCapturing : Component
{
    public const string FileName = "shared img.png";
    public const int MinimumSize = 64;

    public Texture? cachedTexture;
    public Texture? renderTexture;
    public Texture? defaultTexture;
    public Vector2 screenRatio = Vector2.One;
    public Camera? captureCamera;

    /// <summary>Where the last capture went; null until one has been written.</summary>
    public string? LastFile { get; private set; }

    protected override void Awake()
    {
        var screen = GameObject.Scene.Engine.Screen;
        renderTexture = new Texture("ImageCapturing target", screen.Width, screen.Height, TextureSourceKind.RenderTarget);
        InitDefaultTexture();
    }

    public void InitDefaultTexture()
    {
        defaultTexture = new Texture("ImageCapturing white", 1, 1, TextureSourceKind.Pixels) { Data = [255, 255, 255, 255] };
        defaultTexture.Version++;
    }

    public void TakeLevelScreenshot(Rect rect) => StartRoutine(IEOnImageCaptureRequest(rect));

    public IEnumerator IEOnImageCaptureRequest(Rect boundary)
    {
        yield return WaitForEndOfFrame.Instance;
        if (boundary.width < MinimumSize || boundary.height < MinimumSize) yield break;
        var engine = GameObject.Scene.Engine;
        var graphics = engine.Options.Graphics;
        var camera = captureCamera ?? Camera.Main;
        if (graphics is null || camera is null || renderTexture is null)
        {
            Log.Warning("Screen capture skipped: there is no window to draw in");
            yield break;
        }
        // The target is the camera's for this one render only, so the camera draws to the screen again after it.
        engine.GetModule<RenderModule>()?.Render(camera, renderTexture);
        var pixels = graphics.ReadPixels(renderTexture);

        var width = (int)MathF.Floor(boundary.width);
        var height = (int)MathF.Floor(boundary.height);
        cachedTexture = new Texture("ImageCapturing capture", width, height, TextureSourceKind.Pixels)
        {
            Data = Crop(pixels, renderTexture.Width, renderTexture.Height, (int)MathF.Floor(boundary.x), (int)MathF.Floor(boundary.y), width, height),
        };
        var path = Path.Combine(engine.App.CacheDirectory, FileName);
        try
        {
            Directory.CreateDirectory(engine.App.CacheDirectory);
            File.WriteAllBytes(path, PngEncoder.Encode(cachedTexture.Data, width, height, keepAlpha: false));
            LastFile = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screen capture not written to {path}: {e.Message}");
        }
        finally
        {
            cachedTexture = null;
        }
    }

    /// <summary>
    /// The RGBA pixels of a rectangle given from the lower-left corner of a source whose rows run top first; the
    /// result's rows run top first too. Parts outside the source stay transparent black.
    /// </summary>
    internal static byte[] Crop(byte[] source, int sourceWidth, int sourceHeight, int x, int y, int width, int height)
    {
        var result = new byte[width * height * 4];
        for (var row = 0; row < height; row++)
        {
            var sourceRow = sourceHeight - (y + height) + row;
            if (sourceRow < 0 || sourceRow >= sourceHeight) continue;
            var from = Math.Max(0, x);
            var to = Math.Min(sourceWidth, x + width);
            if (to <= from) continue;
            Array.Copy(source, (sourceRow * sourceWidth + from) * 4, result, (row * width + from - x) * 4, (to - from) * 4);
        }
        return result;
    }
}
