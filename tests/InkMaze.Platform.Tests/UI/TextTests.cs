/*
 * Checks text from measuring to drawing: glyph advances and line heights, the encoded text buffer,
 * the baseline of a line in its rectangle, and the outline and fill that reach the graphics. The
 * measuring and placement tests call the metrics and layout code directly, while the drawing and
 * font-loading tests build a TestWorld and put text components in it. Paths with no font behind
 * them give fixed advances, so expected sizes can be worked out by hand. The two authored-font
 * theories share one helper, which writes a font and a template as resources and loads them
 * through the engine.
 */
using System.Numerics;
using System.Text;
using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests.UI;

public class TextTests
{
    private static byte[] U(string s) => Encoding.UTF8.GetBytes(s);

    [Theory]
    [InlineData("abc", 20f, 33f, 20f)]
    [InlineData("ab\nabcd", 20f, 44f, 40f)]      // widest line; one size of height per line
    [InlineData("", 10f, 0f, 10f)]
    [InlineData("é€", 10f, 11f, 10f)]           // counted by codepoint, not by byte
    public void Without_a_font_file_every_glyph_advances_a_fixed_share_of_the_size(string text, float size, float width, float height)
    {
        // With no file, a glyph advances 0.55 of the size: "abc" at 20 is 3 × 0.55 × 20 = 33 wide.
        // "é€" is two codepoints but five UTF-8 bytes, so counting bytes would give 27.5 instead
        // of 11. Empty text still has the height of one line.
        var metrics = FontMetrics.Load(null);
        Assert.True(metrics.IsFallback);
        Assert.Equal(new Vector2(width, height), metrics.Measure(U(text), size));
    }

    [TrueTypeFact]
    public void A_TrueType_file_gives_proportional_advances_that_add_up()
    {
        var metrics = FontMetrics.Load(SystemFonts.BoldSansPath);
        Assert.False(metrics.IsFallback);
        float W(string s) => metrics.Measure(U(s), 100).X;

        // Widths must be plain sums of advances; any adjustment between neighbouring glyphs would
        // break these two equalities.
        Assert.Equal(2 * W("W"), W("WW"), 3);
        Assert.Equal(W("LEVEL ") + W("12"), W("LEVEL 12"), 3);
        Assert.True(W("iii") < W("WWW") * 0.6f);
        Assert.InRange(W("Hello"), 200, 400);
        Assert.InRange(metrics.Ascent, 0.6f, 0.95f);
        Assert.True(W("\u4e2d") > 0);                                 // outside Latin-1: read from the map on demand
    }

