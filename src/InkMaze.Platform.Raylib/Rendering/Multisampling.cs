using InkMaze.Platform.Raylib.Rendering;

namespace InkMaze.Platform.Raylib;

/// <summary>Whether the window asks for 4× multisampling: on, off, or only where the graphics card draws (auto).</summary>
public enum Antialiasing
{
    Auto,
    On,
    Off,
}

/// <summary>
/// Multisampling is cheap on a graphics card and costs more than the rest of a frame on a renderer that rasterizes
/// on the CPU. The art and the ink line have soft edges of their own, so they stay smooth without it. It must be
/// asked for before the window opens, while the renderer's name is known only after, so auto goes by the renderer
/// the window drew with the last time: a first start, or one after a software renderer, goes without.
/// </summary>
public static class Multisampling
{
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "software renderer", "gdi generic", "basic render driver"];

    public static bool IsSoftware(string renderer) =>
        Array.Exists(SoftwareNames, name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether to ask for multisampling, given the setting and the renderer named at the last start (null: none yet).</summary>
    public static bool Wanted(Antialiasing setting, string? lastRenderer) => setting switch
    {
        Antialiasing.On => true,
        Antialiasing.Off => false,
        _ => lastRenderer is { Length: > 0 } r && r != GlRenderer.Unknown && !IsSoftware(r),
    };
}
