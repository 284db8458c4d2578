using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using InkMaze.Platform;

namespace InkMaze.Mazes;

/// <summary>Why a pasted code opened no maze.</summary>
public enum CodeFault
{
    None,
    /// <summary>Not base64url text of the right shape, or empty.</summary>
    NotACode,
    /// <summary>Longer than <see cref="MazeCode.MaxLength"/>, or unpacks to more than <see cref="MazeCode.MaxUnpacked"/>.</summary>
    TooBig,
    /// <summary>Made by a later version of the game.</summary>
    NewerVersion,
    /// <summary>A character or more was lost or changed on the way.</summary>
    BadChecksum,
    /// <summary>Whole, but not a maze this game can play (see the log line).</summary>
    NotAMaze,
}

/// <summary>
/// A maze as a short text to pass on: version byte, the maze's description (compact JSON, deflated), CRC-32 of both,
/// in base64url. Reading checks every step and the maze's limits; whether it can be won is the prover's to say.
/// </summary>
public static class MazeCode
{
    public const byte Version = 1;

    /// <summary>The longest code read: a full maze of the game's size packs into well under half of it.</summary>
    public const int MaxLength = 4096;

    /// <summary>The most a code may unpack to, so a small code can't unpack into a huge one.</summary>
    public const int MaxUnpacked = 64 * 1024;

    public static string Write(CustomMaze maze)
    {
        var json = Encoding.UTF8.GetBytes(maze.ToJson().ToJsonString());
        using var packed = new MemoryStream();
        packed.WriteByte(Version);
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(json);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.Of(packed.GetBuffer().AsSpan(0, (int)packed.Length)));
        packed.Write(crc);
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>The maze of <paramref name="code"/>, or null and why; <paramref name="detail"/> says more for the log.</summary>
    public static CustomMaze? Read(string code, out CodeFault fault, out string? detail)
    {
        detail = null;
        var text = code.Trim();
        if (text.Length > MaxLength) return Fail(CodeFault.TooBig, out fault);
        var bytes = FromBase64Url(text);
        if (bytes is null || bytes.Length < 1 + 2 + 4) return Fail(CodeFault.NotACode, out fault);
        if (bytes[0] > Version) return Fail(CodeFault.NewerVersion, out fault);
        var body = bytes.AsSpan(0, bytes.Length - 4);
        if (bytes[0] != Version || BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(bytes.Length - 4)) != Crc32.Of(body))
            return Fail(CodeFault.BadChecksum, out fault);
        var json = Unpack(bytes.AsSpan(1, bytes.Length - 5), out var tooBig);
        if (tooBig) return Fail(CodeFault.TooBig, out fault);
        if (json is null)
        {
            detail = "not a deflate stream";
            return Fail(CodeFault.NotAMaze, out fault);
        }
        string description;
        try
        {
            description = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(json);
        }
        catch (DecoderFallbackException)
        {
            detail = "not UTF-8 text";
            return Fail(CodeFault.NotAMaze, out fault);
        }
        var maze = CustomMaze.Read(description, out detail);
        if (maze is null) return Fail(CodeFault.NotAMaze, out fault);
        fault = CodeFault.None;
        return maze;
    }

    private static CustomMaze? Fail(CodeFault reason, out CodeFault fault)
    {
        fault = reason;
        return null;
    }

    /// <summary>Inflates at most <see cref="MaxUnpacked"/> bytes; null for a broken stream, or with <paramref name="tooBig"/> for one that unpacks to more.</summary>
    private static byte[]? Unpack(ReadOnlySpan<byte> packed, out bool tooBig)
    {
        tooBig = false;
        try
        {
            using var input = new MemoryStream(packed.ToArray());
            using var inflate = new DeflateStream(input, CompressionMode.Decompress);
            var buffer = new byte[MaxUnpacked + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = inflate.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            tooBig = total > MaxUnpacked;
            return tooBig ? null : buffer[..total];
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static byte[]? FromBase64Url(string text)
    {
        if (text.Length == 0 || text.Length % 4 == 1) return null;
        foreach (var c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return null;
        var padded = text.Replace('-', '+').Replace('_', '/') + new string('=', (4 - text.Length % 4) % 4);
        try
        {
            return Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
