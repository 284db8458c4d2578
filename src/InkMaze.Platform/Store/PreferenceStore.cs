using System.Globalization;
using System.Text.Json;

namespace InkMaze.Platform;

/// <summary>
/// The preference store: int, float and string values by key, kept in memory and written to one file in
/// the data directory on <see cref="Flush"/> (the engine flushes every few seconds when something changed,
/// and at exit). Every write first keeps the previous file as a generation beside it (prefs.json.1 the newest,
/// up to <see cref="Generations"/>); a damaged or unreadable file is moved aside and the newest good generation
/// is loaded in its place, or the defaults when there is none.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    /// <summary>How many earlier files are kept beside the store's own.</summary>
    public const int Generations = 3;

    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text);

    private readonly SortedDictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly Logger log;
    private bool writable = true;

    // The bytes of the file on disk when they are known to be good (read back or written by us): the next
    // write keeps them as the newest generation.
    private byte[]? onDisk;

    private PreferenceStore(string path, Logger log)
    {
        Path = path;
        this.log = log;
    }

    public string Path { get; }
    public bool IsDirty { get; private set; }

    /// <summary>Generation <paramref name="n"/> (1 = newest) of the file at <paramref name="path"/>.</summary>
    public static string GenerationPath(string path, int n) => $"{path}.{n}";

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
            var bytes = Serialize();
            KeepGeneration();
            DurableFile.Replace(Path, bytes);
            onDisk = bytes;
            IsDirty = false;
        }
        catch (Exception e)
        {
            log.Error($"Preferences not saved to {Path}: {e.Message}");
        }
    }

    /// <summary>Every value, by key: an int, a float or a string.</summary>
    public IReadOnlyDictionary<string, object> Snapshot() =>
        values.ToDictionary(kv => kv.Key, kv => GetRaw(kv.Key)!, StringComparer.Ordinal);

    /// <summary>
    /// Replaces every value with <paramref name="replacement"/> (ints, floats and strings) and writes the store at
    /// once; the file it replaces is kept as the newest generation. False when the write failed: nothing changed.
    /// </summary>
    public bool ReplaceAll(IReadOnlyDictionary<string, object> replacement)
    {
        var before = new SortedDictionary<string, Value>(values, StringComparer.Ordinal);
        values.Clear();
        foreach (var (key, raw) in replacement)
            values[key] = raw switch
            {
                int i => new Value(Kind.Int, i, 0, null),
                float f => new Value(Kind.Float, 0, f, null),
                string t => new Value(Kind.String, 0, 0, t),
                _ => throw new ArgumentException($"'{key}' is neither an int, a float nor a string", nameof(replacement)),
            };
        IsDirty = true;
        Flush();
        if (!IsDirty) return true;
        values.Clear();
        foreach (var kv in before) values[kv.Key] = kv.Value;
        IsDirty = false;
        return false;
    }

    /// <summary>Shifts the generations one older and keeps the good file on disk as the newest, each step crash-safe.</summary>
    private void KeepGeneration()
    {
        if (onDisk is null) return;
        for (var n = Generations - 1; n >= 1; n--)
        {
            var from = GenerationPath(Path, n);
            if (File.Exists(from)) File.Move(from, GenerationPath(Path, n + 1), overwrite: true);
        }
        DurableFile.Replace(GenerationPath(Path, 1), onDisk);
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
                Damaged("it is a directory");
                return;
            case FileKind.Other:
                // A pipe or device would block the game on the read.
                Damaged("it is not a regular file");
                return;
        }
        try
        {
            var bytes = FileKinds.ReadRegular(Path);
            Parse(bytes);
            onDisk = bytes;
        }
        catch (Exception e)
        {
            values.Clear();
            Damaged(e.Message);
        }
    }

    private void Damaged(string reason)
    {
        if (SetAside(reason, out var aside)) RestoreGeneration(reason, aside);
    }

    /// <summary>Loads the newest generation that reads; one line says what the player's progress came back from.</summary>
    private void RestoreGeneration(string reason, string aside)
    {
        for (var n = 1; n <= Generations; n++)
        {
            var path = GenerationPath(Path, n);
            if (!File.Exists(path)) continue;
            try
            {
                Parse(FileKinds.ReadRegular(path));
                IsDirty = true;
                log.Error($"Preferences file was damaged ({reason}); kept it as {System.IO.Path.GetFileName(aside)} and restored the progress from {System.IO.Path.GetFileName(path)}");
                return;
            }
            catch (Exception)
            {
                values.Clear();
            }
        }
        log.Error($"Preferences file was damaged ({reason}); kept it as {System.IO.Path.GetFileName(aside)} and started from defaults");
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

    private bool SetAside(string reason, out string aside)
    {
        aside = $"{Path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 1; Exists(aside); n++) aside = $"{Path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        try
        {
            if (FileKinds.Of(Path) == FileKind.Directory) Directory.Move(Path, aside);
            else File.Move(Path, aside);
            return true;
        }
        catch (Exception e)
        {
            // Never write over a file we could neither read nor move: the player's progress may still be in it.
            writable = false;
            log.Error($"Preferences file unreadable ({reason}) and could not be moved aside ({e.Message}); progress of this run will not be saved");
            return false;
        }
    }

    private static bool Exists(string path) => FileKinds.Of(path) != FileKind.Missing;
}
