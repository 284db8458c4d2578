using System.Text.Json;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>
/// Fonts by resource path: "Fonts/Title" is Fonts/Title.ttf or .otf, or Fonts/Title.font.json, which names the
/// file beside it (<c>{ "file": "Some-Face.ttf" }</c>) so texts can ask for a role rather than a face. A named
/// file that is missing or cannot be read gives one warning and the system's bold sans-serif.
/// </summary>
public sealed class FontImporter : IAssetImporter
{
    private const string Descriptor = ".font.json";

    public Type AssetType => typeof(Font);

    public IReadOnlyList<string> Extensions { get; } = [".ttf", ".otf", Descriptor];

    public object Import(string resourcePath, string filePath, AssetLoader loader)
    {
        var fontFile = filePath.EndsWith(Descriptor, StringComparison.OrdinalIgnoreCase) ? NamedFile(filePath) : filePath;
        string problem;
        if (!File.Exists(fontFile)) problem = $"has no file {Path.GetFileName(fontFile)}";
        else if (!FileKinds.IsInside(fontFile, loader.RootDirectory)) problem = $"names {Path.GetFileName(fontFile)}, a link to a file outside the resources";
        else if (FontMetrics.TryRead(fontFile, out var metrics, out problem))
        {
            var font = new Font(resourcePath, fontFile);
            FontMetrics.Remember(font, metrics);
            return font;
        }
        else problem = $"could not be read from {Path.GetFileName(fontFile)} ({problem})";
        Engine.TryCurrent?.Log.Warning($"Font '{resourcePath}' {problem}: its texts use the system font");
        return new Font(resourcePath, null);
    }

    private static string NamedFile(string descriptorPath)
    {
        using var json = JsonText.Parse(FileKinds.ReadRegular(descriptorPath, 64 << 10));
        var name = json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("file", out var f)
            && f.ValueKind == JsonValueKind.String ? f.GetString()! : "";
        // Only a file beside the descriptor: a font never reaches outside the resources.
        if (name.Length == 0 || Path.GetFileName(name) != name || name is "." or "..")
            throw new InvalidDataException("a font description needs \"file\": the name of a font file beside it");
        return Path.Combine(Path.GetDirectoryName(descriptorPath)!, name);
    }
}

/// <summary>The fonts every text can fall back on.</summary>
public static class Fonts
{
    /// <summary>The system's bold sans-serif (or the backend's built-in font when there is none).</summary>
    public static Font Default { get; } = new("Default", null);

    /// <summary>
    /// The characters a backend prepares glyphs for: printable ASCII, Latin-1 and the common punctuation of
    /// U+2010–U+2027 (dashes, curly quotes, bullet, ellipsis). Texts keep to these.
    /// </summary>
    public static IReadOnlyList<int> Codepoints { get; } = MakeCodepoints();

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        for (var c = 0x2010; c <= 0x2027; c++) list.Add(c);
        return list.ToArray();
    }
}
