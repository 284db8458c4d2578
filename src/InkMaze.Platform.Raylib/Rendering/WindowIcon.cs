using InkMaze.Platform.Rendering;
using static Raylib_cs.Raylib;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>
/// Gives the window its icon from an SVG: at once when the picture cache has it, else as soon as the art worker
/// has drawn it, so the first start does not wait for the vector art library.
/// </summary>
internal sealed class WindowIcon
{
    private const int Size = 64;
    private ArtWorker.Picture? drawing;

    private WindowIcon(ArtWorker.Picture? drawing) => this.drawing = drawing;

    /// <summary>Sets the icon now when it can; a missing or unreadable file gives one warning and no icon.</summary>
    public static WindowIcon Start(string? svgPath, ArtWorker art, Logger log)
    {
        if (svgPath is null) return new WindowIcon(null);
        byte[] svg;
        try
        {
            svg = File.ReadAllBytes(svgPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window icon {svgPath} not read: {e.Message}");
            return new WindowIcon(null);
        }
        var texture = new Texture(Path.GetFileNameWithoutExtension(svgPath), Size, Size, TextureSourceKind.Vector) { Data = svg };
        if (art.TryCached(texture, Size, Size) is { } pixels)
        {
            Apply(pixels);
            return new WindowIcon(null);
        }
        return new WindowIcon(art.Request(texture, Size, Size, blank: false));
    }

    /// <summary>Called each frame: sets the icon once its picture is drawn.</summary>
    public void Poll()
    {
        if (drawing is not { IsDone: true } done) return;
        drawing = null;
        if (done.Pixels is { } pixels) Apply(pixels);
    }

    private static unsafe void Apply(byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            // The system copies the pixels.
            SetWindowIcon(image);
        }
    }
}
