using SkiaSharp;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>The native Skia library must be the build the managed SkiaSharp expects; a mismatch crashes later in odd places.</summary>
internal static class SkiaCompatibility
{
    /// <summary>Null when Skia is usable, else a sentence saying what is wrong.</summary>
    public static string? Problem()
    {
        try
        {
            if (SkiaSharpVersion.CheckNativeLibraryCompatible(throwIfIncompatible: false)) return null;
            return $"the native Skia library {SkiaSharpVersion.Native} does not match SkiaSharp (needs {SkiaSharpVersion.NativeMinimum}); " +
                   "pin SkiaSharp.NativeAssets.Linux to the managed SkiaSharp's version";
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            return $"the native Skia library could not be loaded ({e.GetType().Name}: {e.Message})";
        }
    }
}
