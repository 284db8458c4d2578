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
    private readonly bool readOnly;
    private bool writable;
    private string? lastFailure;

    /// <summary>Far above any progress; a larger file is not one the game wrote.</summary>
    private const long MaxFileBytes = 16 << 20;

    // The bytes of the file on disk when they are known to be good (read back or written by us): the next
    // write keeps them as the newest generation.
    private byte[]? onDisk;

    private PreferenceStore(string path, Logger log, bool readOnly)
    {
        Path = path;
        this.log = log;
        this.readOnly = readOnly;
        writable = !readOnly;
    }

    public string Path { get; }
    public bool IsDirty { get; private set; }

    /// <summary>Generation <paramref name="n"/> (1 = newest) of the file at <paramref name="path"/>.</summary>
    public static string GenerationPath(string path, int n) => $"{path}.{n}";

    public static PreferenceStore Open(string directory, Logger log)
    {
        var store = new PreferenceStore(System.IO.Path.Combine(directory, FileName), log, readOnly: false);
        store.Load();
        return store;
    }

    /// <summary>
    /// The store as it is on disk, for reading while a game may be running on the same directory: nothing is
    /// removed, moved or written (the game's files are replaced in one step, so the read is one consistent copy).
    /// </summary>
    public static PreferenceStore OpenReadOnly(string directory, Logger log)
    {
        var store = new PreferenceStore(System.IO.Path.Combine(directory, FileName), log, readOnly: true);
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
            var generationProblem = KeepGeneration();
            DurableFile.Replace(Path, bytes);
            onDisk = bytes;
            IsDirty = false;
            lastFailure = null;
            if (generationProblem is not null)
                log.Warning($"Preferences: the previous file could not be kept as a generation ({generationProblem}); the progress was saved");
        }
        catch (Exception e)
        {
            // A full disk or a file-size limit fails every flush of the run the same way: said once, retried quietly.
            if (e.Message == lastFailure) return;
            lastFailure = e.Message;
            log.Error($"Preferences not saved to {Path}: {e.Message}; the progress on disk is kept as it was");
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
        // Every value is converted before any is replaced, so a bad one leaves the store as it was.
        var converted = new SortedDictionary<string, Value>(StringComparer.Ordinal);
        foreach (var (key, raw) in replacement)
            converted[key] = raw switch
            {
                int i => new Value(Kind.Int, i, 0, null),
                float f => new Value(Kind.Float, 0, f, null),
                string t => new Value(Kind.String, 0, 0, t),
                _ => throw new ArgumentException($"'{key}' is neither an int, a float nor a string", nameof(replacement)),
            };
        var before = new SortedDictionary<string, Value>(values, StringComparer.Ordinal);
        var wasDirty = IsDirty;
        values.Clear();
        foreach (var kv in converted) values[kv.Key] = kv.Value;
        IsDirty = true;
        Flush();
        if (!IsDirty) return true;
        values.Clear();
        foreach (var kv in before) values[kv.Key] = kv.Value;
        // Changes made before the failed replacement are still to be written.
        IsDirty = wasDirty;
        return false;
    }

    /// <summary>
    /// Shifts the generations one older and keeps the good file on disk as the newest, each step crash-safe. The
    /// generations are a safety net: when they cannot be kept, the store's own file is written all the same.
    /// </summary>
    private string? KeepGeneration()
    {
        if (onDisk is null) return null;
        try
        {
            // With no newest generation (a shift whose write then failed) there is nothing to shift: a run of failed
            // writes must not push the older generations out one by one.
            for (var n = FileKinds.Of(GenerationPath(Path, 1)) == FileKind.Regular ? Generations - 1 : 0; n >= 1; n--)
            {
                var from = GenerationPath(Path, n);
                if (FileKinds.Of(from) != FileKind.Regular) continue;
                var to = GenerationPath(Path, n + 1);
                if (FileKinds.Of(to) is FileKind.Directory or FileKind.Other) MoveAside(to);
                File.Move(from, to, overwrite: true);
            }
            var newest = GenerationPath(Path, 1);
            if (FileKinds.Of(newest) is FileKind.Directory or FileKind.Other) MoveAside(newest);
            DurableFile.Replace(newest, onDisk);
            return null;
        }
        catch (Exception e)
        {
            // Said only once the store's own write is done: when that fails too, its line says all.
            return e.Message;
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
        if (!readOnly)
        {
            DurableFile.RemoveLeftovers(Path);
            for (var n = 1; n <= Generations; n++) DurableFile.RemoveLeftovers(GenerationPath(Path, n));
            SetAsideGenerationsThatAreNotFiles();
        }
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
        byte[] bytes;
        var unreadable = new List<string>();
        try
        {
            bytes = FileKinds.ReadRegular(Path, MaxFileBytes);
            Parse(bytes, unreadable);
        }
        catch (Exception e)
        {
            values.Clear();
            Damaged(e.Message);
            return;
        }
        if (unreadable.Count == 0)
        {
            onDisk = bytes;
            return;
        }
        // The good values stay; the file goes on disk again without the bad ones at the next flush, and the
        // damaged one is kept as it was for whoever wants to look at it.
        IsDirty = true;
        var names = $"{string.Join(", ", unreadable.Take(5))}{(unreadable.Count > 5 ? $" and {unreadable.Count - 5} more" : "")}";
        if (readOnly)
        {
            log.Warning($"Preferences: {names} could not be read; read as the default");
            return;
        }
        var kept = KeepCopyAside(bytes);
        log.Warning($"Preferences: {names} could not be read; read as the default{(kept is null ? "" : $" (the file as it was is kept as {System.IO.Path.GetFileName(kept)})")}");
    }

    private void SetAsideGenerationsThatAreNotFiles()
    {
        for (var n = 1; n <= Generations; n++)
        {
            var path = GenerationPath(Path, n);
            if (FileKinds.Of(path) is not (FileKind.Directory or FileKind.Other)) continue;
            try
            {
                var aside = MoveAside(path);
                log.Warning($"Preferences: {System.IO.Path.GetFileName(path)} was not a file; moved it aside as {System.IO.Path.GetFileName(aside)}");
            }
            catch (Exception e)
            {
                log.Warning($"Preferences: {System.IO.Path.GetFileName(path)} is not a file and could not be moved aside ({e.Message})");
            }
        }
    }

    private string? KeepCopyAside(byte[] bytes)
    {
        var aside = FreeAsideName(Path);
        try
        {
            DurableFile.Replace(aside, bytes);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Damaged(string reason)
    {
        if (readOnly) RestoreGeneration(reason, null);
        else if (SetAside(reason, out var aside)) RestoreGeneration(reason, aside);
    }

    /// <summary>Loads the newest generation that reads; one line says what the player's progress came back from.</summary>
    private void RestoreGeneration(string reason, string? aside)
    {
        var keptAs = aside is null ? "" : $"; kept it as {System.IO.Path.GetFileName(aside)}";
        for (var n = 1; n <= Generations; n++)
        {
            var path = GenerationPath(Path, n);
            if (FileKinds.Of(path) != FileKind.Regular) continue;
            try
            {
                var unreadable = new List<string>();
                Parse(FileKinds.ReadRegular(path, MaxFileBytes), unreadable);
                IsDirty = true;
                log.Error($"Preferences file was damaged ({reason}){keptAs} and restored the progress from {System.IO.Path.GetFileName(path)}");
                return;
            }
            catch (Exception)
            {
                values.Clear();
            }
        }
        log.Error($"Preferences file was damaged ({reason}){keptAs} and started from defaults");
    }

    /// <summary>
    /// Reads the values of a preference file one by one: a value that does not read (a wrong kind of number, text
    /// that is not UTF-8, a line that is not JSON) is left out and named in <paramref name="unreadable"/>. Throws when
    /// the file as a whole is not a preference file of this game (torn, of another format).
    /// </summary>
    private void Parse(byte[] bytes, List<string> unreadable)
    {
        var text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        foreach (var (section, name, value) in PreferenceFile.Values(text.ToArray()))
        {
            if (name is null || value is not { } v || Read(section, v) is not { } read) unreadable.Add(name ?? "(an unreadable name)");
            else values[name] = read;
        }
    }

    private static Value? Read(string section, JsonElement v)
    {
        try
        {
            switch (section)
            {
                case "ints":
                    return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? new Value(Kind.Int, i, 0, null) : null;
                case "floats":
                    if (v.ValueKind != JsonValueKind.String
                        || !float.TryParse(v.GetString(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var f)
                        || !float.IsFinite(f))
                        return null;
                    return new Value(Kind.Float, 0, f, null);
                default:
                    return v.ValueKind == JsonValueKind.String ? new Value(Kind.String, 0, 0, v.GetString() ?? "") : null;
            }
        }
        catch (InvalidOperationException)
        {
            // Text that is not UTF-8.
            return null;
        }
    }

    private bool SetAside(string reason, out string aside)
    {
        try
        {
            aside = MoveAside(Path);
            return true;
        }
        catch (Exception e)
        {
            // Never write over a file we could neither read nor move: the player's progress may still be in it.
            aside = "";
            writable = false;
            log.Error($"Preferences file unreadable ({reason}) and could not be moved aside ({e.Message}); progress of this run will not be saved");
            return false;
        }
    }

    /// <summary>Renames whatever is at <paramref name="path"/> (a file, a directory, a pipe) to a free damaged-&lt;time&gt; name beside it.</summary>
    private static string MoveAside(string path)
    {
        var aside = FreeAsideName(path);
        if (FileKinds.Of(path) == FileKind.Directory) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    private static string FreeAsideName(string path)
    {
        var aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 1; Exists(aside); n++) aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        return aside;
    }

    private static bool Exists(string path) => FileKinds.Of(path) != FileKind.Missing;
}
