using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests.UI;

/// <summary>How a text is laid into its box: lines between words, even lines, and a smaller size only as a last resort.</summary>
public sealed class TextFitTests
{
    // Every glyph advances 0.55 of the size: at size 20 a character is 11 units wide.
    private static (List<string> Lines, float Size, float Widest) Fit(string text, float size, float authored, float width, float height)
    {
        var font = new Font("fixed", null);
        FontMetrics.Remember(font, FontMetrics.Load(null));
        var encoded = new Utf8Text();
        encoded.Set(text);
        var fit = new TextFit();
        fit.Update(encoded, font, size, authored, new Rect(0, 0, width, height), 0);
        var bytes = encoded.Bytes.ToArray();
        var lines = fit.Lines.Select(l => System.Text.Encoding.UTF8.GetString(bytes, l.Start, l.Length)).ToList();
        return (lines, fit.Size, fit.Widest);
    }

    [Theory]
    // Fits as it is.
    [InlineData("one two", 20, 200, 100, "one two", 20)]
    // Too wide: broken into even lines rather than a full line and a lone word.
    [InlineData("aa bb cc dd ee", 20, 130, 100, "aa bb cc|dd ee", 20)]
    [InlineData("a laser burns the pen", 20, 200, 100, "a laser burns|the pen", 20)]
    // A path breaks after its slashes.
    [InlineData("/home/player/games", 20, 110, 100, "/home/|player/|games", 20)]
    // Lines of their own keep their breaks.
    [InlineData("one\ntwo", 20, 200, 100, "one|two", 20)]
    // One word wider than the box: smaller until it fits, but never below 0.8 of the authored size.
    [InlineData("abcdefghij", 20, 100, 100, "abcdefghij", 16.9)]
    [InlineData("abcdefghijklmno", 20, 100, 100, "abcdefghijklmno", 16)]
    public void A_text_keeps_inside_its_box(string text, float size, float width, float height, string lines, float shownSize)
    {
        var (laid, fitted, widest) = Fit(text, size, size, width, height);
        Assert.Equal(lines, string.Join("|", laid));
        Assert.Equal(shownSize, fitted, 1);
        // Above the smallest size it may take, the text is inside the box.
        if (fitted > size * TextFit.MinShrink + 0.01f) Assert.True(widest <= width + 0.01f, $"{widest} in {width}");
    }

    [Fact]
    public void A_larger_text_size_gives_way_before_the_authored_size_and_a_line_keeps_to_the_box_height()
    {
        // Asked at 40 (twice the authored 20) in a box 30 high: one line may stand 30 high, no more.
        var (lines, size, _) = Fit("go", 40, 20, 500, 30);
        Assert.Equal(["go"], lines);
        Assert.InRange(size, 27, 30);
        // Two lines must share the box's height.
        var (two, twoSize, _) = Fit("one two", 40, 20, 100, 60);
        Assert.True(two.Count * twoSize <= 60, $"{two.Count} lines of {twoSize}");
    }
}
