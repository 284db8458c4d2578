/*
 * Checks the signature, then walks the chunks once, comparing IHDR with the size the caller
 * expects and gathering IDAT data until IEND. Only then is the gathered data inflated, into rows
 * that each carry a leading filter byte. Unfilter turns these back into pixels from the top row
 * down, since a row may build on the finished one above it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace InkMaze.Platform.Rendering;

/// <summary>
/// Reads 8-bit RGBA PNG files without interlacing, as <see cref="PngEncoder"/> writes them, into RGBA pixels (top
/// row first), with no graphics library: the picture cache is read back this way, so a start with a full cache
/// never loads the vector art library.
/// </summary>
public static class PngDecoder
{
    /// <summary>The pixels of <paramref name="png"/>; throws <see cref="InvalidDataException"/> for anything else or a damaged file.</summary>
    public static byte[] DecodeRgba(ReadOnlySpan<byte> png, int width, int height)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 8 || !png[..8].SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        var stride = width * 4;
        using var idat = new MemoryStream();
        var sawHeader = false;
        for (var at = 8; ;)
        {
            // Besides its data a chunk has 12 bytes: length, type and CRC, four each. The CRC is
            // stepped over without being compared.
            if (at + 12 > png.Length) throw new InvalidDataException("the PNG ends before its last chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length) throw new InvalidDataException("a PNG chunk runs past the end");
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13 || BinaryPrimitives.ReadInt32BigEndian(data) != width || BinaryPrimitives.ReadInt32BigEndian(data[4..]) != height)
                    throw new InvalidDataException($"the PNG is not {width}×{height}");
                if (data[8] != 8 || data[9] != 6 || data[12] != 0) throw new InvalidDataException("the PNG is not 8-bit RGBA without interlacing");
                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // A PNG may split its one zlib stream over several IDAT chunks at any byte, so
                // they are joined before inflating.
                idat.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            at += 12 + length;
        }
        if (!sawHeader) throw new InvalidDataException("the PNG has no header");
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
            // Checks the stream's own checksum: a damaged file fails here rather than showing wrong pixels.
            if (z.Read(stackalloc byte[1]) != 0) throw new InvalidDataException("the PNG has more pixels than its size");
        }
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var row = pixels.AsSpan(y * stride, stride);
            // Skips the filter byte: at width 2 the stride is 8, so row 1 has its filter at raw[9]
            // and its pixels from raw[10].
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(row);
            Unfilter(raw[y * (stride + 1)], row, y == 0 ? default : pixels.AsSpan((y - 1) * stride, stride));
        }
        return pixels;
    }

    /// <summary>
    /// Undoes the filter in place, adding a prediction to each byte modulo 256. Going left to right
    /// matters, as the byte one pixel back must already be restored.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above)
    {
        const int Bpp = 4;
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (var i = Bpp; i < row.Length; i++) row[i] += row[i - Bpp];
                return;
            case 2:
                if (above.IsEmpty) return;
                for (var i = 0; i < row.Length; i++) row[i] += above[i];
                return;
            case 3:
                // The sum is taken as int before halving, so 200 and 101 give 150 rather than a
                // wrapped value.
                for (var i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= Bpp ? row[i - Bpp] : 0) + (above.IsEmpty ? 0 : above[i])) / 2);
                return;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= Bpp ? row[i - Bpp] : 0, b = above.IsEmpty ? 0 : above[i], c = i >= Bpp && !above.IsEmpty ? above[i - Bpp] : 0;
                    // Picks whichever of left, above and above-left lies nearest to p, ties going
                    // in that order: 10, 20 and 12 give p = 18 and distances 8, 2 and 6, so above
                    // is used.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }
}
