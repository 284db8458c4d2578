using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>How much larger than authored every text is drawn; each still keeps inside its box.</summary>
public enum TextSize
{
    Normal = 0,
    Large = 1,
    Larger = 2,
}

/// <summary>
/// The language the game speaks and the size of its texts, kept in the preference store with the other settings:
/// a language of "" follows the system's locale, a two-letter code is the player's own choice.
/// </summary>
public static class ReadingSettings
{
    public const string LanguageKey = "LanguageKey";
    public const string TextSizeKey = "TextSizeKey";

    /// <summary>Shows the stored language and text size in <paramref name="engine"/>'s texts; called before the scene is built.</summary>
    public static void Apply(Engine engine)
    {
        engine.Strings.Choose(engine.Prefs.GetString(LanguageKey, ""));
        engine.UI.TextScale = ScaleOf(StoredSize(engine));
    }

    /// <summary>The factor of a text size: large makes the notes' capitals about 14 px high on a 540 × 960 window.</summary>
    public static float ScaleOf(TextSize size) => size switch
    {
        TextSize.Large => 1.6f,
        TextSize.Larger => 2f,
        _ => 1f,
    };

    public static TextSize Size => StoredSize(Engine.Current);

    /// <summary>Moves on to the next language the game has, keeps it as the player's choice and shows it.</summary>
    public static void NextLanguage()
    {
        var strings = Engine.Current.Strings;
        var at = Math.Max(0, strings.Languages.ToList().IndexOf(strings.Language));
        var next = strings.Languages[(at + 1) % strings.Languages.Count];
        Prefs.SetString(LanguageKey, next);
        strings.Choose(next);
    }

    /// <summary>Moves on to the next text size (after the largest, back to normal), keeps it and shows it.</summary>
    public static TextSize NextSize()
    {
        var next = (TextSize)(((int)Size + 1) % 3);
        Prefs.SetInt(TextSizeKey, (int)next);
        Engine.Current.UI.TextScale = ScaleOf(next);
        return next;
    }

    // A hand-edited store may hold any number: what is not a size reads as normal.
    private static TextSize StoredSize(Engine engine) =>
        engine.Prefs.GetInt(TextSizeKey, 0) is var n and >= 0 and <= 2 ? (TextSize)n : TextSize.Normal;
}
