using System.Text.Json;

namespace InkMaze.Boot;

/// <summary>
/// Progress taken to another machine: <c>--export-save</c> writes the player's progress to a portable JSON file,
/// <c>--import-save</c> checks one whole (every key known, every value in range) and only then replaces the
/// progress in one write, keeping the old file as a generation. This machine's promotion cache stays as it was.
/// </summary>
public static class ProgressTransfer
{
    private const string Game = "Ink Maze";
    /// <summary>
    /// Read compares this for equality, so changing it makes files written with the earlier number
    /// unreadable.
    /// </summary>
    private const int Format = 1;
    /// <summary>
    /// 1,048,576 bytes; a file of exactly this size is still accepted.
    /// </summary>
    private const long MaxFileBytes = 1 << 20;
    private const string CrossAdsPrefix = "CROSS_ADS_";

    public static int Export(string dataDirectory, string file, TextWriter output, TextWriter errors)
    {
        // With the progress on standard output, nothing else may be written there.
        using var log = new Logger(null, toConsole: file != StandardStream);
        var store = PreferenceStore.OpenReadOnly(dataDirectory, log);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("game", Game);
            w.WriteNumber("progress", Format);
            w.WriteStartObject("values");
            foreach (var (key, value) in store.Snapshot())
            {
                if (!ProgressSchema.Knows(key)) continue;
                if (value is int i) w.WriteNumber(key, i);
                else if (value is string s) w.WriteString(key, s);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        if (file == StandardStream)
        {
            // Standard output carries the progress alone, so it can be piped; the message goes beside it.
            output.Write(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
            output.Flush();
            errors.WriteLine("Progress written to standard output");
            return 0;
        }
        try
        {
            WriteThrough(file, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Could not write the progress to {file}: {e.Message}");
            return 2;
        }
        output.WriteLine($"Progress written to {file}");
        return 0;
    }

    /// <summary>"-" for a file: standard output.</summary>
    public const string StandardStream = "-";

    /// <summary>
    /// A file is replaced crash-safely; through a link, the file it names is (the link stays a link); a pipe or
    /// device (/dev/stdout) is written to as it is, never replaced by a file.
    /// </summary>
    private static void WriteThrough(string file, byte[] bytes)
    {
        switch (FileKinds.Of(file))
        {
            case FileKind.Directory:
                throw new IOException("it is a directory");
            case FileKind.Other:
                using (var stream = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1))
                    stream.Write(bytes);
                return;
        }
        var target = new FileInfo(file).LinkTarget is null ? file : File.ResolveLinkTarget(file, returnFinalTarget: true)!.FullName;
        DurableFile.RemoveLeftovers(target);
        DurableFile.Replace(target, bytes);
    }

    public static int Import(string dataDirectory, string file, TextWriter output, TextWriter errors)
    {
        // The file is judged before the store is opened, so a bad file ends here with the store
        // untouched.
        var progress = Read(file, out var problem);
        if (progress is null)
        {
            errors.WriteLine($"Progress not imported: {file} {problem}. Nothing was changed.");
            return 2;
        }
        using var log = new Logger(null, toConsole: true);
        var store = PreferenceStore.Open(dataDirectory, log);
        // This becomes the full new content: a key that the store has and the file lacks is not
        // carried over, unless the prefix loop below copies it. For a prefixed key in both, the
        // store's value wins.
        var next = new Dictionary<string, object>(progress, StringComparer.Ordinal);
        foreach (var (key, value) in store.Snapshot())
            if (key.StartsWith(CrossAdsPrefix, StringComparison.Ordinal)) next[key] = value;
        if (!store.ReplaceAll(next))
        {
            errors.WriteLine($"Progress not imported: it could not be written to {store.Path}. Nothing was changed.");
            return 2;
        }
        output.WriteLine($"Progress imported from {file}; the previous progress is kept as {Path.GetFileName(PreferenceStore.GenerationPath(store.Path, 1))}");
        return 0;
    }

    /// <summary>The progress in <paramref name="file"/>, or null with what is wrong with it.</summary>
    public static Dictionary<string, object>? Read(string file, out string? problem)
    {
        byte[] bytes;
        try
        {
            // A pipe or device counts as no file: reading one could block for ever.
            if (FileKinds.Of(file) != FileKind.Regular) { problem = "is not a file"; return null; }
            if (new FileInfo(file).Length > MaxFileBytes) { problem = "is far too large to be a progress file"; return null; }
            bytes = FileKinds.ReadRegular(file, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot be read ({e.Message})";
            return null;
        }
        try
        {
            using var doc = JsonText.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("game", out var game) || game.ValueKind != JsonValueKind.String || game.GetString() != Game
                || !root.TryGetProperty("progress", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out var version) || version != Format
                || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                problem = "is not a progress file of this game";
                return null;
            }
            var result = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in values.EnumerateObject())
            {
                object? value = p.Value.ValueKind switch
                {
                    JsonValueKind.Number when p.Value.TryGetInt32(out var i) => i,
                    JsonValueKind.String => p.Value.GetString()!,
                    _ => null,
                };
                var wrong = value is null ? "must be a whole number or a text" : ProgressSchema.Problem(p.Name, value);
                if (wrong is not null || !result.TryAdd(p.Name, value!))
                {
                    problem = $"holds '{Shorten(p.Name)}', which {wrong ?? "appears twice"}";
                    return null;
                }
            }
            problem = null;
            return result;
        }
        catch (JsonException e)
        {
            problem = $"is not valid JSON ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Keeps the message short whatever the file holds: a key of 61 characters is cut to its first
    /// 60 and an ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "…";
}
