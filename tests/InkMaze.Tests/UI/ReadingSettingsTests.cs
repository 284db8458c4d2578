/*
 * Checks the string tables against each other, then the language and text size from startup
 * through to a press of their switches. Most tests build the whole game scene through Game, which
 * can set the system language and stored preferences before the scene exists. The switches are
 * pressed by calling OnClick on the component found by its path, and the world is stepped before
 * the results are read. Results are read in several places at once: the live text or sprite, the
 * engine's setting and the stored preference, which ProgressSchema must also accept.
 */
using System.Text.RegularExpressions;
using InkMaze.Boot;
using InkMaze.Platform.UI;

namespace InkMaze.Tests.UI;

/// <summary>The string tables, the language the game picks, the text size, and the settings switches that change them.</summary>
public sealed class ReadingSettingsTests
{
    /// <summary>
    /// The system language and the before callback are applied ahead of GameScene.Build, so the
    /// scene starts with them as a real launch would. A preference written after Build would test a
    /// change, not a stored choice. The caller owns the returned world and disposes it.
    /// </summary>
    private static GameTestWorld Game(string system = StringTables.Source, Action<GameTestWorld>? before = null)
    {
        var world = new GameTestWorld();
        world.Engine.Strings.SystemLanguage = system;
        before?.Invoke(world);
        Assert.True(GameScene.Build(world.Engine));
        world.Step(3);
        return world;
    }

