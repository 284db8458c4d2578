using System.Runtime.InteropServices;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>The name of the OpenGL renderer the window draws with, for the log: it tells a driver problem from a game problem.</summary>
internal static class GlRenderer
{
    private const uint GlRendererName = 0x1F01, GlVersion = 0x1F02, GlSamples = 0x80A9;

    public const string Unknown = "unknown";

    private static string Library => OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    /// <summary>Asked of the system's GL library on the thread whose context is current; "unknown" when it cannot say.</summary>
    public static unsafe string Describe()
    {
        if (!NativeLibrary.TryLoad(Library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            return Unknown;
        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        var renderer = Marshal.PtrToStringUTF8((nint)glGetString(GlRendererName));
        var version = Marshal.PtrToStringUTF8((nint)glGetString(GlVersion));
        return renderer is null ? Unknown : version is null ? renderer : $"{renderer} (OpenGL {version})";
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 without multisampling, -1 when it cannot say).</summary>
    public static unsafe int Samples()
    {
        if (!NativeLibrary.TryLoad(Library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetIntegerv", out var export))
            return -1;
        var samples = -1;
        ((delegate* unmanaged<uint, int*, void>)export)(GlSamples, &samples);
        return samples;
    }
}
