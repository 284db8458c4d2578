namespace InkMaze.Platform.Rendering;

/// <summary>
/// A font by file (TTF or OTF); the backend loads the glyphs. A null path means the best bold sans-serif the
/// system has. Characters the face lacks are drawn from the first of its fallback faces that has them.
/// </summary>
public sealed class Font
{
    public Font(string name, string? filePath, IReadOnlyList<string>? fallbackPaths = null)
    {
        Name = name;
        FilePath = filePath;
        FallbackPaths = fallbackPaths ?? [];
    }

    public string Name { get; }
    public string? FilePath { get; }

    /// <summary>The files of the faces that stand in for the characters this one lacks, in order.</summary>
    public IReadOnlyList<string> FallbackPaths { get; }

    /// <summary>The backend's own handle, set and read only by the backend.</summary>
    public object? BackendHandle { get; set; }
}
