namespace InkMaze;

/// <summary>
/// The language the game speaks, kept in the preference store with the other settings: "" follows the system's
/// locale, a two-letter code is the player's own choice.
/// </summary>
public static class ReadingSettings
{
    public const string LanguageKey = "LanguageKey";

    /// <summary>Shows the stored language in <paramref name="engine"/>'s texts; called before the scene is built.</summary>
    public static void Apply(Engine engine) => engine.Strings.Choose(engine.Prefs.GetString(LanguageKey, ""));

    /// <summary>Moves on to the next language the game has, keeps it as the player's choice and shows it.</summary>
    public static void NextLanguage()
    {
        var strings = Engine.Current.Strings;
        var at = Math.Max(0, strings.Languages.ToList().IndexOf(strings.Language));
        var next = strings.Languages[(at + 1) % strings.Languages.Count];
        Prefs.SetString(LanguageKey, next);
        strings.Choose(next);
    }
}
