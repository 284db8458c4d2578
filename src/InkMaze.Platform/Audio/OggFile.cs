/*
 * Streams a Vorbis file through the decoder in blocks, gathers the interleaved floats and hands
 * them to the clip in one piece. Mono and stereo are accepted; decoder failures surface as
 * InvalidDataException, while I/O errors and the channel check's own exception pass through
 * unchanged.
 */
using NVorbis;

namespace InkMaze.Platform.Audio;

/// <summary>Decodes Ogg Vorbis files (fully managed decoder) into 16-bit clips.</summary>
internal static class OggFile
{
    public static AudioClip Read(string name, byte[] file)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file), closeOnDispose: true);
            if (reader.Channels is < 1 or > 2) throw new InvalidDataException($"{reader.Channels} channels are not supported");
            // Only the starting capacity is capped, at 16,777,216 floats; the list still grows for
            // longer files.
            var samples = new List<float>((int)Math.Min(reader.TotalSamples * reader.Channels, 1 << 24));
            var buffer = new float[4096 * reader.Channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0) samples.AddRange(buffer.AsSpan(0, read));
            return AudioClip.FromFloats(name, reader.SampleRate, reader.Channels, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples));
        }
        catch (Exception e) when (e is not (IOException or UnauthorizedAccessException or InvalidDataException))
        {
            throw new InvalidDataException($"not a readable Ogg Vorbis file: {e.Message}");
        }
    }
}
