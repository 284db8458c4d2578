using System.Globalization;
using System.Text;
using InkMaze.Platform.Rendering;

namespace InkMaze;

/// <summary>
/// The picture of a marker stroke as an SVG document, rasterized by the window at the size it is seen at, so
/// walls stay crisp at any resolution. Everything random in it comes from a hash of the points.
/// </summary>
public static class MarkerStrokeArt
{
    private const float PixelsPerUnit = Platform.Rendering.Sprite.DefaultPixelsPerUnit;
    private const float ViewScale = 4f;         // SVG units per pixel, for sub-pixel detail in the path
    private const float SampleStep = 0.18f;     // world units between the points of an edge
    private const float Wobble = 0.014f;        // how far the stroke strays from the straight line
    private const float WidthSwing = 0.12f;     // how much thicker and thinner it gets, of its width
    private const float EndSwell = 0.22f;       // a marker leaves more ink where it stops, at most this much
    private const float Margin = 0.03f;

    public static Sprite Picture(IReadOnlyList<Vector2> points, float width, Color color)
    {
        var random = new StrokeRandom(Hash(points));
        var half = width / 2;
        var reach = half * (1 + WidthSwing + EndSwell) + Wobble + Margin;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min -= new Vector2(reach);
        var pixelWidth = (int)MathF.Ceiling((max.X + reach - min.X) * PixelsPerUnit);
        var pixelHeight = (int)MathF.Ceiling((max.Y + reach - min.Y) * PixelsPerUnit);
        var top = min.Y + pixelHeight / PixelsPerUnit;

        var svg = new Svg(min.X, top);
        svg.Open(pixelWidth, pixelHeight, -min.X * PixelsPerUnit / pixelWidth, -min.Y * PixelsPerUnit / pixelHeight);
        var fill = Hex(color);
        var phases = new float[4];
        for (var i = 0; i < phases.Length; i++) phases[i] = random.Next() * MathF.Tau;
        var along = 0f;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var length = Vector2.Distance(points[i], points[i + 1]);
            if (length < 1e-5f) continue;
            svg.Segment(points[i], points[i + 1], along, half, phases, fill);
            along += length;
            // A round join as wide as the stroke is there, so a corner has no notch.
            if (i + 2 < points.Count)
            {
                var r = half * HalfWidth(along, phases);
                svg.Blob(points[i + 1], r, r, 0, fill);
            }
        }
        // Each end a slightly different blob, turned a little.
        foreach (var end in new[] { points[0], points[^1] })
        {
            var swell = 1 + EndSwell * (0.4f + 0.6f * random.Next());
            svg.Blob(end, half * swell, half * swell * (0.85f + 0.15f * random.Next()), random.Next() * 180, fill);
        }
        // A faint lighter streak down the stroke: the sheen of wet marker ink.
        svg.Streak(points, half * 0.35f, half * 0.45f);
        var bytes = svg.Close();

