using Raylib_cs;
using static Raylib_cs.Raylib;

namespace InkMaze.Platform.Raylib;

/// <summary>What the window host owns besides the window: frame read-back.</summary>
internal sealed class RaylibDevice
{
    private readonly Engine engine;

    public RaylibDevice(Engine engine) => this.engine = engine;

    /// <summary>
    /// Writes the window's pixels as a PNG. Read at the window's own size: Raylib's screen capture multiplies it by
    /// the monitor's content scale, which the window has already taken, and would read past the picture.
    /// </summary>
    public unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var (width, height) = (GetScreenWidth(), GetScreenHeight());
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!ExportImage(image, full)) engine.Log.Error($"Screenshot not written to {full}");
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
