using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>Fonts by resource path ("Fonts/Title" → Fonts/Title.ttf); the backend loads the glyphs on first use.</summary>
public sealed class FontImporter : IAssetImporter
{
    public Type AssetType => typeof(Font);

    public IReadOnlyList<string> Extensions { get; } = [".ttf", ".otf"];

    public object Import(string resourcePath, string filePath, AssetLoader loader) => new Font(resourcePath, filePath);
}

/// <summary>The fonts every text can fall back on.</summary>
public static class Fonts
{
    /// <summary>The system's bold sans-serif (or the backend's built-in font when there is none).</summary>
    public static Font Default { get; } = new("Default", null);
}
