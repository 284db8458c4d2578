using System.Security.Cryptography;
using InkMaze.Platform.Rendering;
using SkiaSharp;
using Svg.Skia;
using Texture = InkMaze.Platform.Rendering.Texture;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>
/// Turns SVG pictures into RGBA pixels (straight alpha, top row first) at a given pixel size, and keeps every
/// result as a PNG in the cache directory under the hash of the SVG and the size, so a later start reads the
/// file instead of drawing the picture again. Reading the cache needs no vector art library; drawing is done
/// by <see cref="ArtWorker"/> off the main thread.
/// </summary>
internal sealed class SvgRasterizer
{
    // A cached picture is at most a full screen of RGBA at the largest scale; a larger file is not one of ours.
    private const long MaxCachedBytes = 256 << 20;

    private readonly string directory;
    public SvgRasterizer(string cacheDirectory, Logger? log)
    {
        directory = Path.Combine(cacheDirectory, "svg");
        Log = log;
    }

    /// <summary>Where cache trouble is reported; set once the engine's log exists.</summary>
    public Logger? Log { get; set; }

    /// <summary>Pictures drawn from their SVG (not found in the cache) since this rasterizer was made.</summary>
    public int Rasterized => rasterized;

    private int rasterized;

    public byte[] Rasterize(Texture texture, int width, int height) =>
        TryCached(texture, width, height) ?? DrawAndKeep(texture, width, height);

    /// <summary>The picture from the cache, or null when it is not there (or was damaged: one warning, and it is drawn again).</summary>
    public byte[]? TryCached(Texture texture, int width, int height) => TryReadCached(CacheFile(texture, width, height), width, height);

    /// <summary>Draws the picture and keeps it in the cache.</summary>
    public byte[] DrawAndKeep(Texture texture, int width, int height)
    {
        var svg = texture.Data ?? throw new InvalidDataException($"SVG '{texture.Name}' has no data");
        var pixels = Draw(texture.Name, svg, width, height);
        Interlocked.Increment(ref rasterized);
        WriteCache(CacheFile(texture, width, height), pixels, width, height);
        return pixels;
    }

    private string CacheFile(Texture texture, int width, int height)
    {
        var svg = texture.Data ?? throw new InvalidDataException($"SVG '{texture.Name}' has no data");
        return Path.Combine(directory, $"{Convert.ToHexString(SHA256.HashData(svg), 0, 12).ToLowerInvariant()}_{width}x{height}.png");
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
        byte[] png;
        try
        {
            png = FileKinds.ReadRegular(file, MaxCachedBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"Cached picture {Path.GetFileName(file)} unreadable, drawing it again: {e.Message}");
            return null;
        }
        try
        {
            return PngDecoder.DecodeRgba(png, width, height);
        }
        catch (InvalidDataException e)
        {
            Log?.Warning($"Cached picture {Path.GetFileName(file)} is damaged, drawing it again: {e.Message}");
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
