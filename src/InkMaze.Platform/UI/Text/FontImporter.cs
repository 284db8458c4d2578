using System.Text.Json;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>
/// Fonts by resource path: "Fonts/Title" is Fonts/Title.ttf or .otf, or Fonts/Title.font.json, which names the
/// file beside it (<c>{ "file": "Some-Face.ttf" }</c>) so texts can ask for a role rather than a face, and may
/// name faces beside it for the characters that one lacks (<c>"fallback": ["Wide-Face.ttf"]</c>). A named file
/// that is missing or cannot be read gives one warning: the system's bold sans-serif for the main face, nothing
/// for a fallback.
/// </summary>
public sealed class FontImporter : IAssetImporter
{
    private const string Descriptor = ".font.json";

    public Type AssetType => typeof(Font);

    public IReadOnlyList<string> Extensions { get; } = [".ttf", ".otf", Descriptor];

    public object Import(string resourcePath, string filePath, AssetLoader loader)
    {
        var described = filePath.EndsWith(Descriptor, StringComparison.OrdinalIgnoreCase);
        var fontFile = described ? NamedFile(filePath) : filePath;
        if (Read(resourcePath, fontFile, loader, out var metrics) is { } problem)
        {
            Engine.TryCurrent?.Log.Warning($"Font '{resourcePath}' {problem}: its texts use the system font");
            return new Font(resourcePath, null);
        }
        var fallbacks = new List<(string Path, FontMetrics Metrics)>();
        foreach (var file in described ? FallbackFiles(filePath) : [])
        {
            if (Read(resourcePath, file, loader, out var face) is { } missing)
                Engine.TryCurrent?.Log.Warning($"Font '{resourcePath}' {missing}: that fallback is left out");
            else fallbacks.Add((file, face));
        }
        var font = new Font(resourcePath, fontFile, fallbacks.ConvertAll(f => f.Path));
        metrics.StandIns(fallbacks.ConvertAll(f => f.Metrics));
        FontMetrics.Remember(font, metrics);
        return font;
    }

    // Why the face at fontFile cannot be used, or null with its metrics.
    private static string? Read(string resourcePath, string fontFile, AssetLoader loader, out FontMetrics metrics)
    {
        metrics = null!;
        if (!File.Exists(fontFile)) return $"has no file {Path.GetFileName(fontFile)}";
        if (!FileKinds.IsInside(fontFile, loader.RootDirectory)) return $"names {Path.GetFileName(fontFile)}, a link to a file outside the resources";
        return FontMetrics.TryRead(fontFile, out metrics, out var problem) ? null : $"could not be read from {Path.GetFileName(fontFile)} ({problem})";
    }

    private static string NamedFile(string descriptorPath)
    {
        using var json = JsonText.Parse(FileKinds.ReadRegular(descriptorPath, 64 << 10));
        var name = json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("file", out var f)
            && f.ValueKind == JsonValueKind.String ? f.GetString()! : "";
        return Beside(descriptorPath, name) ?? throw new InvalidDataException("a font description needs \"file\": the name of a font file beside it");
    }

    private static List<string> FallbackFiles(string descriptorPath)
    {
        using var json = JsonText.Parse(FileKinds.ReadRegular(descriptorPath, 64 << 10));
        var files = new List<string>();
        if (!json.RootElement.TryGetProperty("fallback", out var list)) return files;
        if (list.ValueKind != JsonValueKind.Array) throw new InvalidDataException("a font's \"fallback\" is a list of font files beside it");
        foreach (var item in list.EnumerateArray())
            files.Add((item.ValueKind == JsonValueKind.String ? Beside(descriptorPath, item.GetString()!) : null)
                ?? throw new InvalidDataException("a font's \"fallback\" names only font files beside it"));
        return files;
    }

    // Only a file beside the descriptor: a font never reaches outside the resources.
    private static string? Beside(string descriptorPath, string name) =>
        name.Length == 0 || Path.GetFileName(name) != name || name is "." or ".." ? null : Path.Combine(Path.GetDirectoryName(descriptorPath)!, name);
}

/// <summary>The fonts every text can fall back on.</summary>
public static class Fonts
{
    /// <summary>The system's bold sans-serif (or the backend's built-in font when there is none).</summary>
    public static Font Default { get; } = new("Default", null);

    /// <summary>
    /// The characters a backend prepares glyphs for: printable ASCII, Latin-1, Latin Extended-A and the common
    /// punctuation of U+2010–U+2027 (dashes, curly and low quotes, bullet, ellipsis). Texts keep to these.
    /// </summary>
    public static IReadOnlyList<int> Codepoints { get; } = MakeCodepoints();

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 0x180; c++) list.Add(c);
        for (var c = 0x2010; c <= 0x2027; c++) list.Add(c);
        return list.ToArray();
    }
}
