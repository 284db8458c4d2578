namespace InkMaze.Platform.Rendering;

/// <summary>A font by file (TTF); the backend loads the glyphs. A null path means the best bold sans-serif the system has.</summary>
public sealed class Font
{
    public Font(string name, string? filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    public string Name { get; }
    public string? FilePath { get; }

    /// <summary>The backend's own handle, set and read only by the backend.</summary>
    public object? BackendHandle { get; set; }
}
