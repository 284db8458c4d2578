/*
 * Converts between WAVE bytes and AudioClip. Read walks the chunks from byte 12, remembers the
 * format, skips chunks it does not know and returns at the first data chunk; input it rejects
 * raises InvalidDataException. Write emits a fixed 44-byte header followed by the samples, a
 * layout that Read accepts for mono and stereo clips. Numbers are little-endian in both
 * directions, whatever the machine.
 */
using System.Buffers.Binary;
using System.Text;

namespace InkMaze.Platform.Audio;

/// <summary>Reads and writes RIFF WAVE files with 16-bit PCM samples, mono or stereo.</summary>
public static class WavFile
{
    public static AudioClip Read(string name, byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || !Tag(span, 0, "RIFF") || !Tag(span, 8, "WAVE")) throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            // The size is read as signed, so a declared size of 2 GB or more turns negative and is
            // rejected below.
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            var body = pos + 8;
            if (size < 0 || body + size > span.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            if (Tag(span, pos, "fmt "))
            {
                // The last field read, the bit depth, ends at byte 16 of the chunk.
                if (size < 16) throw new InvalidDataException("the format chunk is too short");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 14)..]);
                // 0xFFFE (extensible) carries plain PCM in the files we meet.
                if ((format != 1 && format != 0xFFFE) || bits != 16)
                    throw new InvalidDataException($"only 16-bit PCM is supported (format {format}, {bits} bits)");
                if (channels is < 1 or > 2 || rate <= 0) throw new InvalidDataException($"{channels} channels at {rate} Hz is not supported");
            }
            else if (Tag(span, pos, "data"))
            {
                // An accepted format has 1 or 2 channels, so 0 means none was seen; going on would
                // divide by zero.
                if (channels == 0) throw new InvalidDataException("the data chunk comes before the format chunk");
                // Whole frames only: 10 bytes of stereo give 2 frames, and the 2 bytes left over
                // are ignored.
                var frames = size / (2 * channels);
                var samples = new short[frames * channels];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(body + i * 2)..]);
                return new AudioClip(name, rate, channels, samples);
            }
            // Chunks are padded to an even length, and the pad byte is not in the size: a size of
            // 5 advances by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no audio data in the file");
    }

    public static byte[] Write(AudioClip clip)
    {
        // For 100 stereo frames at 44100 Hz this is 400, the RIFF size is 436, the byte rate
        // 176400 and the frame size 4.
        var dataSize = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataSize];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF size leaves out its own tag and size field, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (var i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], clip.Samples[i]);
        return bytes;
    }

    /// <summary>
    /// Gives false when fewer than four bytes remain. Case and spaces count, so "fmt " needs its
    /// trailing space.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> s, int at, string tag) =>
        s.Length >= at + 4 && s[at] == tag[0] && s[at + 1] == tag[1] && s[at + 2] == tag[2] && s[at + 3] == tag[3];
}
