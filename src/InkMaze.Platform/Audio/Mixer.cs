namespace InkMaze.Platform.Audio;

/// <summary>
/// Mixes every playing voice into one stereo stream at <see cref="SampleRate"/>. Each voice is heard through its
/// source's bus (music, effects, UI), whose gain scales it; voices read their source's volume while they play, so
/// a fade on the source is heard at once. A mono clip sits in the centre at equal power (each side at −3 dB), so
/// it is as loud as it measures, not 3 dB louder. The sum goes through <see cref="MasterGain"/> and a true-peak
/// limiter with lookahead: a jingle over a "yay" turns the whole mix down by just what keeps it under −1 dBTP,
/// for as long as it needs. Main thread only; voices are pooled, so playing sounds allocates nothing once the
/// pool has grown, and mixing allocates nothing.
/// </summary>
public sealed class Mixer
{
    public const int DefaultSampleRate = 44100;

    private readonly List<Voice> voices = new();
    private readonly Stack<Voice> pool = new();

    private const float Centre = 0.70710678f;

    private readonly float[] busGains = [1f, 1f, 1f];
    private readonly Limiter limiter;

    public Mixer(int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
        limiter = new Limiter(sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Level of the whole mix before the limiter, 0 … 1.</summary>
    public float MasterGain { get; set; } = 1f;

    /// <summary>The limiter holds the output's true peak at or below this, in dBTP.</summary>
    public const float CeilingDb = Limiter.CeilingDb;

    /// <summary>Frames from a voice's first sample to its first output: the limiter's lookahead, 1.7 ms.</summary>
    public int LatencyFrames => limiter.Latency;

    /// <summary>The limiter's gain on the last frame mixed: 1 when it holds nothing down.</summary>
    public float LimiterGain => limiter.Gain;

    /// <summary>Level of one bus, 0 … 1.</summary>
    public float BusGain(AudioBus bus) => busGains[(int)bus];

    public void SetBusGain(AudioBus bus, float gain) => busGains[(int)bus] = Math.Clamp(gain, 0f, 1f);

    /// <summary>Voices sounding now, one-shots and main clips together.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>True while <paramref name="clip"/> sounds on any source.</summary>
    public bool IsSounding(AudioClip clip)
    {
        foreach (var v in voices)
            if (v.Clip == clip) return true;
        return false;
    }

    internal void Start(AudioSource source, AudioClip clip, float volume, bool loop, bool main)
    {
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.Source = source;
        v.Clip = clip;
        v.Volume = volume;
        v.Loop = loop;
        v.Main = main;
        v.Position = 0;
        v.Step = (double)clip.SampleRate / SampleRate;
        voices.Add(v);
    }

    internal void Stop(AudioSource source, bool mainOnly)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Source == source && (v.Main || !mainOnly)) Release(i);
        }
    }

    internal Voice? MainVoice(AudioSource source)
    {
        foreach (var v in voices)
            if (v.Main && v.Source == source) return v;
        return null;
    }

    internal int OneShotCount(AudioSource source)
    {
        var n = 0;
        foreach (var v in voices)
            if (!v.Main && v.Source == source) n++;
        return n;
    }

    /// <summary>Moves every voice forward by <paramref name="frames"/> without producing sound.</summary>
    public void Skip(int frames)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var length = v.Clip.Frames;
            v.Position += v.Step * frames;
            if (v.Position < length) continue;
            if (v.Loop && length > 0) v.Position %= length;
            else Release(i);
        }
    }

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (interleaved left, right), replacing its content.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!Mix(v, busGains[(int)v.Source.bus], stereo, frames)) Release(i);
        }
        limiter.Process(stereo[..(frames * 2)], Math.Clamp(MasterGain, 0f, 1f));
    }

    /// <summary>Adds one voice; false when it has ended.</summary>
    private static bool Mix(Voice v, float busGain, Span<float> stereo, int frames)
    {
        const float scale = 1f / 32768f;
        var clip = v.Clip;
        var data = clip.Samples;
        var channels = clip.Channels;
        var length = clip.Frames;
        if (length == 0) return false;
        var gain = Math.Clamp(v.Volume, 0f, 1f) * Math.Clamp(v.Source.volume, 0f, 1f) * busGain * scale;
        if (channels == 1) gain *= Centre;
        var pos = v.Position;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!v.Loop) { v.Position = pos; return false; }
                pos -= length;
            }
            var index = (int)pos;
            var frac = (float)(pos - index);
            var next = index + 1 < length ? index + 1 : (v.Loop ? 0 : index);
            float left = Lerp(data[index * channels], data[next * channels], frac);
            float right = channels == 2 ? Lerp(data[index * 2 + 1], data[next * 2 + 1], frac) : left;
            stereo[f * 2] += left * gain;
            stereo[f * 2 + 1] += right * gain;
            pos += v.Step;
        }
        v.Position = pos;
        return v.Loop || pos < length;
    }

    private static float Lerp(short a, short b, float t) => a + (b - a) * t;

    private void Release(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.Source = null!;
        v.Clip = null!;
        pool.Push(v);
    }

    internal sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public double Position;
        public double Step;
        public float Volume;
        public bool Loop;
        public bool Main;
    }
}
