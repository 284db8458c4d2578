using System.Runtime.InteropServices;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>
/// The three calls that feed Raylib's batch one vertex at a time, without the managed-to-native transition:
/// each only writes into the batch's arrays (room is checked before a mesh starts), so the transition would
/// cost more than the call and a long line makes tens of thousands of them.
/// </summary>
internal static unsafe partial class RlglVertices
{
    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlColor4ub")]
    [SuppressGCTransition]
    public static partial void Color4ub(byte r, byte g, byte b, byte a);

    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlTexCoord2f")]
    [SuppressGCTransition]
    public static partial void TexCoord2f(float x, float y);

    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlVertex2f")]
    [SuppressGCTransition]
    public static partial void Vertex2f(float x, float y);
}
