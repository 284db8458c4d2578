namespace InkMaze.Platform.Rendering;

/// <summary>Where a texture's pixels come from.</summary>
public enum TextureSourceKind
{
    /// <summary>An image file (PNG) under the resources.</summary>
    Image,

    /// <summary>An SVG document, rasterized by the backend at the pixel size the screen needs.</summary>
    Vector,

    /// <summary>RGBA pixels made at run time (generated dots, render-target read-backs).</summary>
    Pixels,

    /// <summary>An off-screen render target that the backend draws into.</summary>
    RenderTarget,
}

/// <summary>
/// A backend-neutral texture: a name, an intrinsic size in pixels and the source of its pixels. The backend
/// uploads it on first use and keeps its own handle; the engine layer never touches graphics memory.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, TextureSourceKind kind)
    {
        Name = name;
        Width = width;
        Height = height;
        Kind = kind;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public TextureSourceKind Kind { get; }

    /// <summary>Image: the file's bytes. Vector: the SVG text as UTF-8. Pixels: RGBA rows, top row first.</summary>
    public byte[]? Data { get; set; }

    /// <summary>Bumped when <see cref="Data"/> changes so the backend uploads again.</summary>
    public int Version { get; set; }

    /// <summary>The backend's own handle, set and read only by the backend.</summary>
    public object? BackendHandle { get; set; }
}
