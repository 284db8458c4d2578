using System.Globalization;
using System.Text.Json;

namespace InkMaze.Platform;

/// <summary>
/// The preference store: int, float and string values by key, kept in memory and written to one file in
/// the data directory on <see cref="Flush"/> (the engine flushes every few seconds when something changed,
/// and at exit). A damaged or unreadable file is moved aside and the game starts from the defaults.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text);

    private readonly SortedDictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly Logger log;
    private bool writable = true;

    private PreferenceStore(string path, Logger log)
    {
        Path = path;
        this.log = log;
    }

    public string Path { get; }
    public bool IsDirty { get; private set; }

    public static PreferenceStore Open(string directory, Logger log)
    {
        var store = new PreferenceStore(System.IO.Path.Combine(directory, FileName), log);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>The stored value of <paramref name="key"/> as an int, float or string, or null.</summary>
    public object? GetRaw(string key) => values.TryGetValue(key, out var v)
        ? v.Kind switch { Kind.Int => v.Int, Kind.Float => v.Float, _ => v.Text }
        : null;

    private void Set(string key, Value value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes the store to disk, crash-safely, when something changed since the last write.</summary>
    public void Flush()
    {
        if (!IsDirty) return;
        if (!writable)
        {
            IsDirty = false;
            return;
        }
        try
        {
            DurableFile.Replace(Path, Serialize());
            IsDirty = false;
        }
        catch (Exception e)
        {
            log.Error($"Preferences not saved to {Path}: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            WriteKind(w, "ints", Kind.Int);
            WriteKind(w, "floats", Kind.Float);
            WriteKind(w, "strings", Kind.String);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void WriteKind(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, v) in values)
        {
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, v.Int); break;
                // Round-trip text keeps every float exact.
                case Kind.Float: w.WriteString(key, v.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                default: w.WriteString(key, v.Text); break;
            }
        }
        w.WriteEndObject();
    }

    private void Load()
    {
        DurableFile.RemoveLeftovers(Path);
        switch (FileKinds.Of(Path))
        {
            case FileKind.Missing:
                return;
            case FileKind.Directory:
                // Every save would fail on it for the whole run: it goes aside like a damaged file.
                SetAside("it is a directory");
                return;
            case FileKind.Other:
                // A pipe or device would block the game on the read.
                SetAside("it is not a regular file");
                return;
        }
        try
        {
            var bytes = FileKinds.ReadRegular(Path);
            Parse(bytes);
        }
        catch (Exception e)
        {
            values.Clear();
            SetAside(e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.GetInt32() != FormatVersion)
            throw new FormatException("not a preference file of this game");
        foreach (var p in Section(root, "ints")) values[p.Name] = new Value(Kind.Int, p.Value.GetInt32(), 0, null);
        List<string>? notFinite = null;
        foreach (var p in Section(root, "floats"))
        {
            var f = float.Parse(p.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (float.IsFinite(f)) values[p.Name] = new Value(Kind.Float, 0, f, null);
            else (notFinite ??= new()).Add(p.Name);
        }
        foreach (var p in Section(root, "strings")) values[p.Name] = new Value(Kind.String, 0, 0, p.Value.GetString() ?? "");
        if (notFinite is not null)
            log.Warning($"Preferences: {string.Join(", ", notFinite.Take(5))}{(notFinite.Count > 5 ? ", …" : "")} held no finite number; read as the default");
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement root, string name) =>
        root.TryGetProperty(name, out var s) && s.ValueKind == JsonValueKind.Object ? s.EnumerateObject() : default;

    private void SetAside(string reason)
    {
        var aside = $"{Path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 1; Exists(aside); n++) aside = $"{Path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        try
        {
            if (FileKinds.Of(Path) == FileKind.Directory) Directory.Move(Path, aside);
            else File.Move(Path, aside);
            log.Error($"Preferences file was damaged ({reason}); kept it as {System.IO.Path.GetFileName(aside)} and started from defaults");
        }
        catch (Exception e)
        {
            // Never write over a file we could neither read nor move: the player's progress may still be in it.
            writable = false;
            log.Error($"Preferences file unreadable ({reason}) and could not be moved aside ({e.Message}); progress of this run will not be saved");
        }
    }

    private static bool Exists(string path) => FileKinds.Of(path) != FileKind.Missing;
}
