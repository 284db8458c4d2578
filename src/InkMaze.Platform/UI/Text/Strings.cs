using InkMaze.Platform.UI;

namespace InkMaze.Platform;

/// <summary>The string tables of an engine, for code that holds the engine.</summary>
public static class EngineStrings
{
    extension(Engine engine)
    {
        public StringTables Strings => engine.Extension(static e => new StringTables(e));
    }
}

/// <summary>The string tables of the current engine.</summary>
public static class Strings
{
    /// <summary>The text of <paramref name="key"/> in the current engine's language.</summary>
    public static string Get(string key) => Engine.Current.Strings[key];

    /// <summary>The text of <paramref name="key"/> with its "{0}", "{1}" … filled in.</summary>
    public static string Format(string key, params ReadOnlySpan<string> values) => Engine.Current.Strings.Format(key, values);
}
