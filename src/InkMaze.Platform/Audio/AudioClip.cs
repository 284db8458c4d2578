namespace InkMaze.Platform.Audio;

/// <summary>
/// A sound held in memory as 16-bit PCM, interleaved when it has more than one channel. Loaded by resource
/// path from a WAV or OGG file or rendered from a sound recipe.
/// </summary>
public sealed class AudioClip
{
    private short[]? samples;
    private Func<short[]>? produce;

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
        : this(name, sampleRate, channels, samples.Length / Math.Max(1, channels))
    {
        this.samples = samples;
    }

    /// <summary>
    /// A clip whose samples are made when first needed (a synthesized track is rendered when it first plays,
    /// not when a list of tracks is loaded). <paramref name="produce"/> must give exactly <paramref name="frames"/> frames.
    /// </summary>
    public AudioClip(string name, int sampleRate, int channels, int frames, Func<short[]> produce)
        : this(name, sampleRate, channels, frames)
    {
        this.produce = produce;
    }

    private AudioClip(string name, int sampleRate, int channels, int frames)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
    }

    /// <summary>A clip from float samples in −1..1; values outside are clipped.</summary>
    public static AudioClip FromFloats(string name, int sampleRate, int channels, ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return new AudioClip(name, sampleRate, channels, pcm);
    }

    public static short ToPcm16(float value) => (short)Math.Round(Math.Clamp(value, -1f, 1f) * short.MaxValue);

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples
    {
        get
        {
            if (samples is null)
            {
                var made = produce!();
                if (made.Length != Frames * Channels) throw new InvalidOperationException($"clip '{Name}' was made with {made.Length} samples, not {Frames * Channels}");
                samples = made;
                produce = null;
            }
            return samples;
        }
    }

    /// <summary>True once the samples exist (always, except for a clip made on first use that has not played yet).</summary>
    public bool IsReady => samples is not null;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
