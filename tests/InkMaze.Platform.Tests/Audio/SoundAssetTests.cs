/*
 * Checks how sound files become AudioClips: .sfx.json recipes are synthesized on first use and
 * cached as WAV, while WAV files are read as they are. Load goes through the engine's asset
 * loader, with its cache and error log; Render calls only the recipe reader and synthesizer, which
 * gives a result to compare with. xUnit makes a new instance for each test case, so each has its
 * own world. The cache and sound card tests build further worlds on that world's folders.
 */
using InkMaze.Platform.Audio;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.Platform.Tests.Audio;

public sealed class SoundAssetTests : IDisposable
{
    /// <summary>
    /// Tests lean on two values here: gain 0.8 is the peak they expect, and the exact text of seed
    /// 4 is replaced to make a changed recipe.
    /// </summary>
    private const string Chime = """
        {
          "tempo": 120, "seed": 4, "gain": 0.8, "echo": { "delay": 0.1, "feedback": 0.3 },
          "voices": [
            { "wave": "square", "notes": "C5 E5:0.5 - G5+C6:2", "lowpass": 2000, "lowpassTo": 800, "vibrato": { "rate": 5 } },
            { "wave": "noise", "duration": 0.1, "highpass": 3000 },
            { "wave": "saw", "freq": 300, "to": 600, "duration": 0.3, "detune": 7, "formants": [[300, 700, 80], [2200, 1800]] }
          ]
        }
        """;

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private AudioClip? Load(string path) => world.Engine.Assets.Load<AudioClip>(path);

    private static float[] Render(string json) => Synthesizer.Render(RecipeReader.Read(System.Text.Encoding.UTF8.GetBytes(json)));

    [Fact]
    public void RecipeRendersTheSameBytesEveryTime()
    {
        world.WriteResource("Sounds/chime.sfx.json", Chime);
        var clip = Load("Sounds/chime");

        Assert.NotNull(clip);
        Assert.Equal("chime", clip.Name);
        var again = AudioClip.FromFloats("chime", 44100, 1, Render(Chime));
        Assert.Equal(WavFile.Write(again), WavFile.Write(clip));
        // The peak is 0.8 × 32767 ≈ 26213.6, give or take one step. The cast to int comes first
        // because Math.Abs throws on short.MinValue.
        Assert.Equal(0.8f * short.MaxValue, clip.Samples.Max(s => Math.Abs((int)s)), 1f);
    }

    [Fact]
    public void RecipeRendersOnFirstUseAndIsReadBackFromTheCacheUntilItChanges()
    {
        world.WriteResource("Sounds/chime.sfx.json", Chime);
        var clip = Load("Sounds/chime")!;
        var cacheDir = Path.Combine(world.Engine.App.CacheDirectory, "sounds");
        Assert.False(clip.IsReady);
        // GetFiles throws on a missing folder, so Exists is asked first.
        Assert.False(Directory.Exists(cacheDir) && Directory.GetFiles(cacheDir).Length > 0);

        var source = new GameObject("s").AddComponent<AudioSource>();
        source.PlayOneShot(clip);
        world.Step(2);
        Assert.True(source.PlayingOneShots == 1, "the silent device does not need the samples");
        // Reading Samples needs the rendered data, so the cache is searched only after this.
        // Frames equals the sample count because the clip is mono.
        Assert.Equal(clip.Frames, clip.Samples.Length);
        var cached = Assert.Single(Directory.GetFiles(cacheDir, "*.wav"));

        // A marker in the cached file (as long as the render) proves that the next start reads it instead of rendering.
        var marked = clip.Samples.ToArray();
        marked[0] = 12345;
        var marker = new AudioClip("marker", clip.SampleRate, 1, marked);
        File.WriteAllBytes(cached, WavFile.Write(marker));
        using (var second = SameFolders().Build())
            Assert.Equal(marker.Samples, second.Engine.Assets.Load<AudioClip>("Sounds/chime")!.Samples);

        // The marked file is still in the cache, so getting its samples back would mean the
        // changed recipe was matched to the old render.
        world.WriteResource("Sounds/chime.sfx.json", Chime.Replace("\"seed\": 4", "\"seed\": 5"));
        using (var third = SameFolders().Build())
            Assert.NotEqual(marker.Samples, third.Engine.Assets.Load<AudioClip>("Sounds/chime")!.Samples);
    }

    /// <summary>A next start of the game on this test's folders: its data, its cache and its resources.</summary>
    private HeadlessWorld.Builder SameFolders() => HeadlessWorld.Create().InDirectory(world.DataDirectory).ResourcesFrom(world.Resources);

    /// <summary>Stands in for a sound card: takes one buffer of the mix each frame.</summary>
    private sealed class CaptureDevice : IAudioDevice
    {
        public readonly List<float> Heard = new();
        /// <summary>
        /// One frame at 60 per second: 44100 / 60 = 735 stereo pairs, left and right interleaved.
        /// </summary>
        private readonly float[] buffer = new float[735 * 2];

        public bool Open(Logger log) => true;

        public void Update(Mixer mixer, double unscaledTime)
        {
            // AddRange copies the values, so the same buffer can serve the next frame.
            mixer.Render(buffer);
            Heard.AddRange(buffer);
        }

        public void Close() { }
    }

