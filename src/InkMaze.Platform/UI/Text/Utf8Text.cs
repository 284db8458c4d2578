using System.Text;

namespace InkMaze.Platform.UI;

/// <summary>
/// A string kept as UTF-8 bytes for the backend. The bytes are re-encoded only when a different string is
/// set, into a buffer that only grows, so showing the same text every frame costs nothing.
/// </summary>
public sealed class Utf8Text
{
    private byte[] bytes = new byte[32];
    private string? source;
    private int length;

    /// <summary>The text's bytes as of the last <see cref="Set"/>.</summary>
    public ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, length);

    /// <summary>Bumped each time the bytes change, so layouts that depend on them know to redo their work.</summary>
    public int Version { get; private set; }

    /// <summary>Encodes <paramref name="text"/> unless it is the very string encoded last time.</summary>
    public void Set(string? text)
    {
        if (ReferenceEquals(text, source)) return;
        if (text is not null && source is not null && text == source)
        {
            source = text;
            return;
        }
        source = text;
        var s = text ?? "";
        var needed = Encoding.UTF8.GetMaxByteCount(s.Length);
        if (needed > bytes.Length) bytes = new byte[Math.Max(needed, bytes.Length * 2)];
        length = Encoding.UTF8.GetBytes(s, bytes);
        Version++;
    }
}