    [Fact]
    public void Text_is_encoded_again_only_when_it_changes()
    {
        var text = new Utf8Text();
        text.Set("LEVEL 7");
        var version = text.Version;
        // Concatenating an int builds the string at run time, so this is a different object with
        // the same characters and shows that Set compares content, not references.
        text.Set("LEVEL " + 7);                                        // equal text in a new string
        Assert.Equal(version, text.Version);
        text.Set("LEVEL 8é");
        Assert.Equal(version + 1, text.Version);
        Assert.Equal(U("LEVEL 8é"), text.Bytes.ToArray());
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 1, 0f, 84f)]
    [InlineData(TextAnchor.MiddleCenter, 0, 1, 75f, 44f)]
    [InlineData(TextAnchor.LowerRight, 0, 1, 150f, 4f)]
    [InlineData(TextAnchor.MiddleCenter, 1, 2, 75f, 34f)]         // second of two lines, block centred
    [InlineData(TextAnchor.LowerLeft, 0, 2, 0f, 24f)]
    public void Lines_are_placed_by_their_baseline_inside_the_rectangle(TextAnchor anchor, int line, int lines, float x, float y)
    {
        // A 50-wide line of size 20 (ascent 0.8) in a 200×100 rectangle.
        var at = TextLayout.LinePosition(new Rect(0, 0, 200, 100), anchor, 50, line, lines, 20, 0.8f);
        // Y grows upward and the baseline lies 0.8 × 20 = 16 below a line's top. For the second of
        // two centred lines the block is 40 high, its top is at 70, the second line's top at 50
        // and its baseline at 34.
        Assert.Equal(new Vector2(x, y), at);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 84f, 54f)]
    [InlineData(TextAnchor.MiddleLeft, 59f, 29f)]     // the block is one line's size plus one pitch high
    [InlineData(TextAnchor.LowerLeft, 34f, 4f)]
    public void Spaced_lines_are_a_pitch_of_the_spacing_times_the_size_apart(TextAnchor anchor, float first, float second)
    {
        var rect = new Rect(0, 0, 200, 100);
        // The pitch is 1.5 × 20 = 30 and the block 20 + 30 = 50 high. Centred in 100, its top is
        // at 75, so the baselines are 75 - 16 = 59 and 59 - 30 = 29.
        Assert.Equal(first, TextLayout.LinePosition(rect, anchor, 50, 0, 2, 20, 0.8f, 1.5f).Y, 3);
        Assert.Equal(second, TextLayout.LinePosition(rect, anchor, 50, 1, 2, 20, 0.8f, 1.5f).Y, 3);
        using var world = new TestWorld();
        var text = UIBuild.Element("page", UIBuild.Canvas(), Vector2.Zero, new Vector2(200, 100)).AddComponent<Text>();
        (text.font, text.text, text.fontSize, text.lineSpacing) = (new Font("test", "/nowhere.ttf"), "a\nb\nc", 20, 1.5f);
        Assert.Equal(20 + 2 * 30, text.PreferredSize.Y, 3);
    }

    [Fact]
    public void A_UI_text_draws_its_outline_under_the_fill_scaled_to_the_screen()
    {
        var graphics = new CapturingGraphics();
        using var world = new TestWorld(graphics: graphics);
        var canvas = UIBuild.Canvas();
        var text = UIBuild.Element("caption", canvas, Vector2.Zero, new Vector2(800, 200)).AddComponent<Text>();
        text.font = new Font("test", "/nowhere.ttf");                // fixed advances: 0.55 of the size
        text.text = "LEVEL 1";
        text.fontSize = 100;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.White;
        text.outlineColor = Color.Black;
        text.outlineWidth = 4;
        world.Step();

        // Eight outline copies and one fill. The list keeps drawing order, so the fill must come
        // last to lie on top.
        Assert.Equal(9, graphics.Texts.Count);
        Assert.All(graphics.Texts, t => Assert.Equal(("LEVEL 1", 50f), (t.text, t.size)));
        Assert.All(graphics.Texts.Take(8), t => Assert.Equal(Color.Black, t.color));
        var fill = graphics.Texts[^1];
        Assert.Equal(Color.White, fill.color);
        // 7 glyphs × 0.55 × 50 px = 192.5 px wide, centred on x = 270; baseline 0.8 × 50 below the top of a centred line.
        Assert.Equal(270 - 192.5f / 2, fill.at.X, 2);
        // Screen y counts upward here too: centre 480, plus half a line (25), minus the 40 from
        // top to baseline.
        Assert.Equal(480 + 25 - 40, fill.at.Y, 2);
        Assert.Equal(2f, graphics.Texts.Max(t => t.at.X) - fill.at.X, 2);     // 4 canvas units = 2 px
        // The preferred size stays in canvas units, 7 × 0.55 × 100 = 385, and neither the screen
        // scale nor the outline width enters into it.
        Assert.Equal(new Vector2(385, 100), text.PreferredSize);
    }

    [TrueTypeTheory]
    [InlineData("Title.ttf")]
    [InlineData("Title.font.json")]                       // a role naming the face beside it
    public void Authored_texts_name_their_font_by_resource_path(string asset) =>
        AuthoredFontResolves(asset, "good", usable: true);

    [Theory]
    [InlineData("Title.ttf", "damaged")]
    [InlineData("Title.font.json", "missing")]
    [InlineData("Title.font.json", "damaged")]
    public void A_bad_font_file_falls_back_once_to_the_system_font(string asset, string face) =>
        AuthoredFontResolves(asset, face, usable: false);

    /// <summary>
    /// Only a "good" face copies the system font, so the bad faces can also run where there is
    /// none. "missing" matches neither write below and leaves the role pointing at a file that does
    /// not exist.
    /// </summary>
    private static void AuthoredFontResolves(string asset, string face, bool usable)
    {
        var system = SystemFonts.BoldSansPath;
        using var world = new TestWorld();
        var fonts = Path.Combine(world.Resources, "Fonts");
        Directory.CreateDirectory(fonts);
        var faceFile = Path.Combine(fonts, asset.EndsWith(".json") ? "Face.ttf" : asset);
        if (face == "good") File.Copy(system!, faceFile);
        if (face == "damaged") File.WriteAllBytes(faceFile, [0, 1, 0, 0]);
        if (asset.EndsWith(".json")) world.WriteResource("Fonts/" + asset, """{ "file": "Face.ttf" }""");
        world.WriteResource("UI/Caption.json", """
            { "name": "Caption", "components": { "RectTransform": { "sizeDelta": [400, 80] },
              "Text": { "text": "GO", "font": "Fonts/Title", "fontSize": 50, "alignment": "MiddleCenter" } } }
            """);
        var template = world.Engine.Assets.Load<Template>("UI/Caption")!;
        // Three captions share the font, so a warning given per text would show up three times.
        // ToList makes the instances once; a lazy sequence would instantiate them again at each
        // enumeration.
        var captions = Enumerable.Range(0, 3).Select(_ => world.Engine.Scene.Instantiate(template).GetComponent<Text>()!).ToList();

        Assert.All(captions, c => Assert.Same(world.Engine.Assets.Load<Font>("Fonts/Title"), c.font));
        Assert.Equal(usable ? faceFile : null, captions[0].Font.FilePath);
        // Fixed advances are accepted only where the machine has no system font to fall back to.
        Assert.False(FontMetrics.For(captions[0].Font).IsFallback && system is not null);
        var warnings = world.Engine.Log.Recent().Where(e => e.Level != LogLevel.Info).ToList();
        if (usable) Assert.Empty(warnings);
        else Assert.Contains("Fonts/Title", Assert.Single(warnings).Message);
    }
}
