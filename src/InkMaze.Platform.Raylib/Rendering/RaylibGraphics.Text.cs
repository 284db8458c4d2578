using System.Numerics;
using System.Text;
using InkMaze.Platform.Raylib.Text;
using InkMaze.Platform.Rendering;
using static Raylib_cs.Raylib;
using Color = InkMaze.Platform.Color;
using Font = InkMaze.Platform.Rendering.Font;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>
/// Text drawing: glyph by glyph from the font's atlas, each pair of glyphs kerned by the font's own tables, read
/// straight from the UTF-8 bytes (nothing is copied or marshalled).
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    private readonly List<RaylibFontSet> fontSets = new();

    public void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color)
    {
        if (utf8.IsEmpty || size <= 0) return;
        var set = FontSet(font);
        var pixels = size * SpaceScale;
        var atlas = set.For(pixels);
        // The backend draws from the top of the line, y down, in surface pixels.
        var baseline = ToSurface(position);
        var top = new Vector2(baseline.X, baseline.Y - set.Ascent * pixels);
        var tint = ToRaylib(color);
        var x = 0f;
        var previous = -1;
        while (!utf8.IsEmpty)
        {
            Rune.DecodeFromUtf8(utf8, out var rune, out var used);
            utf8 = utf8[Math.Max(1, used)..];
            var c = rune.Value;
            if (previous >= 0) x += set.Kerning(previous, c) * pixels;
            if (c != ' ' && c != '\t') DrawTextCodepoint(atlas, c, top with { X = top.X + x }, pixels, tint);
            x += set.Advance(atlas, c, pixels);
            previous = c;
        }
    }

    public Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size)
    {
        if (utf8.IsEmpty || size <= 0) return new Vector2(0, size);
        var scale = SpaceScale;
        var pixels = size * scale;
        var set = FontSet(font);
        var atlas = set.For(pixels);
        float widest = 0, x = 0;
        var lines = 1;
        var previous = -1;
        while (!utf8.IsEmpty)
        {
            Rune.DecodeFromUtf8(utf8, out var rune, out var used);
            utf8 = utf8[Math.Max(1, used)..];
            var c = rune.Value;
            if (c == '\n')
            {
                (widest, x, previous) = (MathF.Max(widest, x), 0, -1);
                lines++;
                continue;
            }
            if (previous >= 0) x += set.Kerning(previous, c) * pixels;
            x += set.Advance(atlas, c, pixels);
            previous = c;
        }
        var measured = new Vector2(MathF.Max(widest, x), lines * pixels);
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

}