    [Fact]
    public void Every_language_has_every_English_key_with_the_same_values_to_fill_in()
    {
        using var world = Game();
        var strings = world.Engine.Strings;
        Assert.Equal(["en", "de"], strings.Languages);
        var english = strings.Table("en");
        var problems = new List<string>();
        // The first language is English, as asserted above, so skipping one leaves the
        // translations to compare with it.
        foreach (var language in strings.Languages.Skip(1))
        {
            var table = strings.Table(language);
            // Keys are compared both ways, so a missing translation and a leftover key are each
            // reported. Problems are gathered rather than asserted one at a time, so a single run
            // lists them all.
            problems.AddRange(english.Keys.Except(table.Keys).Select(k => $"{language} lacks '{k}'"));
            problems.AddRange(table.Keys.Except(english.Keys).Select(k => $"{language} has '{k}', which English has not"));
            foreach (var (key, text) in table)
            {
                if (text.Trim().Length == 0) problems.Add($"{language} '{key}' is empty");
                // Placeholders are compared as sets: a translation may reorder or repeat them, but
                // not drop or add one. A key that English lacks is skipped here because it has
                // already been reported.
                if (english.TryGetValue(key, out var source) && !Holes(source).SetEquals(Holes(text)))
                    problems.Add($"{language} '{key}' fills in {string.Join(",", Holes(text))}, English {string.Join(",", Holes(source))}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The game's own messages keep their words as the English source.
        Assert.Equal("Connect Internet!", english["cross.no_internet"]);
        Assert.Empty(world.Logged(LogLevel.Warning));
    }

    /// <summary>
    /// Matches a single digit in braces, such as {0}, and the literal {data}. Other forms, such as
    /// {10}, are not compared.
    /// </summary>
    private static HashSet<string> Holes(string text) => Regex.Matches(text, @"\{\d\}|\{data\}").Select(m => m.Value).ToHashSet();

    /// <summary>
    /// The rows fix the order of precedence: LANGUAGE is used although LANG is C, LC_MESSAGES beats
    /// LANG, and an LC_ALL of C names no language, so the search goes on to LANG. A language
    /// without a table, such as French, or no locale at all ends in English.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "de_DE.UTF-8", "de")]
    [InlineData("de_AT:en", null, null, "C.UTF-8", "de")]
    [InlineData(null, "C", null, "de_DE.UTF-8", "de")]
    [InlineData(null, null, "en_GB.UTF-8", "de_DE.UTF-8", "en")]
    [InlineData("fr_FR", "fr_FR.UTF-8", null, null, "en")]
    [InlineData(null, null, null, null, "en")]
    public void The_system_language_comes_from_the_locale_when_the_game_has_it(string? language, string? all, string? messages, string? lang, string expected)
    {
        using var world = new GameTestWorld();
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The lookup is passed in as a function, so the result does not depend on the locale of
        // the machine running the test.
        world.Engine.Strings.FollowLocale(name => env.GetValueOrDefault(name));
        Assert.Equal(expected, world.Engine.Strings.SystemLanguage);
    }

    [Fact]
    public void The_settings_switch_changes_every_shown_text_and_the_choice_outlasts_the_system_language()
    {
        using (var world = Game(system: "de"))
        {
            Assert.Equal("LEVEL 1", UIController.Instance!.levelName!.text);
            Assert.Equal("Stern verpasst!", LossStamp.TextOf(LossCause.MissedTarget));
            // The start map's lettered heading is the German picture.
            var heading = world.Engine.Scene.FindObjectsOfType<LanguageArt>().Single().GetComponent<SpriteRenderer>()!;
            // Compares by reference, so it relies on the asset loader returning the same sprite
            // for repeated loads of one path.
            Assert.Same(world.Engine.Assets.Load<Sprite>("Sprites/World/StartMap/choose_title_de"), heading.sprite);
            UIController.Instance.OpenMainMenu();
            world.Step(2);
            // The label is kept across the switch, so the later check shows that this same
            // component was rewritten, not replaced.
            var play = PlayLabel(world);
            Assert.Equal("SPIELEN", play.text);

            // The switch sits in the settings group of the play screen; the menu's texts follow while it is away.
            Click(world, "Canvas/GamePlay/Language");
            Assert.Equal("en", world.Engine.Strings.Language);
            Assert.Equal("PLAY", play.text);
            Assert.Equal("Language: English", world.Engine.Scene.FindObjectsOfType<Toast>(includeInactive: true).Single().Text);
            Assert.Equal("en", Prefs.GetString(ReadingSettings.LanguageKey));
            // Problem returns null for a value it accepts. The stored form is the language code,
            // so the name "Deutsch" is refused below.
            Assert.Null(ProgressSchema.Problem(ReadingSettings.LanguageKey, "en"));
        }
        Assert.NotNull(ProgressSchema.Problem(ReadingSettings.LanguageKey, "Deutsch"));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_system_language()
    {
        // German system, English stored: every check below would read German if the preference
        // were ignored or read too late.
        using var world = Game(system: "de", before: w => w.Engine.Prefs.SetString(ReadingSettings.LanguageKey, "en"));
        Assert.Equal("en", world.Engine.Strings.Language);
        Assert.Equal("Missed a star!", LossStamp.TextOf(LossCause.MissedTarget));
        var heading = world.Engine.Scene.FindObjectsOfType<LanguageArt>().Single().GetComponent<SpriteRenderer>()!;
        Assert.Equal("Sprites/World/StartMap/choose_title", heading.sprite!.Name);
    }

    [Fact]
    public void The_text_size_switch_goes_round_the_sizes_and_a_stored_size_holds_from_the_start()
    {
        using (var world = Game())
        {
            var toast = world.Engine.Scene.FindObjectsOfType<Toast>(includeInactive: true).Single();
            var seen = new List<(float, string, int)>();
            // Three presses from the normal size visit indexes 1, 2 and 0, which shows the wrap
            // back to the start. Each round records the scale, the toast with the button's label,
            // and the stored index.
            for (var i = 0; i < 3; i++)
            {
                Find(world, "Canvas/GamePlay/TextSize").GameObject.GetComponent<TextSizeButton>()!.OnClick();
                world.Step(2);
                seen.Add((world.Engine.UI.TextScale, toast.Text + " " + Find(world, "Canvas/GamePlay/TextSize/Label").GameObject.GetComponent<Text>()!.text, Prefs.GetInt(ReadingSettings.TextSizeKey)));
            }
            Assert.Equal([(1.6f, "Text size: large A+", 1), (2f, "Text size: larger A++", 2), (1f, "Text size: normal A", 0)], seen);
            // The sizes have indexes 0 to 2, so 3 is the first value the schema must refuse.
            Assert.NotNull(ProgressSchema.Problem(ReadingSettings.TextSizeKey, 3));
        }
        using var again = Game(before: w => w.Engine.Prefs.SetInt(ReadingSettings.TextSizeKey, 1));
        Assert.Equal(1.6f, again.Engine.UI.TextScale);
        Assert.Equal("A+", Find(again, "Canvas/GamePlay/TextSize/Label").GameObject.GetComponent<Text>()!.text);
        // The tip's note makes room for its larger words.
        var note = again.Engine.Scene.FindObjectsOfType<TipNotes>(includeInactive: true).Single().GetComponent<RectTransform>()!;
        // The note is 190 high at normal size, so at 1.6 it must be 304.
        Assert.Equal(190 * 1.6f, note.sizeDelta.Y, 3);
    }

    /// <summary>
    /// The path is looked up below each scene root in turn, so it leaves out the root's own name.
    /// First throws when no root has it, which fails the test at the lookup.
    /// </summary>
    private static Transform Find(GameTestWorld world, string path) =>
        world.Engine.Scene.Roots.Select(r => r.Transform.Find(path)).First(t => t is not null)!;

    private static Text PlayLabel(GameTestWorld world) => Find(world, "Canvas/MainMenu/Play/Label").GameObject.GetComponent<Text>()!;

    /// <summary>
    /// Works only for a path that holds a LanguageButton. The handler is called directly, so
    /// neither the pointer nor the button's pop takes part.
    /// </summary>
    private static void Click(GameTestWorld world, string path)
    {
        Find(world, path).GameObject.GetComponent<LanguageButton>()!.OnClick();
        world.Step(2);
    }
}
