namespace InkMaze.Platform.Audio;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, <see cref="loop"/>, <see cref="isPlaying"/>) and any number
/// of overlapping one-shots. <see cref="volume"/> scales everything the source plays, live. The source falls
/// silent when it is disabled or its object goes inactive.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;

    /// <summary>The mixer bus this source is heard through.</summary>
    public AudioBus bus = AudioBus.Effects;

    /// <summary>Play <see cref="clip"/> each time the source becomes active.</summary>
    public bool playOnAwake;

    private Mixer Mixer => GameObject.Scene.Engine.Audio.Mixer;

    /// <summary>True while the main clip sounds (one-shots do not count).</summary>
    public bool isPlaying => !IsDestroyed && Mixer.MainVoice(this) is not null;

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float time => !IsDestroyed && Mixer.MainVoice(this) is { } v ? (float)(v.Position / v.Clip.SampleRate) : 0f;

    /// <summary>One-shots still sounding.</summary>
    public int PlayingOneShots => IsDestroyed ? 0 : Mixer.OneShotCount(this);

    /// <summary>Plays <see cref="clip"/> from the start, replacing the main clip if one was playing.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        Mixer.Stop(this, mainOnly: true);
        if (clip is not null) Mixer.Start(this, clip, 1f, loop, main: true);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source is playing, at <see cref="volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay()) return;
        Mixer.Start(this, oneShot, volumeScale, loop: false, main: false);
    }

    /// <summary>Silences the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (!IsDestroyed) Mixer.Stop(this, mainOnly: false);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"AudioSource on '{GameObject.Name}' is not active and cannot play");
        return false;
    }
}
