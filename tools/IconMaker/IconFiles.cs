using System.Buffers.Binary;

namespace InkMaze.IconMaker;

/// <summary>The icon containers of Windows and macOS, both holding PNG images as their systems read them.</summary>
public static class IconFiles
{
    /// <summary>A Windows icon: a directory of entries, each a whole PNG (Windows Vista and later read these).</summary>
    public static byte[] Ico(IReadOnlyList<int> sizes, IReadOnlyDictionary<int, byte[]> png)
    {
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sizes.Count);
        var offset = 6 + 16 * sizes.Count;
        foreach (var size in sizes)
        {
            // 0 stands for 256 in the one-byte width and height.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png[size].Length);
            w.Write(offset);
            offset += png[size].Length;
        }
        foreach (var size in sizes) w.Write(png[size]);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>A macOS icon: big-endian typed chunks, each a PNG of the size its type stands for.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> png)
    {
        (string type, int size)[] chunks =
        [
            ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
            ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
        ];
        var body = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach (var (type, size) in chunks)
        {
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, 8 + png[size].Length);
            body.Write(length);
            body.Write(png[size]);
        }
        var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(length, 8 + (int)body.Length);
        file.Write(length);
        body.WriteTo(file);
        return file.ToArray();
    }
}
