using System.Runtime.InteropServices;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>The name of the OpenGL renderer the window draws with, for the log: it tells a driver problem from a game problem.</summary>
internal static class GlRenderer
{
    private const uint GlRendererName = 0x1F01, GlVersion = 0x1F02;

    /// <summary>Asked of the system's GL library on the thread whose context is current; "unknown" when it cannot say.</summary>
    public static unsafe string Describe()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            return "unknown";
        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        var renderer = Marshal.PtrToStringUTF8((nint)glGetString(GlRendererName));
        var version = Marshal.PtrToStringUTF8((nint)glGetString(GlVersion));
        return renderer is null ? "unknown" : version is null ? renderer : $"{renderer} (OpenGL {version})";
    }
}
