/*
 * Gathers the strings the game can show and checks them against the font and the box of the text
 * that shows them. Game builds the scene for one window size, language and text size, and
 * ShownTexts pairs each Text with the strings it may have to hold. The tests skip texts whose font
 * is not Bundled, then look up glyphs or write the string into the Text and read its layout from
 * Shown. Misfits are collected and reported together, with PathOf naming the object, so one run
 * lists them all.
 */
using System.Text;
using InkMaze.Boot;
using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace InkMaze.Tests.UI;

/// <summary>
/// The game's lettering in the real scene: titles, captions and buttons in the display face, notes in the body
/// face, every character they show drawn by their font, and every text inside its box at each window shape, in
/// every language the game speaks.
/// </summary>
public sealed class LetteringTests
{
    /// <summary>Every text of the scene as authored, and what the game writes into its texts at run time.</summary>
    private static List<(Text text, string shown)> ShownTexts(GameTestWorld world)
    {
        // A Text can occur many times, once for each string it may show. The strings are only
        // paired here, not written, so a caller that measures must assign them first.
        var shown = new List<(Text, string)>();
        // Boxes grow for the text size when they are shown.
        foreach (var room in world.Engine.Scene.FindObjectsOfType<TextRoom>(includeInactive: true)) room.Fit();
        foreach (var root in world.Engine.Scene.Roots)
            foreach (var t in root.GetComponentsInChildren<Text>(includeInactive: true))
                shown.Add((t, t.key.Length > 0 ? world.Engine.Strings[t.key] : t.text));

        var ui = UIController.Instance!;
        // The last levels have the longest numbers, but each one is tried, since digits differ in
        // width.
        for (var n = 1; n <= SectionSettings.TotalLevel; n++) shown.Add((ui.levelName!, "LEVEL " + n));
        var stamp = world.Engine.Scene.FindObjectsOfType<LossStamp>(includeInactive: true).Single();
        foreach (var cause in Enum.GetValues<LossCause>())
        {
            shown.Add((stamp.label!, LossStamp.TextOf(cause)));
            // Pairs each cause with each trap, so a new value in either enum is covered without a
            // change here.
            foreach (var trap in Enum.GetValues<TrapType>()) shown.Add((stamp.detail!, LossStamp.DetailOf(cause, trap)));
        }
        var strings = world.Engine.Strings;
        var toast = world.Engine.Scene.FindObjectsOfType<Toast>(includeInactive: true).Single();
        // The keys come from the source table and the words from the current language, so a toast
        // or reward text is checked in the language under test.
        foreach (var key in strings.Table(StringTables.Source).Keys.Where(k => k.StartsWith("toast.", StringComparison.Ordinal) || k.StartsWith("reward.", StringComparison.Ordinal)))
            shown.Add((toast.label!, strings[key]));
        var tip = world.Engine.Scene.FindObjectsOfType<TipNotes>(includeInactive: true).Single();
        // The tip is paired with its text broken after the colon, so its heading and its advice
        // are measured as separate lines.
        foreach (var kind in Enum.GetValues<TipKind>()) shown.Add((tip.label!, TipNotes.TextOf(kind).Replace(": ", ":\n")));
        var dark = world.Engine.Scene.FindObjectsOfType<DarkCountdown>(includeInactive: true).Single();
        foreach (var n in new[] { 1, 2, 3 }) shown.Add((dark.label!, strings["dark.count." + n]));
        var figures = ui.winPopup!.GameObject.GetComponentInChildren<MedalStars>(includeInactive: true)!.figures!;
        // Large ink figures and the highest level number make the card's lines long, to test the
        // box near its limit.
        foreach (var stars in new[] { 1, 2, 3 })
            shown.Add((figures, InkMedals.Card(new InkMedals.Result(SectionSettings.TotalLevel, MapType.Ads, stars, 12345, 10000, 9999, false))));

        // The page gets its title and body when it is opened, so both are read before it is closed
        // again.
        PolicyPages.OpenPrivacy();
        var page = DesktopKeys.Instance!.infoPage!;
        shown.Add((page.title!, page.title!.text));
        shown.Add((page.body!, page.body!.text));
        page.OnClose();

        // The search for a cell below skips inactive objects, so the list has to be open and have
        // run a little first. One cell then stands for all of them and is given each level number
        // in turn.
        ui.OpenListLevel();
        world.Step(2);
        var cell = world.Engine.Scene.FindObjectsOfType<LevelCellView>().First();
        for (var n = 1; n <= SectionSettings.TotalLevel; n++) shown.Add((cell.itemLevelIdText!, n.ToString()));
        return shown;
    }

