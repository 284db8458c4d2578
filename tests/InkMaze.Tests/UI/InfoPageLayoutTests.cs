using InkMaze.Boot;
using InkMaze.Platform.UI;

namespace InkMaze.Tests.UI;

/// <summary>
/// The privacy page is written on its sheet of notebook paper: its text, as laid out at each window shape, starts
/// right of the red margin line, ends before the paper's right edge, and every line sits on a rule.
/// </summary>
public sealed class InfoPageLayoutTests
{
    // Where the sheet's picture draws its margin line and its paper's right edge, as shares of the picture's width.
    private const float MarginLine = 240f / 1840f;
    private const float PaperRight = 1810f / 1840f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(400, 1000)]
    public void The_privacy_text_lies_between_the_margin_line_and_the_paper_edge(int width, int height)
    {
        using var world = new GameTestWorld(width, height);
        Assert.True(GameScene.Build(world.Engine));
        world.Step(3);
        PolicyPages.OpenPrivacy();
        world.Step();
        var page = DesktopKeys.Instance!.infoPage!;
        var sheet = page.GameObject.Transform.Find("Container/Panel")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var body = page.body!;
        var box = body.RectTransform.GetScreenRect();
        var textWidth = body.Shown.Widest * (box.width / body.RectTransform.rect.width);

        var margin = sheet.x + sheet.width * MarginLine;
        var edge = sheet.x + sheet.width * PaperRight;
        Assert.True(box.x > margin + 4, $"the text starts at {box.x:F1}, the margin line is at {margin:F1}");
        Assert.True(box.x + textWidth < edge - 4, $"the widest line ends at {box.x + textWidth:F1}, the paper at {edge:F1}");
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, false)]
    [InlineData(400, 1000, true)]
    public void Every_line_of_the_privacy_text_is_drawn_on_a_rule_of_the_sheet(int width, int height, bool longAddress)
    {
        var drawn = new TextWatch();
        using var world = new GameTestWorld(width, height, graphics: drawn);
        Assert.True(GameScene.Build(world.Engine));
        world.Step(3);
        var page = DesktopKeys.Instance!.infoPage!;
        // A long address shrinks the text to fit: the rules follow it.
        if (longAddress) page.Show("PRIVACY & TERMS", "Copy its address into a browser:\n\n" + new string('w', 80));
        else PolicyPages.OpenPrivacy();
        drawn.Lines.Clear();
        world.Step();

        var sheet = page.GameObject.Transform.Find("Container/Panel")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var rules = page.Rules.Select(r => r.GetScreenRect()).ToList();
        // The body breaks its paragraphs into lines of its own: every line it shows is one drawn piece of its text.
        var body = page.body!;
        var written = drawn.Lines.Where(l => l.Text.Trim().Length > 0 && body.text.Contains(l.Text, StringComparison.Ordinal)).ToList();
        var lines = body.Shown.Lines;
        var empty = body.text.Split('\n').Count(p => p.Length == 0);
        Assert.Equal(lines - empty, written.Count);
        Assert.All(rules, r => Assert.True(r.y >= sheet.y && r.yMax <= sheet.yMax, $"a rule {r} lies off the sheet {sheet}"));
        foreach (var (text, at) in written)
        {
            var nearest = rules.Min(r => MathF.Abs(r.center.Y - at.Y));
            Assert.True(nearest <= 1.5f, $"\"{text}\" is written at y {at.Y:F1}, {nearest:F1} px from the nearest rule");
        }
        // The sheet is ruled on beyond the text, at the same pitch.
        Assert.True(rules.Count > lines, $"{rules.Count} rules for {lines} lines");
    }

    /// <summary>Where each text is written on the screen: its baseline's left end.</summary>
    private sealed class TextWatch : BlankGraphics
    {
        public List<(string Text, Vector2 At)> Lines { get; } = new();

        public override void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color) =>
            Lines.Add((System.Text.Encoding.UTF8.GetString(utf8), position));
    }
}
