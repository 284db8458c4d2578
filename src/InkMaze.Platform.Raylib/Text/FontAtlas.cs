using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace InkMaze.Platform.Raylib.Text;

/// <summary>
/// Builds a font's glyph atlas from the rasterized glyphs of Raylib's font loader, packed here: Raylib's own
/// packer sizes its atlas from the glyphs' widths alone, assumes each is one size high and leaves glyphs it
/// could not place with garbage rectangles, so an unusual (or damaged) face is copied past the atlas's end.
/// Here every glyph gets a place of its own size with the padding around it, or the atlas is refused. The glyphs
/// may come from several faces (a font and the faces standing in for the characters it lacks), each rasterized
/// at the same size, so one atlas covers every character a text can show.
/// </summary>
internal static unsafe class FontAtlas
{
    private const int Padding = 4;
    private const int MaxSide = 4096;

    /// <summary>
    /// The font at <paramref name="size"/> pixels, each face giving the glyphs of its own codepoints; null when the
    /// main face has no glyphs or they do not fit the largest atlas (a stand-in face without glyphs is left out).
    /// </summary>
    public static RlFont? Load(IReadOnlyList<(byte[] File, int[] Codepoints)> faces, int size)
    {
        var count = 0;
        foreach (var face in faces) count += face.Codepoints.Length;
        var glyphs = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
        count = 0;
        for (var f = 0; f < faces.Count; f++)
        {
            var (file, codepoints) = faces[f];
            if (codepoints.Length == 0) continue;
            GlyphInfo* loaded;
            fixed (byte* data = file)
            fixed (int* wanted = codepoints)
                loaded = LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
            if (loaded == null)
            {
                if (f > 0) continue;
                MemFree(glyphs);
                return null;
            }
            // The images move to the merged list; only the face's own list is freed.
            Buffer.MemoryCopy(loaded, glyphs + count, (long)codepoints.Length * sizeof(GlyphInfo), (long)codepoints.Length * sizeof(GlyphInfo));
            MemFree(loaded);
            count += codepoints.Length;
        }
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)count, (nuint)sizeof(Rectangle));
        var side = 64;
        while (!Place(glyphs, count, side, recs))
        {
            side *= 2;
            if (side <= MaxSide) continue;
            NativeMemory.Free(recs);
            UnloadFontData(glyphs, count);
            return null;
        }
        // White with the coverage as alpha, as Raylib's own atlases are.
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)side * (nuint)side * 2);
        for (var i = 0; i < side * side; i++) pixels[i * 2] = 255;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var source = (byte*)image.Data;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[((y0 + y) * side + x0 + x) * 2 + 1] = source[y * image.Width + x];
        }
        var atlas = new Image { Data = pixels, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = LoadTextureFromImage(atlas);
        NativeMemory.Free(pixels);
        return new RlFont { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    // Rows as high as their tallest glyph; false when a glyph does not fit the square of this side.
    private static bool Place(GlyphInfo* glyphs, int count, int side, Rectangle* recs)
    {
        int x = Padding, y = Padding, row = 0;
        for (var i = 0; i < count; i++)
        {
            var (width, height) = (Math.Max(glyphs[i].Image.Width, 0), Math.Max(glyphs[i].Image.Height, 0));
            if (width + 2 * Padding > side || height + 2 * Padding > side) return false;
            if (x + width + Padding > side)
            {
                (x, y, row) = (Padding, y + row, 0);
            }
            if (y + height + Padding > side) return false;
            recs[i] = new Rectangle(x, y, width, height);
            x += width + 2 * Padding;
            row = Math.Max(row, height + 2 * Padding);
        }
        return true;
    }
}
