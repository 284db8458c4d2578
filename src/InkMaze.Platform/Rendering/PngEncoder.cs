/*
 * Builds a PNG in memory: Encode lays the pixels out as scanlines, compresses them into one zlib
 * stream, then writes the signature and the IHDR, IDAT and IEND chunks in that order. Chunk frames
 * each block with its length and a checksum computed through Crc32. No state is kept between
 * calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace InkMaze.Platform.Rendering;

/// <summary>Writes 8-bit RGB or RGBA PNG files from raw pixels (top row first), with no graphics library.</summary>
public static class PngEncoder
{
    /// <summary>Encodes RGBA pixels; with <paramref name="keepAlpha"/> false the alpha channel is dropped (an RGB file).</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, bool keepAlpha = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("an image needs at least one pixel");
        if (rgba.Length < width * height * 4) throw new ArgumentException($"{width}×{height} RGBA pixels need {width * height * 4} bytes, not {rgba.Length}");
        var channels = keepAlpha ? 4 : 3;
        // Each row gets one leading filter byte, so 2×2 pixels take (2·4+1)·2 = 18 bytes with
        // alpha and 14 without.
        var raw = new byte[(width * channels + 1) * height];
        var o = 0;
        for (var y = 0; y < height; y++)
        {
            raw[o++] = 0; // no filter
            var row = rgba.Slice(y * width * 4, width * 4);
            if (keepAlpha)
            {
                row.CopyTo(raw.AsSpan(o));
                o += row.Length;
                continue;
            }
            for (var x = 0; x < width; x++)
            {
                raw[o++] = row[x * 4];
                raw[o++] = row[x * 4 + 1];
                raw[o++] = row[x * 4 + 2];
            }
        }
        using var compressed = new MemoryStream();
        // Disposing the ZLibStream writes its final data, so it must close before the length is
        // read; leaveOpen keeps the memory stream readable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = (byte)(keepAlpha ? 6 : 2); // colour type: RGBA or RGB
        // Bytes 10 to 12 stay zero: deflate, standard filtering, no interlacing.
        Chunk(png, "IHDR"u8, header);
        // GetBuffer can be longer than what was written, hence the cut to Length.
        Chunk(png, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        // The checksum covers type and data but not the length; the running value passes from one
        // Update to the next and is inverted only at the end.
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }
}
