using System.Globalization;
using System.Numerics;
using System.Xml;

namespace InkMaze.Platform.Rendering;

/// <summary>
/// What the engine needs to know of an SVG file without drawing it: its intrinsic size in pixels, and the
/// sprite settings an author may put on the root element (<c>data-pivot="x y"</c>, <c>data-ppu</c>,
/// <c>data-border="left bottom right top"</c>).
/// </summary>
public readonly record struct SvgDocumentInfo(float Width, float Height, Vector2? Pivot, float? PixelsPerUnit, Vector4 Border)
{
    /// <summary>Reads the root element; throws <see cref="InvalidDataException"/> when it is not an SVG with a usable size.</summary>
    public static SvgDocumentInfo Read(Stream svg)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var xml = XmlReader.Create(svg, settings);
            if (xml.MoveToContent() != XmlNodeType.Element || xml.LocalName != "svg")
                throw new InvalidDataException("the file is not an SVG document");
            var (width, height) = Size(xml.GetAttribute("width"), xml.GetAttribute("height"), xml.GetAttribute("viewBox"));
            return new SvgDocumentInfo(width, height,
                Pair(xml.GetAttribute("data-pivot")),
                Number(xml.GetAttribute("data-ppu")),
                Quad(xml.GetAttribute("data-border")));
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"the SVG is not well-formed XML: {e.Message}", e);
        }
    }

    private static (float, float) Size(string? width, string? height, string? viewBox)
    {
        var box = Floats(viewBox);
        var hasBox = box is { Length: 4 } && box[2] > 0 && box[3] > 0;
        var w = Length(width, hasBox ? box![2] : null);
        var h = Length(height, hasBox ? box![3] : null);
        // One given dimension and a view box: the other follows the box's shape.
        if (w is null && h is not null && hasBox) w = h * box![2] / box[3];
        if (h is null && w is not null && hasBox) h = w * box![3] / box[2];
        w ??= hasBox ? box![2] : null;
        h ??= hasBox ? box![3] : null;
        if (w is not > 0 || h is not > 0) throw new InvalidDataException("the SVG has no usable width, height or viewBox");
        return (w.Value, h.Value);
    }

    /// <summary>An SVG length in pixels; percentages resolve against the view box, unknown units give null.</summary>
    private static float? Length(string? text, float? reference)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var s = text.Trim();
        var unit = 0;
        while (unit < s.Length && (char.IsDigit(s[unit]) || s[unit] is '.' or '-' or '+' or 'e' or 'E')) unit++;
        if (!float.TryParse(s.AsSpan(0, unit), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return null;
        return s[unit..].Trim() switch
        {
            "" or "px" => v,
            "pt" => v * 4f / 3f,
            "pc" => v * 16f,
            "in" => v * 96f,
            "cm" => v * 96f / 2.54f,
            "mm" => v * 96f / 25.4f,
            "%" => reference * v / 100f,
            _ => null,
        };
    }

    private static float[]? Floats(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        var result = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i])) return null;
        return result;
    }

    private static float? Number(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : null;

    private static Vector2? Pair(string? text) => Floats(text) is { Length: 2 } v ? new Vector2(v[0], v[1]) : null;

    private static Vector4 Quad(string? text) => Floats(text) is { Length: 4 } v ? new Vector4(v[0], v[1], v[2], v[3]) : Vector4.Zero;
}
