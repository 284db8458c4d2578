using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace InkMaze.Platform;

/// <summary>
/// The values of a preference file, one by one, so that one damaged value costs only itself. A file that is JSON
/// gives its values as they are; one that is not is read line by line in the layout the store writes (one value a
/// line), and a line that does not read is named. Anything else (torn, another layout or format) throws.
/// </summary>
internal static partial class PreferenceFile
{
    private const int FormatVersion = 1;
    private static readonly string[] Sections = ["ints", "floats", "strings"];

    /// <summary>Each value with its section; a null value for one that does not read, a null name when not even its name does.</summary>
    public static List<(string Section, string? Name, JsonElement? Value)> Values(byte[] utf8)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8);
        }
        catch (JsonException)
        {
            return Salvage(utf8);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format)
                || !IsFormat(format))
                throw new FormatException("not a preference file of this game");
            var result = new List<(string, string?, JsonElement?)>();
            foreach (var section in Sections)
            {
                if (!root.TryGetProperty(section, out var s) || s.ValueKind != JsonValueKind.Object) continue;
                foreach (var p in s.EnumerateObject()) result.Add((section, NameOf(p), p.Value.Clone()));
            }
            return result;
        }
    }

    private static bool IsFormat(JsonElement format) =>
        format.ValueKind == JsonValueKind.Number && format.TryGetInt32(out var v) && v == FormatVersion;

    private static string? NameOf(JsonProperty p)
    {
        try
        {
            return p.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static List<(string, string?, JsonElement?)> Salvage(byte[] utf8)
    {
        var result = new List<(string, string?, JsonElement?)>();
        string? section = null;
        bool opened = false, closed = false, formatSeen = false;
        foreach (var (raw, utf8Valid) in Lines(utf8))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            if (closed) throw Torn();
            if (!utf8Valid && section is null) throw Torn();
            if (!opened)
            {
                if (line != "{") throw Torn();
                opened = true;
            }
            else if (section is null && SectionStart().Match(line) is { Success: true } start)
            {
                if (!start.Groups[2].Success) section = start.Groups[1].Value;
            }
            else if (line is "}" or "},")
            {
                if (section is null) closed = true;
                section = null;
            }
            else if (section is null)
            {
                if (!line.StartsWith("\"format\"", StringComparison.Ordinal) || ValueLine(line) is not (_, { } format) || !IsFormat(format)) throw Torn();
                formatSeen = true;
            }
            else if (!utf8Valid)
            {
                var key = KeyStart().Match(line);
                if (!key.Success) throw Torn();
                result.Add((section, Decode(key.Groups[1].Value), null));
            }
            else
            {
                var (name, value) = ValueLine(line);
                if (name is null && value is null && !KeyStart().IsMatch(line)) throw Torn();
                result.Add((section, name, value));
            }
        }
        if (!closed || !formatSeen) throw Torn();
        return result;
    }

    /// <summary>The name and value of one <c>"key": value</c> line; either is null when it does not read.</summary>
    private static (string? Name, JsonElement? Value) ValueLine(string line)
    {
        var body = line.EndsWith(',') ? line[..^1] : line;
        try
        {
            using var one = JsonDocument.Parse("{" + body + "}");
            var p = one.RootElement.EnumerateObject().Single();
            return (NameOf(p), p.Value.Clone());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            var key = KeyStart().Match(line);
            return (key.Success ? Decode(key.Groups[1].Value) : null, null);
        }
    }

    private static string? Decode(string quoted)
    {
        try
        {
            return JsonSerializer.Deserialize<string>($"\"{quoted}\"");
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // Lines decoded one at a time, so text that is not UTF-8 spoils only its own line.
    private static IEnumerable<(string Text, bool Valid)> Lines(byte[] utf8)
    {
        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
        var start = 0;
        while (start <= utf8.Length)
        {
            var end = Array.IndexOf(utf8, (byte)'\n', start);
            if (end < 0) end = utf8.Length;
            (string, bool) line;
            try
            {
                line = (strict.GetString(utf8, start, end - start), true);
            }
            catch (DecoderFallbackException)
            {
                line = (Encoding.UTF8.GetString(utf8, start, end - start), false);
            }
            yield return line;
            start = end + 1;
        }
    }

    private static FormatException Torn() => new("not a whole preference file of this game");

    [GeneratedRegex("""^"(ints|floats|strings)"\s*:\s*\{(\s*\}\s*,?)?$""")]
    private static partial Regex SectionStart();

    [GeneratedRegex("""^"((?:[^"\\]|\\.)*)"\s*:""")]
    private static partial Regex KeyStart();
}
