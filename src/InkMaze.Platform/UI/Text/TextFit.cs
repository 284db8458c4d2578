using System.Text;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>
/// A text laid into its box: lines at "\n" and, where a line is wider than the box, between words; when even
/// that leaves it too wide (one long word) or too tall, a smaller size, down to <see cref="MinShrink"/> of the
/// size asked for. Measured by the font file's metrics and kept until the text, the font, the size or the box
/// changes, so a still text costs a comparison per frame.
/// </summary>
internal sealed class TextFit
{
    public const float MinShrink = 0.6f;
    private const float Step = 0.92f;

    private readonly List<(int Start, int Length)> lines = new();
    private int version = -1;
    private Font? font;
    private float wanted = -1, boxWidth = -1, boxHeight = -1;

    /// <summary>The byte ranges of the lines, top first.</summary>
    public IReadOnlyList<(int Start, int Length)> Lines => lines;

    /// <summary>The size the lines are drawn at.</summary>
    public float Size { get; private set; }

    /// <summary>The width of the widest line at <see cref="Size"/>.</summary>
    public float Widest { get; private set; }

    /// <summary>Lays the text out again if anything changed; <paramref name="margin"/> is kept clear on each side (an outline's width).</summary>
    public void Update(Utf8Text text, Font face, float size, Rect box, float margin)
    {
        if (version == text.Version && ReferenceEquals(font, face) && wanted == size && boxWidth == box.width && boxHeight == box.height) return;
        (version, font, wanted, boxWidth, boxHeight) = (text.Version, face, size, box.width, box.height);
        var metrics = FontMetrics.For(face);
        // A box not laid out yet has no width to keep to.
        var width = box.width > 0 ? box.width - 2 * margin : float.PositiveInfinity;
        var floor = size * MinShrink;
        while (true)
        {
            Wrap(text.Bytes, metrics, size, width);
            var fits = Widest <= width && (lines.Count == 1 || lines.Count * size <= box.height);
            if (fits || size <= floor) break;
            size = MathF.Max(floor, size * Step);
        }
        Size = size;
    }

    private void Wrap(ReadOnlySpan<byte> bytes, FontMetrics metrics, float size, float width)
    {
        lines.Clear();
        Widest = 0;
        var space = metrics.Advance(' ') * size;
        var offset = 0;
        while (true)
        {
            var end = bytes[offset..].IndexOf((byte)'\n');
            var paragraph = end < 0 ? bytes.Length - offset : end;
            WrapParagraph(bytes, offset, paragraph, metrics, size, space, width);
            if (end < 0) break;
            offset += end + 1;
        }
    }

    // Greedy: as many words on a line as fit; a word wider than the box has a line of its own.
    private void WrapParagraph(ReadOnlySpan<byte> bytes, int start, int length, FontMetrics metrics, float size, float space, float width)
    {
        var lineStart = start;
        var lineWidth = 0f;
        var at = start;
        var end = start + length;
        while (at <= end)
        {
            var next = bytes[at..end].IndexOf((byte)' ');
            var wordEnd = next < 0 ? end : at + next;
            var word = metrics.Measure(bytes[at..wordEnd], size).X;
            if (at > lineStart && lineWidth + space + word > width)
            {
                Add(lineStart, at - 1 - lineStart, lineWidth);
                (lineStart, lineWidth) = (at, word);
            }
            else lineWidth += (at > lineStart ? space : 0) + word;
            if (next < 0) break;
            at = wordEnd + 1;
        }
        Add(lineStart, end - lineStart, lineWidth);
    }

    private void Add(int start, int length, float width)
    {
        lines.Add((start, length));
        Widest = MathF.Max(Widest, width);
    }
}
