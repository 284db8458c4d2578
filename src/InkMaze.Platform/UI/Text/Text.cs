using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>
/// A text inside the element's rectangle: lines split at "\n", aligned by <see cref="alignment"/>, drawn in
/// <see cref="color"/> over an optional outline (<see cref="outlineWidth"/> canvas units wide). The text is
/// kept as UTF-8 and re-encoded only when <see cref="text"/> is given another string.
/// </summary>
public sealed class Text : Graphic
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    public string text = "";
    public Font? font;
    public float fontSize = 40;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public Color outlineColor = new(0, 0, 0, 0.5f);

    /// <summary>Width of the outline in canvas units; 0 draws none.</summary>
    public float outlineWidth;

    /// <summary>Distance between baselines as a share of the font size (1: lines set solid).</summary>
    public float lineSpacing = 1f;

    private readonly Utf8Text encoded = new();

    public Font Font => font ?? Fonts.Default;

    /// <summary>The size the text needs at its font size, from the font's metrics: widest line and total height, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            encoded.Set(text);
            var size = TextLayout.Measure(null, Font, encoded.Bytes, fontSize);
            var lines = size.Y / MathF.Max(fontSize, 1e-6f);
            return size with { Y = size.Y + (lines - 1) * fontSize * (lineSpacing - 1) };
        }
    }

    protected internal override void Draw(UIDrawContext ctx, Rect rect)
    {
        encoded.Set(text);
        var bytes = encoded.Bytes;
        if (bytes.IsEmpty) return;
        var fill = ctx.Final(color * Tint);
        var outline = ctx.Final(outlineColor * new Color(1, 1, 1, color.a * Tint.a));
        if (fill.a <= 0 && outline.a <= 0) return;

        var f = Font;
        var scale = ctx.Scale;
        var pixelSize = fontSize * scale;
        var ascent = FontMetrics.For(f).Ascent;
        var lineCount = bytes.Count((byte)'\n') + 1;
        var index = 0;
        while (true)
        {
            var end = bytes.IndexOf((byte)'\n');
            var line = end < 0 ? bytes : bytes[..end];
            if (!line.IsEmpty)
            {
                var width = TextLayout.Measure(ctx.Graphics, f, line, pixelSize).X / scale;
                var local = TextLayout.LinePosition(rect, alignment, width, index, lineCount, fontSize, ascent, lineSpacing);
                var at = Vector2.Transform(local, ctx.ToScreen);
                if (outlineWidth > 0 && outline.a > 0)
                    foreach (var d in OutlineDirections)
                        ctx.Graphics.DrawText(f, line, at + d * (outlineWidth * scale), pixelSize, outline);
                if (fill.a > 0) ctx.Graphics.DrawText(f, line, at, pixelSize, fill);
            }
            if (end < 0) break;
            bytes = bytes[(end + 1)..];
            index++;
        }
    }
}
