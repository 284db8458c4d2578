using System.Security.Cryptography;
using InkMaze.Platform.Rendering;
using SkiaSharp;
using Svg.Skia;
using Texture = InkMaze.Platform.Rendering.Texture;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>
/// Turns SVG pictures into RGBA pixels (straight alpha, top row first) at a given pixel size, and keeps every
/// result as a PNG in the cache directory under the hash of the SVG and the size, so a later start reads the
/// file instead of drawing the picture again.
/// </summary>
internal sealed class SvgRasterizer
{
    private readonly string directory;
    public SvgRasterizer(string cacheDirectory, Logger? log)
    {
        directory = Path.Combine(cacheDirectory, "svg");
        Log = log;
    }

    /// <summary>Where cache trouble is reported; set once the engine's log exists.</summary>
    public Logger? Log { get; set; }

    /// <summary>Pictures drawn from their SVG (not found in the cache) since this rasterizer was made.</summary>
    public int Rasterized { get; private set; }

    public byte[] Rasterize(Texture texture, int width, int height)
    {
        var svg = texture.Data ?? throw new InvalidDataException($"SVG '{texture.Name}' has no data");
        var file = Path.Combine(directory, $"{Convert.ToHexString(SHA256.HashData(svg), 0, 12).ToLowerInvariant()}_{width}x{height}.png");
        if (TryReadCached(file, width, height) is { } cached) return cached;
        var pixels = Draw(texture.Name, svg, width, height);
        Rasterized++;
        WriteCache(file, pixels, width, height);
        return pixels;
    }

    private static byte[] Draw(string name, byte[] svgBytes, int width, int height)
    {
        using var svg = SKSvg.CreateFromStream(new MemoryStream(svgBytes, writable: false));
        var picture = svg.Picture ?? throw new InvalidDataException($"SVG '{name}' could not be read");
        var bounds = picture.CullRect;
        var drawn = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(drawn);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (bounds.Width > 0 && bounds.Height > 0)
            {
                canvas.Scale(width / bounds.Width, height / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
            }
            canvas.DrawPicture(picture);
        }
        // Raylib blends straight (not premultiplied) alpha.
        var straight = new byte[width * height * 4];
        unsafe
        {
            fixed (byte* p = straight)
                if (!bitmap.PeekPixels().ReadPixels(drawn.WithAlphaType(SKAlphaType.Unpremul), (IntPtr)p, width * 4))
                    throw new InvalidDataException($"SVG '{name}' could not be converted");
        }
        return straight;
    }

    private byte[]? TryReadCached(string file, int width, int height)
    {
        if (!File.Exists(file)) return null;
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = SKBitmap.Decode(File.ReadAllBytes(file), info);
            if (bitmap is null || bitmap.Width != width || bitmap.Height != height) return null;
            return bitmap.GetPixelSpan().ToArray();
        }
        catch (IOException e)
        {
            Log?.Warning($"Cached picture {Path.GetFileName(file)} unreadable, drawing it again: {e.Message}");
            return null;
        }
    }

    private void WriteCache(string file, byte[] pixels, int width, int height)
    {
        try
        {
            Directory.CreateDirectory(directory);
            // Write aside and move, so a crash never leaves half a PNG under the final name.
            var temp = file + ".tmp";
            File.WriteAllBytes(temp, PngEncoder.Encode(pixels, width, height));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"Picture cache not written ({e.Message}); the picture will be drawn again next start");
        }
    }
}
