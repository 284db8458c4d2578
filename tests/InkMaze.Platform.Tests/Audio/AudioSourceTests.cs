/*
 * Tests AudioSource together with the engine's mixer: clip length, overlapping one-shots, volume,
 * limiting, looping, stopping and activation. Timing tests advance the TestWorld by steps or
 * seconds and then read the source's state and the mixer's voice count. Level tests skip the clock
 * and pull samples straight from the mixer with RenderFrames; since Flat clips hold one constant
 * value, the output shows directly what gain was applied.
 */
using InkMaze.Platform.Audio;

namespace InkMaze.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A clip whose every sample is <paramref name="level"/>, so mixed output shows the gain applied.</summary>
    private static AudioClip Flat(float seconds, float level = 0.5f, int rate = Mixer.DefaultSampleRate) =>
        AudioClip.FromFloats("flat", rate, 1, Enumerable.Repeat(level, (int)(seconds * rate)).ToArray());

    private AudioSource NewSource(string name = "source") => new GameObject(name).AddComponent<AudioSource>();

    /// <summary>
    /// A frame is two floats, left and right, so slices of the result count values, not frames:
    /// [^256..] is the last 128 frames.
    /// </summary>
    private float[] RenderFrames(int frames)
    {
        var buffer = new float[frames * 2];
        world.Engine.Audio.Mixer.Render(buffer);
        return buffer;
    }

    [Fact]
    public void ClipPlaysForItsLengthOfUnscaledTime()
    {
        var source = NewSource();
        source.clip = Flat(0.5f);
        // If the clip followed scaled time, it would need 2 s at this scale instead of 0.5 s. The
        // run stops one frame short of the end, and the single step after it must finish the clip
        // and free its voice.
        world.Engine.Clock.TimeScale = 0.25f;
        source.Play();

        world.RunSeconds(0.5 - 1 / 60.0);
        Assert.True(source.isPlaying);
        world.Step();
        Assert.False(source.isPlaying);
        Assert.Equal(0, world.Engine.Audio.Mixer.VoiceCount);
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        var source = NewSource();
        source.PlayOneShot(Flat(0.2f));
        // Three steps are 0.05 s, so the one-shots end at 0.2, 0.25 and 0.55 s. The checks at 0.3
        // s and 0.6 s therefore find one and then none.
        world.Step(3);
        source.PlayOneShot(Flat(0.2f));
        source.PlayOneShot(Flat(0.5f));

        Assert.Equal(3, source.PlayingOneShots);
        // One-shots don't count as playing: isPlaying speaks for the main clip alone.
        Assert.False(source.isPlaying);
        world.RunSeconds(0.25);
        Assert.Equal(1, source.PlayingOneShots);
        world.RunSeconds(0.3);
        Assert.Equal(0, source.PlayingOneShots);
    }

    [Fact]
    public void VolumeScalesOneShotsAndMainClipLive()
    {
        var source = NewSource();
        source.volume = 0.5f;
        source.clip = Flat(1f, 0.5f);
        source.Play();
        source.PlayOneShot(Flat(1f, 0.5f), 0.5f);

        // 0.5 × 0.5 for the main clip plus 0.5 × 0.5 × 0.5 for the one-shot, each side at −3 dB.
        var first = RenderFrames(1024)[^256..];
        Assert.All(first, s => Assert.Equal(0.375f * 0.7071f, s, 0.002f));

        // Both voices are already running, so silence here proves that volume is read while they
        // play and not fixed when they start.
        source.volume = 0f;
        Assert.All(RenderFrames(1024)[^256..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void MixIsLimitedNotWrapped()
    {
        var source = NewSource();
        // Unlimited, four clips would reach 4 × 0.9 × 0.7071 ≈ 2.55 on each side. The lower bound
        // of 0.75 also rules out a limiter that turns the mix down too far.
        for (var i = 0; i < 4; i++) source.PlayOneShot(Flat(0.1f, 0.9f));
        var ceiling = MathF.Pow(10, Mixer.CeilingDb / 20);
        // The hard edge at the start rings between samples, so the gain starts a little lower and comes back up.
        Assert.All(RenderFrames(2048)[400..], s => Assert.InRange(s, 0.75f, ceiling));
    }

    [Fact]
    public void TwoFullScaleClipsTogetherNeverPassFullScaleAndTheLevelComesBack()
    {
        var source = NewSource();
        // Two full-scale clips add up to about 1.41 on each side, and here the very first samples
        // are checked too, with no settling time allowed.
        source.PlayOneShot(Flat(0.05f, 1f));
        source.PlayOneShot(Flat(0.05f, 1f));
        Assert.All(RenderFrames(2048), s => Assert.InRange(s, -1f, 1f));

        // Once the loud pair has ended, a quiet clip plays at its own level again.
        RenderFrames(44100);
        source.PlayOneShot(Flat(0.1f, 0.5f));
        Assert.Equal(0.5f * 0.7071f, RenderFrames(1024)[^1], 0.01f);
    }

    [Fact]
    public void ClipsAtOtherRatesKeepTheirLength()
    {
        var source = NewSource();
        // The clip has 11025 samples for its 0.5 s. Its position must advance in seconds, 0.45
        // after 0.45 s, whatever rate the mixer runs at.
        source.clip = Flat(0.5f, rate: 22050);
        source.Play();
        world.RunSeconds(0.45);
        Assert.True(source.isPlaying);
        Assert.Equal(0.45f, source.time, 0.02f);
        world.RunSeconds(0.1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void LoopKeepsPlayingAndPlayRestartsFromTheStart()
    {
        var source = NewSource();
        source.clip = Flat(0.3f);
        source.loop = true;
        source.Play();
        world.RunSeconds(1);
        Assert.True(source.isPlaying);

        // Play on a source that is already playing replaces its voice instead of adding a second,
        // so the count stays at one.
        source.Play();
        Assert.Equal(0f, source.time);
        Assert.Equal(1, world.Engine.Audio.Mixer.VoiceCount);
    }

    [Fact]
    public void StopAndDeactivationSilenceEverything()
    {
        var source = NewSource();
        source.clip = Flat(1f);
        source.Play();
        source.PlayOneShot(Flat(1f));
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.PlayingOneShots);

        // Both kinds of sound are started again, so that deactivation is tested with voices to
        // silence.
        source.Play();
        source.PlayOneShot(Flat(1f));
        source.GameObject.SetActive(false);
        Assert.Equal(0, world.Engine.Audio.Mixer.VoiceCount);

        // On an inactive object Play starts no voice and logs a warning instead of throwing.
        source.Play();
        Assert.Equal(0, world.Engine.Audio.Mixer.VoiceCount);
        Assert.Contains(world.Engine.Log.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("not active"));
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheSourceBecomesActive()
    {
        var go = new GameObject("auto");
        // The object is switched off before the component is added, so that the clip and
        // playOnAwake are set before the source first becomes active.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Flat(1f);
        source.playOnAwake = true;
        Assert.False(source.isPlaying);
        go.SetActive(true);
        Assert.True(source.isPlaying);
    }
}
