using System.Numerics;
using InkMaze.Platform.Raylib.Text;
using InkMaze.Platform.Rendering;
using static Raylib_cs.Raylib;
using Color = InkMaze.Platform.Color;
using Font = InkMaze.Platform.Rendering.Font;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>
/// Text drawing: the UTF-8 bytes go to the backend through its pointer overloads (the string overloads
/// marshal a copy on every call), after a copy into one reused, null-terminated buffer.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    private readonly List<RaylibFontSet> fontSets = new();
    private byte[] textBuffer = new byte[256];

    public void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color)
    {
        if (utf8.IsEmpty || size <= 0) return;
        var set = FontSet(font);
        var pixels = size * SpaceScale;
        var atlas = set.For(pixels);
        // The backend draws from the top of the line, y down, in surface pixels.
        var baseline = ToSurface(position);
        var top = new Vector2(baseline.X, baseline.Y - set.Ascent * pixels);
        fixed (byte* text = Terminated(utf8))
            DrawTextEx(atlas, (sbyte*)text, top, pixels, 0, ToRaylib(color));
    }

    public Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size)
    {
        if (utf8.IsEmpty || size <= 0) return new Vector2(0, size);
        var scale = SpaceScale;
        var pixels = size * scale;
        var atlas = FontSet(font).For(pixels);
        Vector2 measured;
        fixed (byte* text = Terminated(utf8))
            measured = MeasureTextEx(atlas, (sbyte*)text, pixels, 0);
        return scale > 0 ? measured / scale : measured;
    }

    /// <summary>Frees every glyph atlas; called when the graphics shut down.</summary>
    internal void UnloadFonts()
    {
        foreach (var set in fontSets) set.Unload();
        fontSets.Clear();
    }

    private RaylibFontSet FontSet(Font font)
    {
        if (font.BackendHandle is RaylibFontSet known)
        {
            // A font kept from an earlier window reloads its atlases here; this graphics frees them too.
            if (!fontSets.Contains(known)) fontSets.Add(known);
            return known;
        }
        var set = new RaylibFontSet(font, Engine.Current.Log);
        font.BackendHandle = set;
        fontSets.Add(set);
        return set;
    }

    private byte[] Terminated(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length + 1 > textBuffer.Length) textBuffer = new byte[Math.Max(utf8.Length + 1, textBuffer.Length * 2)];
        utf8.CopyTo(textBuffer);
        textBuffer[utf8.Length] = 0;
        return textBuffer;
    }
}
