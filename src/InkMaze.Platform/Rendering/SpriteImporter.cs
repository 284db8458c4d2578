using System.Buffers.Binary;
using System.Numerics;

namespace InkMaze.Platform.Rendering;

/// <summary>
/// Loads sprites by resource path from ".svg" (preferred) or ".png" files: the whole picture, pivot at its
/// centre unless the SVG says otherwise. Only the size is read here; the backend rasterizes or decodes the
/// pixels when the sprite is first drawn.
/// </summary>
internal sealed class SpriteImporter : IAssetImporter
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public Type AssetType => typeof(Sprite);
    public IReadOnlyList<string> Extensions { get; } = [".svg", ".png"];

    public object Import(string resourcePath, string filePath, AssetLoader loader)
    {
        var bytes = FileKinds.ReadRegular(filePath, AssetLoader.MaxFileBytes);
        if (filePath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            var (w, h) = PngSize(bytes);
            var image = new Texture(resourcePath, w, h, TextureSourceKind.Image) { Data = bytes };
            return new Sprite(resourcePath, image, new Rect(0, 0, w, h), Centre);
        }
        bytes = SvgReferences.MakeLocal(bytes, resourcePath, filePath, loader.RootDirectory);
        var info = SvgDocumentInfo.Read(new MemoryStream(bytes, writable: false));
        var width = (int)MathF.Ceiling(info.Width);
        var height = (int)MathF.Ceiling(info.Height);
        var vector = new Texture(resourcePath, width, height, TextureSourceKind.Vector) { Data = bytes };
        return new Sprite(resourcePath, vector, new Rect(0, 0, width, height), info.Pivot ?? Centre,
            info.PixelsPerUnit ?? Sprite.DefaultPixelsPerUnit)
        { Border = info.Border };
    }

    /// <summary>Width and height from the IHDR chunk, which a valid PNG has first.</summary>
    internal static (int width, int height) PngSize(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("the file is not a PNG image");
        var w = BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4));
        if (w <= 0 || h <= 0) throw new InvalidDataException("the PNG has no pixels");
        return (w, h);
    }
}
