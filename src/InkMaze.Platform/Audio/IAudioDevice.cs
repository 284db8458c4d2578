namespace InkMaze.Platform.Audio;

/// <summary>
/// Where the mixed sound goes. Called on the main thread once per frame; the device decides how much of the
/// <see cref="Mixer"/> to consume, which moves every playing voice forward.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Opens the output; false when there is none (the engine then plays silently).</summary>
    bool Open(Logger log);

    /// <summary>Start of a frame; <paramref name="unscaledTime"/> is the engine's unscaled clock.</summary>
    void Update(Mixer mixer, double unscaledTime);

    void Close();
}

/// <summary>
/// No output: voices still move forward on the unscaled game clock, so a clip of 0.5 s plays for 0.5 s
/// and one-shots end as they would on a sound card. Used headless and when no sound card is found.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private long framesDone;

    public bool Open(Logger log) => true;

    public void Update(Mixer mixer, double unscaledTime)
    {
        var target = (long)Math.Round(unscaledTime * mixer.SampleRate);
        if (target > framesDone) mixer.Skip((int)Math.Min(target - framesDone, int.MaxValue));
        framesDone = Math.Max(framesDone, target);
    }

    public void Close() { }
}
