using InkMaze.Platform.Audio;
using InkMaze.Platform.Audio.Metering;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.Platform.Tests.Audio;

/// <summary>The mix chain as the game hears it: buses, the centre of a mono clip, the master and its limiter.</summary>
public sealed class MixerTests : IDisposable
{
    private const int Rate = Mixer.DefaultSampleRate;
    private static readonly string Sounds = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds");
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private Mixer Mixer => world.Engine.Audio.Mixer;

    private AudioSource NewSource(AudioBus bus = AudioBus.Effects)
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.bus = bus;
        return source;
    }

    private static AudioClip Sine(double freq, double dbfs, double seconds, int rate = Rate, int channels = 1)
    {
        var frames = (int)(seconds * rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(Math.Pow(10, dbfs / 20) * Math.Sin(2 * Math.PI * freq * (i / channels) / rate));
        return AudioClip.FromFloats("sine", rate, channels, samples);
    }

    private static AudioClip Recipe(string path)
    {
        var r = RecipeReader.Read(File.ReadAllBytes(Path.Combine(Sounds, path + ".sfx.json")));
        return AudioClip.FromFloats(path, r.SampleRate, 1, Synthesizer.Render(r));
    }

    private float[] Render(int frames)
    {
        var buffer = new float[frames * 2];
        Mixer.Render(buffer);
        return buffer;
    }

    [Theory]
    [InlineData(1, AudioBus.Effects, 1f, 1f, 0.3536)]   // mono in the centre: 0.5 at −3 dB each side
    [InlineData(2, AudioBus.Effects, 1f, 1f, 0.5)]      // stereo passes as it is
    [InlineData(1, AudioBus.Music, 0.5f, 1f, 0.1768)]
    [InlineData(1, AudioBus.UI, 1f, 0.5f, 0.1768)]      // master gain
    public void BusMasterAndCentreGainsMultiply(int channels, AudioBus bus, float busGain, float master, double expected)
    {
        var flat = AudioClip.FromFloats("flat", Rate, channels, Enumerable.Repeat(0.5f, Rate * channels).ToArray());
        NewSource(bus).PlayOneShot(flat);
        NewSource(AudioBus.Effects == bus ? AudioBus.Music : AudioBus.Effects);   // another bus, silent, untouched
        Mixer.SetBusGain(bus, busGain);
        Mixer.MasterGain = master;
        var tail = Render(1024)[^256..];
        Assert.All(tail, s => Assert.Equal(expected, s, 0.001));
        Assert.Equal(1f, Mixer.LimiterGain);
    }

    [Theory]
    [InlineData(Rate, 1, -6.0 + 3.01)]   // −6 dBFS at the output once centred
    [InlineData(32000, 1, -6.0 + 3.01)]  // the music's rate, resampled on the way
    [InlineData(Rate, 2, 0.0)]           // over the ceiling: the limiter holds a steady tone at a steady gain
    public void ASineThroughTheChainStaysUnderHalfAPercentDistortion(int rate, int channels, double dbfs)
    {
        NewSource().PlayOneShot(Sine(1000, dbfs, 2, rate, channels));
        Render(Rate / 2);   // let the limiter settle
        var left = Render(Rate / 2).Where((_, i) => i % 2 == 0).Select(s => (double)s).ToArray();
        Assert.True(DistortionPercent(left, 1000) < 0.5, $"THD+N {DistortionPercent(left, 1000):0.000} %");
    }

    [Fact]
    public void TheLoudestOverlapStaysUnderTheCeilingAndDucksTheMusicAtMost3Db()
    {
        var music = NewSource(AudioBus.Music);
        music.clip = Recipe("Music/gameplay_1");
        music.loop = true;
        music.Play();
        var effects = NewSource();
        // Worse than any win: the loudest jingle (by true peak), the loudest "yay", a star and the reward, each
        // 0.2 s after the last, over the music at full level.
        var jingle = Recipe("LV18_2");
        var others = new[] { "Dialog/yay_2", "sfx_star_3", "sfx_GET_IT_REWARD" }.Select(Recipe).ToList();
        var output = new List<float>();
        var lowest = 1f;
        effects.PlayOneShot(jingle);
        for (var block = 0; block < Rate * 4 / 64; block++)
        {
            if (block % 138 == 137 && block / 138 < others.Count) effects.PlayOneShot(others[block / 138]);
            output.AddRange(Render(64).Select(s => AudioClip.ToPcm16(s) / 32768f));
            lowest = MathF.Min(lowest, Mixer.LimiterGain);
        }
        Assert.True(lowest < 1f, "the overlap never reached the limiter; the test shows nothing");
        Assert.True(TruePeak.ToDb(TruePeak.Of(output.ToArray(), 2)) <= -1.0, $"true peak {TruePeak.ToDb(TruePeak.Of(output.ToArray(), 2)):0.00} dBTP");
        Assert.True(20 * MathF.Log10(lowest) >= -3, $"ducked {20 * MathF.Log10(lowest):0.0} dB");
    }

    [Fact]
    public void MixingAllocatesNothingOnceWarm()
    {
        var music = NewSource(AudioBus.Music);
        music.clip = Sine(220, -12, 1, 32000);
        music.loop = true;
        music.Play();
        var effects = NewSource();
        var clip = Sine(1000, 0, 0.2);
        var buffer = new float[1470 * 2];
        // Warm up with the same play pattern, so the voice pool has grown to what it needs.
        for (var i = 0; i < 300; i++)
        {
            if (i % 10 is 0 or 3) effects.PlayOneShot(clip);
            Mixer.Render(buffer);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            if (i % 10 is 0 or 3) effects.PlayOneShot(clip);
            Mixer.Render(buffer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Everything but the tone, against the tone: the residual after a least-squares fit at its frequency.</summary>
    private static double DistortionPercent(double[] x, double freq)
    {
        double ss = 0, sc = 0, cc = 0, xs = 0, xc = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var (s, c) = Math.SinCos(2 * Math.PI * freq * i / Rate);
            ss += s * s; sc += s * c; cc += c * c; xs += x[i] * s; xc += x[i] * c;
        }
        var det = ss * cc - sc * sc;
        var a = (xs * cc - xc * sc) / det;
        var b = (xc * ss - xs * sc) / det;
        double residual = 0, tone = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var (s, c) = Math.SinCos(2 * Math.PI * freq * i / Rate);
            var fit = a * s + b * c;
            residual += (x[i] - fit) * (x[i] - fit);
            tone += fit * fit;
        }
        return 100 * Math.Sqrt(residual / tone);
    }
}
