using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>Measures text and places its lines inside a rectangle.</summary>
public static class TextLayout
{
    /// <summary>
    /// Width of the widest line and height of all lines: by <paramref name="graphics"/> while it draws in screen
    /// space (exactly as it will draw them), else by the font file's metrics.
    /// </summary>
    public static Vector2 Measure(IGraphics? graphics, Font font, ReadOnlySpan<byte> utf8, float size) =>
        graphics is null ? FontMetrics.For(font).Measure(utf8, size) : MeasureLines(graphics, font, utf8, size);

    /// <summary>
    /// The baseline-left position of the first line of a block of <paramref name="lineCount"/> lines of height
    /// <paramref name="size"/> aligned inside <paramref name="rect"/> (y up), for a line <paramref name="lineWidth"/> wide;
    /// baselines are <paramref name="lineSpacing"/> times the size apart.
    /// </summary>
    public static Vector2 LinePosition(Rect rect, TextAnchor anchor, float lineWidth, int lineIndex, int lineCount, float size, float ascent,
        float lineSpacing = 1f)
    {
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = column switch
        {
            0 => rect.x,
            1 => rect.x + (rect.width - lineWidth) * 0.5f,
            _ => rect.xMax - lineWidth,
        };
        var pitch = size * lineSpacing;
        var blockHeight = (lineCount - 1) * pitch + size;
        var top = row switch
        {
            0 => rect.yMax,
            1 => rect.y + (rect.height + blockHeight) * 0.5f,
            _ => rect.y + blockHeight,
        };
        return new Vector2(x, top - lineIndex * pitch - ascent * size);
    }

    private static Vector2 MeasureLines(IGraphics graphics, Font font, ReadOnlySpan<byte> utf8, float size)
    {
        float widest = 0;
        var lines = 0;
        while (true)
        {
            var end = utf8.IndexOf((byte)'\n');
            var line = end < 0 ? utf8 : utf8[..end];
            if (!line.IsEmpty) widest = MathF.Max(widest, graphics.MeasureText(font, line, size).X);
            lines++;
            if (end < 0) break;
            utf8 = utf8[(end + 1)..];
        }
        return new Vector2(widest, lines * size);
    }
}
