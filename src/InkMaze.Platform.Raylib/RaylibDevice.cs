/*
 * Reads the window's current frame back into an image file, logging a failed export.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace InkMaze.Platform.Raylib;

/// <summary>What the window host owns besides the window: frame read-back.</summary>
internal sealed class RaylibDevice
{
    private readonly Engine engine;

    public RaylibDevice(Engine engine) => this.engine = engine;

    public void SaveScreenshot(string path)
    {
        // Draws still queued in Raylib's batch would otherwise be missing from the image.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!ExportImage(image, full)) engine.Log.Error($"Screenshot not written to {full}");
        }
        finally
        {
            // Native memory, which the garbage collector won't reclaim, even when the path calls
            // throw.
            UnloadImage(image);
        }
    }
}
