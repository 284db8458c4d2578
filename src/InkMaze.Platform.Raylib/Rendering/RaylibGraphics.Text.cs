using System.Numerics;
using InkMaze.Platform.Rendering;
using static Raylib_cs.Raylib;
using Color = InkMaze.Platform.Color;
using Font = InkMaze.Platform.Rendering.Font;

namespace InkMaze.Platform.Raylib.Rendering;

// Stand-in text: Raylib's built-in bitmap font whatever font is asked for, until real font handling arrives.
internal sealed partial class RaylibGraphics
{
    private const float SpacingPerSize = 0.1f;
    private const float AscentPerSize = 0.8f;

    public unsafe void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color)
    {
        if (utf8.IsEmpty) return;
        var pixels = size * SpaceScale;
        var baseline = ToSurface(position);
        Span<byte> text = utf8.Length < 1024 ? stackalloc byte[utf8.Length + 1] : new byte[utf8.Length + 1];
        utf8.CopyTo(text);
        text[^1] = 0;
        fixed (byte* s = text)
            DrawTextEx(GetFontDefault(), (sbyte*)s, new Vector2(baseline.X, baseline.Y - pixels * AscentPerSize), pixels, pixels * SpacingPerSize, ToRaylib(color));
    }

    public unsafe Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size)
    {
        if (utf8.IsEmpty) return new Vector2(0, size);
        var scale = SpaceScale;
        var pixels = size * scale;
        Span<byte> text = utf8.Length < 1024 ? stackalloc byte[utf8.Length + 1] : new byte[utf8.Length + 1];
        utf8.CopyTo(text);
        text[^1] = 0;
        Vector2 measured;
        fixed (byte* s = text) measured = MeasureTextEx(GetFontDefault(), (sbyte*)s, pixels, pixels * SpacingPerSize);
        return scale > 0 ? measured / scale : measured;
    }
}
