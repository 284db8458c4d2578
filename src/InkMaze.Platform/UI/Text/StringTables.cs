using System.Text.Json;

namespace InkMaze.Platform.UI;

/// <summary>
/// Every player-facing string of the game by a stable key, one table per language: "Strings/xx.json" is a flat
/// object of key and text, where xx is the language's two-letter code, and English ("en") is the source every
/// other table translates. A key a table lacks shows the English text; a key English lacks shows the key, each
/// with one warning (resources with no strings at all, as some tests build, warn of nothing). Texts take "{0}", "{1}" … for the values the game puts in.
/// </summary>
public sealed class StringTables
{
    public const string Source = "en";
    private const string Folder = "Strings";

    private readonly Engine engine;
    private readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Dictionary<string, string> current;
    private Dictionary<string, string> source;

    internal StringTables(Engine engine)
    {
        this.engine = engine;
        Languages = FindLanguages(engine.Assets.RootDirectory);
        source = current = Load(Source);
        Language = Source;
    }

    /// <summary>The languages there are tables for, English first.</summary>
    public IReadOnlyList<string> Languages { get; }

    /// <summary>The language the system asks for, when the game has it (set by the host from the locale); else English.</summary>
    public string SystemLanguage { get; set; } = Source;

    /// <summary>The language texts are shown in. A language without a table shows English, with one warning.</summary>
    public string Language { get; private set; }

    /// <summary>Bumped each time the language changes, so texts that show a key know to look it up again.</summary>
    public int Version { get; private set; }

    /// <summary>Told after the language changed.</summary>
    public event Action? Changed;

    /// <summary>Shows <paramref name="language"/> (a two-letter code), or the system's language for null or "".</summary>
    public void Choose(string? language)
    {
        var wanted = string.IsNullOrEmpty(language) ? SystemLanguage : language;
        if (!Languages.Contains(wanted))
        {
            engine.Log.Warning($"No strings for the language '{wanted}': texts are shown in English");
            wanted = Source;
        }
        if (wanted == Language && Version > 0) return;
        Language = wanted;
        current = Load(wanted);
        Version++;
        Changed?.Invoke();
    }

    /// <summary>The text of <paramref name="key"/> in the language shown.</summary>
    public string this[string key]
    {
        get
        {
            if (current.TryGetValue(key, out var text)) return text;
            if (source.TryGetValue(key, out text))
            {
                if (reported.Add(Language + ":" + key)) engine.Log.Warning($"The '{Language}' strings have no '{key}': it is shown in English");
                return text;
            }
            if (source.Count > 0 && reported.Add(":" + key)) engine.Log.Warning($"No string has the key '{key}'");
            return key;
        }
    }

    /// <summary>Whether some table has <paramref name="key"/>.</summary>
    public bool Has(string key) => current.ContainsKey(key) || source.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> with "{0}", "{1}" … replaced by <paramref name="values"/>.</summary>
    public string Format(string key, params ReadOnlySpan<string> values)
    {
        var text = this[key];
        for (var i = 0; i < values.Length; i++) text = text.Replace("{" + i + "}", values[i], StringComparison.Ordinal);
        return text;
    }

    /// <summary>The whole table of <paramref name="language"/> (empty when it has none or it cannot be read).</summary>
    public IReadOnlyDictionary<string, string> Table(string language) => Load(language);

    /// <summary>
    /// Takes the system's language from its locale settings, read through <paramref name="environment"/>: the
    /// first language the game has among LANGUAGE's list, LC_ALL, LC_MESSAGES and LANG; English when none is.
    /// </summary>
    public void FollowLocale(Func<string, string?> environment)
    {
        var asked = (environment("LANGUAGE") ?? "").Split(':')
            .Concat([environment("LC_ALL"), environment("LC_MESSAGES"), environment("LANG")]);
        SystemLanguage = asked.Select(LanguageOf).FirstOrDefault(l => l is not null && Languages.Contains(l)) ?? Source;
    }

    /// <summary>The two-letter language of a POSIX locale ("de_DE.UTF-8" → "de"); null for none, "C" or "POSIX".</summary>
    public static string? LanguageOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var code = locale.Split(':')[0].Split('_', '.', '@', '-')[0].Trim().ToLowerInvariant();
        return code.Length is 2 or 3 && code.All(char.IsAsciiLetterLower) ? code : null;
    }

    private Dictionary<string, string> Load(string language)
    {
        if (tables.TryGetValue(language, out var known)) return known;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        tables[language] = table;
        var asset = Languages.Contains(language) ? engine.Assets.Load<TextAsset>(Folder + "/" + language) : null;
        if (asset is null) return table;
        try
        {
            using var doc = JsonText.Parse(System.Text.Encoding.UTF8.GetBytes(asset.text));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not an object of key and text");
            foreach (var entry in doc.RootElement.EnumerateObject())
                if (entry.Value.ValueKind == JsonValueKind.String) table[entry.Name] = entry.Value.GetString()!;
                else engine.Log.Warning($"The '{language}' string '{entry.Name}' is not a text: it is left out");
        }
        catch (JsonException e)
        {
            engine.Log.Warning($"The '{language}' strings could not be read ({e.Message}): texts are shown in English");
        }
        return table;
    }

    private static string[] FindLanguages(string root)
    {
        var folder = Path.Combine(root, Folder);
        var found = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Where(n => LanguageOf(n) == n)
            : [];
        return [Source, .. found.Where(n => n != Source).Order(StringComparer.Ordinal)];
    }
}