    [Fact]
    public void WithASoundCardTheRecipeIsRenderedAheadAndHeard()
    {
        world.WriteResource("Sounds/chime.sfx.json", Chime);
        var device = new CaptureDevice();
        using var withDevice = SameFolders().Audio(device).Build();
        var engine = withDevice.Engine;
        Assert.True(engine.Audio.HasOutput);
        var clip = engine.Assets.Load<AudioClip>("Sounds/chime")!;
        new GameObject("s").AddComponent<AudioSource>().PlayOneShot(clip);
        engine.Frame(1 / 60.0);

        Assert.True(clip.IsReady);
        // Mono, so in the centre at −3 dB, after the limiter's lookahead.
        Assert.Equal(clip.Samples[100] / 32768f * 0.7071f, device.Heard[(100 + engine.Audio.Mixer.LatencyFrames) * 2], 0.001f);
        // Sample 100 might be near zero and match silence; a louder sample rules that out.
        Assert.Contains(device.Heard, s => MathF.Abs(s) > 0.2f);
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""{ "voices": [] }""", "at least one voice")]
    [InlineData("""{ "voices": [{ "wave": "organ" }] }""", "'wave' must be one of")]
    [InlineData("""{ "voices": [{ "notes": "C4 H4" }] }""", "'H4' is not a note")]
    [InlineData("""{ "voices": [{ "notes": "C4:0" }] }""", "positive length")]
    [InlineData("""{ "voices": [{ "freq": -3 }] }""", "'freq' is -3")]
    [InlineData("""{ "voices": [{ "colour": 1 }] }""", "unknown field 'colour'")]
    [InlineData("""{ "loop": true, "voices": [{}] }""", "needs its 'length'")]
    public void BadRecipeGivesNullAndOneErrorLine(string json, string expected)
    {
        world.WriteResource("Sounds/bad.sfx.json", json);

        Assert.Null(Load("Sounds/bad"));
        var error = Assert.Single(world.Errors());
        Assert.Contains("Sounds/bad", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void ToneHasThePitchAndNotesTheTimingAsked()
    {
        var samples = Render("""{ "voices": [{ "wave": "sine", "freq": 440, "duration": 1, "env": { "s": 1, "r": 0.01 } }] }""");
        var crossings = 0;
        // Counts rising zero crossings, one per period, away from the note's start: 440 × 0.5 =
        // 220, with one either way for where the window cuts the wave.
        for (var i = 22050; i < 44100 - 1; i++)
            if (samples[i] <= 0 && samples[i + 1] > 0) crossings++;
        Assert.InRange(crossings, 219, 221); // half a second of 440 Hz

        // Tempo 120: the four beats last 2 s; a release longer than the last beat would ring past them.
        var melody = Render("""{ "tempo": 120, "voices": [{ "notes": "A4 -:2 A4", "legato": 0.5, "env": { "r": 0.1 } }] }""");
        // A beat lasts 0.5 s. Legato 0.5 holds the last note from 1.5 to 1.75 s, and its 0.1 s
        // release ends at 1.85 s, so the beats set the length.
        Assert.Equal(2.0, melody.Length / 44100.0, 0.001);
        var ringing = Render("""{ "tempo": 120, "voices": [{ "notes": "A4 -:2 A4", "legato": 0.5, "env": { "r": 0.6 } }] }""");
        Assert.Equal(1.75 + 0.6, ringing.Length / 44100.0, 0.001);
        // Covers 0.7 to 1.2 s. The first note is let go at 0.25 s and silent by 0.35 s, and the
        // next starts at 1.5 s, so exact zeros are expected.
        var quietMiddle = melody.AsSpan(44100 * 7 / 10, 44100 / 2).ToArray();
        Assert.All(quietMiddle, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void LoopHasExactlyItsLengthWithTailsWrappedToTheStart()
    {
        var samples = Render("""
            { "loop": true, "length": 1, "voices": [{ "wave": "sine", "at": 0.9, "freq": 220, "duration": 0.09, "env": { "r": 0.5 } }] }
            """);
        Assert.Equal(44100, samples.Length);
        // The note is let go at 0.99 s and fades until 1.49 s, so 0.49 s wraps round. These 4410
        // samples are the first 0.1 s, long before the note itself starts.
        Assert.True(samples.AsSpan(0, 4410).ToArray().Max(MathF.Abs) > 0.05f, "the release past the end is heard at the start");
    }

    [Fact]
    public void WavFilesLoadAndDamagedOnesAreReported()
    {
        var stereo = new AudioClip("st", 22050, 2, [100, -100, 200, -200, 300, -300]);
        File.WriteAllBytes(Path.Combine(world.Resources, "st.wav"), WavFile.Write(stereo));
        var loaded = Load("st");
        Assert.NotNull(loaded);
        Assert.Equal((22050, 2, 3), (loaded.SampleRate, loaded.Channels, loaded.Frames));
        Assert.Equal(stereo.Samples, loaded.Samples);

        var eightBit = WavFile.Write(stereo);
        // In a standard WAV header, byte 34 is the low byte of the bits per sample, so only the
        // declared depth changes.
        eightBit[34] = 8;
        File.WriteAllBytes(Path.Combine(world.Resources, "old.wav"), eightBit);
        Assert.Null(Load("old"));
        Assert.Contains("16-bit", Assert.Single(world.Errors()).Message);
        // These bytes begin with 0, not with the OggS mark that opens an Ogg file.
        File.WriteAllBytes(Path.Combine(world.Resources, "noise.ogg"), Enumerable.Range(0, 500).Select(i => (byte)(i * 37)).ToArray());
        Assert.Null(Load("noise"));
        Assert.Equal(2, world.Errors().Count);
        // A missing file is not an error: the result is null and the count stays at 2.
        Assert.Null(Load("missing"));
        Assert.Equal(2, world.Errors().Count);
    }
}
