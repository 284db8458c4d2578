using System.Numerics;
using static Raylib_cs.Raylib;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>The ring drawn over the frame while pictures the screen needs are still being drawn.</summary>
internal sealed partial class RaylibGraphics
{
    // Pictures that come within this time need no ring: it would only flicker.
    private static readonly TimeSpan ShowAfter = TimeSpan.FromSeconds(0.25);
    private static readonly Raylib_cs.Color Track = new(43, 47, 66, 40);
    private static readonly Raylib_cs.Color Ink = new(43, 79, 216, 220);

    /// <summary>Draws the ring, when pictures have been missing for a while: how many of them are done, turning as it waits.</summary>
    public void DrawArtProgress()
    {
        var (pending, done, waited) = ArtProgress;
        if (pending == 0 || waited < ShowAfter) return;
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        var outer = Math.Max(12f, Math.Min(width, height) * 0.045f);
        var inner = outer * 0.7f;
        var centre = new Vector2(width / 2f, height / 2f);
        var share = (float)done / (done + pending);
        var turn = (float)(waited.TotalSeconds * 180 % 360);
        DrawRing(centre, inner, outer, 0, 360, 48, Track);
        DrawRing(centre, inner, outer, turn - 90, turn - 90 + Math.Max(24, 360 * share), 48, Ink);
    }
}