        var name = $"Marker/{Hash(points):x8}";
        var texture = new Texture(name, pixelWidth, pixelHeight, TextureSourceKind.Vector) { Data = bytes };
        var pivot = new Vector2(-min.X * PixelsPerUnit / pixelWidth, -min.Y * PixelsPerUnit / pixelHeight);
        return new Platform.Rendering.Sprite(name, texture, new Rect(0, 0, pixelWidth, pixelHeight), pivot, PixelsPerUnit);
    }

    /// <summary>The half width's factor at <paramref name="s"/> world units along the stroke: two slow swings.</summary>
    private static float HalfWidth(float s, float[] phases) =>
        1 + WidthSwing * (0.65f * MathF.Sin(s * 2.3f + phases[0]) + 0.35f * MathF.Sin(s * 5.9f + phases[1]));

    /// <summary>Sideways drift at <paramref name="s"/>, zero at the segment's ends so joins stay closed.</summary>
    private static float Drift(float s, float t, float[] phases) =>
        Wobble * MathF.Sin(MathF.PI * t) * (0.6f * MathF.Sin(s * 1.7f + phases[2]) + 0.4f * MathF.Sin(s * 4.3f + phases[3]));

    /// <summary>FNV-1a over the points' bits: stable across runs and machines, unlike <see cref="HashCode"/>.</summary>
    private static uint Hash(IReadOnlyList<Vector2> points)
    {
        var h = 2166136261u;
        foreach (var p in points)
        {
            foreach (var bits in new[] { BitConverter.SingleToUInt32Bits(p.X), BitConverter.SingleToUInt32Bits(p.Y) })
                for (var shift = 0; shift < 32; shift += 8)
                    h = (h ^ ((bits >> shift) & 0xFF)) * 16777619u;
        }
        return h;
    }

    private static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}";

    private struct StrokeRandom(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / 16777216f;
        }
    }

    /// <summary>Writes the document, turning world points into SVG units (y down from the picture's top).</summary>
    private sealed class Svg(float left, float top)
    {
        private readonly StringBuilder text = new();

        public void Open(int pixelWidth, int pixelHeight, float pivotX, float pivotY) =>
            text.Append(CultureInfo.InvariantCulture,
                $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{pixelWidth}\" height=\"{pixelHeight}\" viewBox=\"0 0 {pixelWidth * ViewScale} {pixelHeight * ViewScale}\" data-pivot=\"{pivotX:0.####} {pivotY:0.####}\">");

        public void Segment(Vector2 a, Vector2 b, float along, float half, float[] phases, string fill)
        {
            var direction = Vector2.Normalize(b - a);
            var normal = new Vector2(-direction.Y, direction.X);
            var length = Vector2.Distance(a, b);
            var count = Math.Max(2, (int)MathF.Ceiling(length / SampleStep) + 1);
            var left = new Vector2[count];
            var right = new Vector2[count];
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)(count - 1);
                var s = along + t * length;
                var centre = Vector2.Lerp(a, b, t) + normal * Drift(s, t, phases);
                var w = half * HalfWidth(s, phases);
                left[i] = centre + normal * w;
                right[i] = centre - normal * w;
            }
            text.Append("<path fill=\"").Append(fill).Append("\" d=\"M");
            Point(left[0]);
            for (var i = 1; i < count; i++) { text.Append(" L"); Point(left[i]); }
            for (var i = count - 1; i >= 0; i--) { text.Append(" L"); Point(right[i]); }
            text.Append(" Z\"/>");
        }

        public void Blob(Vector2 at, float rx, float ry, float degrees, string fill)
        {
            var (x, y) = Place(at);
            text.Append(CultureInfo.InvariantCulture,
                $"<ellipse cx=\"{x:0.#}\" cy=\"{y:0.#}\" rx=\"{rx * PixelsPerUnit * ViewScale:0.#}\" ry=\"{ry * PixelsPerUnit * ViewScale:0.#}\" transform=\"rotate({degrees:0.#} {x:0.#} {y:0.#})\" fill=\"{fill}\"/>");
        }

        public void Streak(IReadOnlyList<Vector2> points, float offset, float strokeWidth)
        {
            text.Append("<path fill=\"none\" stroke=\"#FFFFFF\" stroke-opacity=\"0.10\" stroke-linecap=\"round\" stroke-linejoin=\"round\" stroke-width=\"")
                .Append((strokeWidth * PixelsPerUnit * ViewScale).ToString("0.#", CultureInfo.InvariantCulture)).Append("\" d=\"");
            for (var i = 0; i < points.Count; i++)
            {
                var next = points[Math.Min(i + 1, points.Count - 1)];
                var previous = points[Math.Max(i - 1, 0)];
                var d = next - previous;
                var normal = d.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(-d.Y, d.X)) : Vector2.Zero;
                text.Append(i == 0 ? "M" : " L");
                Point(points[i] + normal * offset);
            }
            text.Append("\"/>");
        }

        public byte[] Close()
        {
            text.Append("</svg>");
            return Encoding.UTF8.GetBytes(text.ToString());
        }

        private (float x, float y) Place(Vector2 p) =>
            ((p.X - left) * PixelsPerUnit * ViewScale, (top - p.Y) * PixelsPerUnit * ViewScale);

        private void Point(Vector2 p)
        {
            var (x, y) = Place(p);
            text.Append(x.ToString("0.#", CultureInfo.InvariantCulture)).Append(',').Append(y.ToString("0.#", CultureInfo.InvariantCulture));
        }
    }
}
