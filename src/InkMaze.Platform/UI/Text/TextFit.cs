using System.Text;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>
/// A text laid into its box: lines at "\n" and, where a line is wider than the box, between words; when even
/// that leaves it too wide (one long word) or too tall, a smaller size, down to <see cref="MinShrink"/> of its
/// authored size (a larger text size gives way first). One line may stand as tall as its authored size even in a lower box (where captions are
/// authored so); only a larger text size must keep to the box's height. Measured by the font file's metrics and kept until the text, the font, the size or the box
/// changes, so a still text costs a comparison per frame.
/// </summary>
internal sealed class TextFit
{
    public const float MinShrink = 0.8f;
    private const float Step = 0.92f;

    // Halvings of the search for the narrowest width that keeps a paragraph's number of lines: within 1/256 of the box.
    private const int BalanceSteps = 8;

    private readonly List<(int Start, int Length)> lines = new();
    private int version = -1;
    private Font? font;
    private float wanted = -1, boxWidth = -1, boxHeight = -1, spacing = -1;

    /// <summary>The byte ranges of the lines, top first.</summary>
    public IReadOnlyList<(int Start, int Length)> Lines => lines;

    /// <summary>The size the lines are drawn at.</summary>
    public float Size { get; private set; }

    /// <summary>The width of the widest line at <see cref="Size"/>.</summary>
    public float Widest { get; private set; }

    /// <summary>
    /// Lays the text out again if anything changed; <paramref name="margin"/> is kept clear on each side (an outline's
    /// width), and baselines stand <paramref name="lineSpacing"/> times the size apart.
    /// </summary>
    public void Update(Utf8Text text, Font face, float size, float authored, Rect box, float margin, float lineSpacing = 1f)
    {
        if (version == text.Version && ReferenceEquals(font, face) && wanted == size && boxWidth == box.width && boxHeight == box.height
            && spacing == lineSpacing) return;

        (version, font, wanted, boxWidth, boxHeight, spacing) = (text.Version, face, size, box.width, box.height, lineSpacing);
        var metrics = FontMetrics.For(face);
        // A box not laid out yet has no width to keep to.
        var width = box.width > 0 ? box.width - 2 * margin : float.PositiveInfinity;
        var height = box.height > 0 ? box.height : float.PositiveInfinity;
        var lineRoom = MathF.Max(height, authored);
        var floor = MathF.Min(size, authored * MinShrink);
        while (true)
        {
            Wrap(text.Bytes, metrics, size, width);
            var fits = Widest <= width && (lines.Count == 1 ? size <= lineRoom : ((lines.Count - 1) * lineSpacing + 1) * size <= height);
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
            // As many lines as the box's width needs, each as wide as the others: no word left alone on the last.
            var count = WrapParagraph(bytes, offset, paragraph, metrics, size, space, width, record: false);
            var even = width;
            if (count > 1 && float.IsFinite(width))
            {
                var narrowest = 0f;
                for (var i = 0; i < BalanceSteps; i++)
                {
                    var middle = (narrowest + even) / 2;
                    if (WrapParagraph(bytes, offset, paragraph, metrics, size, space, middle, record: false) <= count) even = middle;
                    else narrowest = middle;
                }
            }
            WrapParagraph(bytes, offset, paragraph, metrics, size, space, even, record: true);
            if (end < 0) break;
            offset += end + 1;
        }
    }

    // Greedy: as many pieces on a line as fit, a piece being a word or, in a path or an address, what runs up to
    // and with a "/"; a piece wider than the box has a line of its own. Gives the number of lines, and keeps them
    // when asked to.
    private int WrapParagraph(ReadOnlySpan<byte> bytes, int start, int length, FontMetrics metrics, float size, float space, float width, bool record)
    {
        var count = 1;
        var end = start + length;
        var (lineStart, lineEnd, lineWidth) = (start, start, 0f);
        var spaceBefore = false;
        var at = start;
        while (true)
        {
            var next = bytes[at..end].IndexOfAny((byte)' ', (byte)'/');
            var pieceEnd = next < 0 ? end : bytes[at + next] == (byte)' ' ? at + next : at + next + 1;
            var piece = metrics.Measure(bytes[at..pieceEnd], size).X;
            var gap = spaceBefore ? space : 0;
            if (at > lineStart && lineWidth + gap + piece > width)
            {
                if (record) Add(lineStart, lineEnd - lineStart, lineWidth);
                (lineStart, lineWidth) = (at, piece);
                count++;
            }
            else lineWidth += gap + piece;
            lineEnd = pieceEnd;
            if (next < 0) break;
            spaceBefore = bytes[at + next] == (byte)' ';
            at = spaceBefore ? pieceEnd + 1 : pieceEnd;
        }
        if (record) Add(lineStart, lineEnd - lineStart, lineWidth);
        return count;
    }

    private void Add(int start, int length, float width)
    {
        lines.Add((start, length));
        Widest = MathF.Max(Widest, width);
    }
}
