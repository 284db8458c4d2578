/*
 * Gives Multisampling.Wanted a setting and the last renderer's name and compares the answer. On
 * auto the name decides: none, "unknown" or a software renderer gives false, a graphics card true.
 * The rows for on and off use names that would give the opposite on auto, which shows that the
 * setting wins.
 */
using InkMaze.Platform.Raylib;

namespace InkMaze.Platform.Tests;

/// <summary>When the window asks for multisampling: always when on, never when off, and on auto only after a graphics card.</summary>
public class MultisamplingTests
{
    /// <summary>
    /// The Radeon name contains both "LLVM" and "Mesa" and still counts as a card, so neither word
    /// alone may mark a software renderer; "llvmpipe" must be told apart from "LLVM".
    /// </summary>
    [Theory]
    [InlineData(Antialiasing.Auto, null, false)] // first start: nothing known yet
    [InlineData(Antialiasing.Auto, "unknown", false)]
    [InlineData(Antialiasing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits) (OpenGL 4.5 (Core Profile) Mesa 22.3.6)", false)]
    [InlineData(Antialiasing.Auto, "softpipe (OpenGL 3.3 (Core Profile) Mesa 22.3.6)", false)]
    [InlineData(Antialiasing.Auto, "Mesa X11 swrast", false)]
    [InlineData(Antialiasing.Auto, "GDI Generic (OpenGL 1.1.0)", false)]
    [InlineData(Antialiasing.Auto, "Microsoft Basic Render Driver", false)]
    [InlineData(Antialiasing.Auto, "Apple Software Renderer", false)]
    [InlineData(Antialiasing.Auto, "AMD Radeon RX 7600 (radeonsi, navi33, LLVM 15.0.6, DRM 3.54) (OpenGL 4.6 (Core Profile) Mesa 23.1.0)", true)]
    [InlineData(Antialiasing.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2) (OpenGL 4.6 (Core Profile) Mesa 22.3.6)", true)]
    [InlineData(Antialiasing.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2 (OpenGL 4.6.0 NVIDIA 535.104.05)", true)]
    [InlineData(Antialiasing.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(Antialiasing.On, null, true)]
    [InlineData(Antialiasing.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Multisampling_is_asked_for_by_the_setting_and_on_auto_by_the_last_renderer(Antialiasing setting, string? lastRenderer, bool wanted) =>
        Assert.Equal(wanted, Multisampling.Wanted(setting, lastRenderer));
}