    /// <summary>
    /// Language and text size are set before the scene is built, so that it is built with them. The
    /// language is checked afterwards, because a fall back to another one would let the tests pass
    /// on the wrong words. The caller disposes the world.
    /// </summary>
    private static GameTestWorld Game(int width = 540, int height = 960, string language = StringTables.Source, TextSize size = TextSize.Normal)
    {
        var world = new GameTestWorld(width, height);
        world.Engine.Strings.SystemLanguage = language;
        world.Engine.Prefs.SetInt(ReadingSettings.TextSizeKey, (int)size);
        Assert.True(GameScene.Build(world.Engine));
        Assert.Equal(language, world.Engine.Strings.Language);
        world.Step(3);
        return world;
    }

    // Breaking between words keeps most texts at their size; a text shrunk further than this reads as a mistake.
    private const float LeastKept = 0.8f;

    /// <summary>
    /// True for fonts that have a file and are loaded from the Fonts folder; texts in other fonts
    /// are left out of the checks.
    /// </summary>
    private static bool Bundled(Font font) => font.FilePath is not null && font.Name.StartsWith("Fonts/", StringComparison.Ordinal);

    [Fact]
    public void Titles_captions_and_buttons_use_the_display_face_and_notes_the_body_face()
    {
        using var world = Game();
        var display = world.Engine.Assets.Load<Font>("Fonts/Display")!;
        var body = world.Engine.Assets.Load<Font>("Fonts/Body")!;
        // If a font's metrics were a fallback, the glyph and size checks in the other tests would
        // measure the wrong face.
        Assert.False(FontMetrics.For(display).IsFallback);
        Assert.False(FontMetrics.For(body).IsFallback);

        var ui = UIController.Instance!;
        var medal = ui.winPopup!.GameObject.GetComponentInChildren<MedalStars>(includeInactive: true)!;
        var stamp = world.Engine.Scene.FindObjectsOfType<LossStamp>(includeInactive: true).Single();
        // Compares references, so it relies on the scene and this Load call sharing one Font
        // object per name.
        Assert.All(new[] { ui.levelName!, medal.bestInk!.GetComponent<Text>()!, stamp.label! }, t => Assert.Same(display, t.font));
        Assert.Same(body, world.Engine.Scene.FindObjectsOfType<Toast>(includeInactive: true).Single().label!.font);

        // Every button label of the game's own screens and popups is lettered.
        var unlettered = world.Engine.Scene.FindObjectsOfType<Button>(includeInactive: true)
            .SelectMany(b => b.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
            .Where(t => !Bundled(t.Font) && !IsAd(t.Transform))
            .Select(t => PathOf(t.Transform) + " \"" + t.text + "\"").ToList();
        Assert.True(unlettered.Count == 0, string.Join("\n", unlettered));
    }

    /// <summary>
    /// The same two languages are also written out in ShapesLanguagesAndSizes and in the data of
    /// the large-text test; a new language has to be added in all three places.
    /// </summary>
    public static TheoryData<string> Languages => ["en", "de"];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_the_game_shows_in_its_own_fonts_has_a_glyph(string language)
    {
        using var world = Game(language: language);
        var missing = new List<string>();
        foreach (var (text, shown) in ShownTexts(world))
        {
            if (!Bundled(text.Font)) continue;
            var metrics = FontMetrics.For(text.Font);
            // Goes by runes, not chars, so a character stored as a surrogate pair is looked up
            // once as a whole.
            foreach (var rune in shown.EnumerateRunes())
            {
                if (rune.Value == '\n') continue;
                // Both conditions must hold: the font has a glyph for the character, and
                // Fonts.Codepoints lists it. A character new to the game's texts may therefore
                // need adding to that set even if the font can draw it.
                if (!metrics.HasGlyph(rune.Value) || !Fonts.Codepoints.Contains(rune.Value))
                    missing.Add($"{text.Font.Name} has no '{rune}' (U+{rune.Value:X4}) for \"{shown}\" in {PathOf(text.Transform)}");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }

    /// <summary>
    /// Five window shapes in two languages give ten cases for each TextSize value.
    /// </summary>
    public static TheoryData<int, int, string, TextSize> ShapesLanguagesAndSizes()
    {
        var data = new TheoryData<int, int, string, TextSize>();
        foreach (var (w, h) in new[] { (540, 960), (720, 1280), (400, 1000), (960, 700), (1280, 720) })
            foreach (var language in new[] { "en", "de" })
                foreach (var size in Enum.GetValues<TextSize>()) data.Add(w, h, language, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesLanguagesAndSizes))]
    public void Every_lettered_text_fits_its_box_at_each_window_shape_and_text_size(int width, int height, string language, TextSize textSize)
    {
        using var world = Game(width, height, language, textSize);
        var overflowing = new List<string>();
        foreach (var (text, shown) in ShownTexts(world))
        {
            if (!Bundled(text.Font) || shown.Length == 0) continue;
            var box = text.GetComponent<RectTransform>()!.rect;
            // The string has to be in the Text before Shown is read, since size, line count and
            // widest line are those of the current text.
            text.text = shown;
            var (size, lines, widest) = text.Shown;
            // The outline adds its width on the left and on the right.
            var wide = widest + 2 * text.outlineWidth;
            var high = lines * size;
            // Half a pixel is allowed for rounding. Several lines must fit the box height: two
            // lines of size 30 need 60. A single line may be as high as its authored font size
            // even in a lower box, so size 30 passes in a box 24 high. A text that fits is still
            // reported when it shrank below 80 %: size 23 of 30 fails, 25 passes.
            if (wide > box.width + 0.5f || (lines > 1 ? high > box.height + 0.5f : size > MathF.Max(box.height, text.fontSize) + 0.5f))
                overflowing.Add($"\"{shown}\" needs {wide:0}×{high:0} in {PathOf(text.Transform)}, {box.width:0}×{box.height:0}");
            else if (size < text.fontSize * LeastKept)
                overflowing.Add($"\"{shown}\" fits {PathOf(text.Transform)} only at {size / text.fontSize:P0} of its size");
        }
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing.Distinct()));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Large_text_makes_every_note_at_least_14_px_from_capital_to_baseline_on_the_smallest_window(string language)
    {
        using var world = Game(540, 960, language, TextSize.Large);
        var body = world.Engine.Assets.Load<Font>("Fonts/Body")!;
        var cap = FontMetrics.For(body).CapHeight;
        var small = new List<string>();
        var normal = float.MaxValue;
        // A test's data folder has a name far longer than a player's, and a name too long for the page shrinks it.
        var page = DesktopKeys.Instance!.infoPage!;
        // Takes out the body of the info page, whose text holds the test's own data path; it is
        // added again below with a path of ordinary length.
        var texts = ShownTexts(world).Where(t => t.text != page.body).ToList();
        page.Show("", world.Engine.Strings["privacy.body"].Replace("{data}", "/home/player/.local/share/InkMaze", StringComparison.Ordinal));
        texts.Add((page.body!, page.body!.text));
        page.OnClose();
        foreach (var (text, shown) in texts)
        {
            if (!ReferenceEquals(text.Font, body) || shown.Length == 0) continue;
            text.text = shown;
            var toScreen = 540 / CanvasOf(text.Transform).rect.width;
            // Font size times the scale from canvas to window times the height of a capital as a
            // share of the size. On a canvas 1080 wide in this 540 window, size 40 with a share of
            // 0.7 gives 40 × 0.5 × 0.7 = 14 px, which just passes.
            var pixels = text.Shown.FontSize * toScreen * cap;
            normal = MathF.Min(normal, text.fontSize * toScreen * cap);
            if (pixels < 14) small.Add($"\"{shown}\" in {PathOf(text.Transform)}: {pixels:0.0} px");
        }
        // Guards the test itself: if the smallest note already reached 14 px at its authored size,
        // passing would not show that the Large setting does anything.
        Assert.True(normal < 14, $"the smallest note is already {normal:0.0} px at the normal size");
        Assert.True(small.Count == 0, string.Join("\n", small.Distinct()));
    }

    // The stand-in ads and the cross promotion show other people's words in their own look.
    private static bool IsAd(Transform t)
    {
        // Starts at the text's own object and climbs to the root, so a text at any depth inside an
        // ad counts as part of it.
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Sdk.NativeAdCard>() is not null || p.GameObject.GetComponent<CrossAdsEvent>() is not null || p.GameObject.GetComponent<QUORVEL.CrossAdsPrefab>() is not null) return true;
        return false;
    }

    /// <summary>
    /// Climbs while the parent has a RectTransform and returns the topmost one of that chain, whose
    /// width is the canvas width used for scaling. The starting object must have a RectTransform
    /// itself.
    /// </summary>
    private static RectTransform CanvasOf(Transform t) =>
        t.Parent?.GameObject.GetComponent<RectTransform>() is null ? t.GameObject.GetComponent<RectTransform>()! : CanvasOf(t.Parent);

    /// <summary>
    /// Builds the path from the root down, such as "Canvas/Popup/Label", so a failure message
    /// points to one place in the scene.
    /// </summary>
    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
