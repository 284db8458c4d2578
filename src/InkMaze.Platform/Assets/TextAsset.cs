/*
 * Reads resource files as plain text or parsed templates, through two importers that AssetLoader
 * registers itself and picks by requested type.
 */
namespace InkMaze.Platform;

/// <summary>A text file from the resources (".txt" or ".json").</summary>
public sealed class TextAsset(string text)
{
    public string text { get; } = text;
}

internal sealed class TextAssetImporter : IAssetImporter
{
    public Type AssetType => typeof(TextAsset);
    /// <summary>
    /// With both "a.txt" and "a.json" present, the text file wins.
    /// </summary>
    public IReadOnlyList<string> Extensions { get; } = [".txt", ".json"];
    /// <summary>
    /// Malformed UTF-8 becomes U+FFFD instead of failing the load.
    /// </summary>
    public object Import(string resourcePath, string filePath, AssetLoader loader) => new TextAsset(System.Text.Encoding.UTF8.GetString(FileKinds.ReadRegular(filePath, AssetLoader.MaxFileBytes)));
}

internal sealed class TemplateImporter : IAssetImporter
{
    public Type AssetType => typeof(Template);
    public IReadOnlyList<string> Extensions { get; } = [".json"];

    /// <summary>
    /// The log comes from the current engine, so one must exist before a template loads.
    /// </summary>
    public object Import(string resourcePath, string filePath, AssetLoader loader) =>
        TemplateParser.Parse(resourcePath, FileKinds.ReadRegular(filePath, AssetLoader.MaxFileBytes), loader, Engine.Current.Log);
}
