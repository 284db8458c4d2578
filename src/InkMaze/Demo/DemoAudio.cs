using InkMaze.Platform.Audio;
using InkMaze.Platform.UI;

namespace InkMaze.Demo;

/// <summary>
/// The demo's sound: a synthesized music loop switched by a toggle, and the buttons' click sounds played
/// as one-shots on <see cref="effects"/>.
/// </summary>
public sealed class DemoAudio : Component
{
    private const string SoundsFolder = "Sounds/";

    public AudioSource? music;
    public AudioSource? effects;
    public Toggle? musicToggle;

    private Action<string, float>? previousPlayer;

    protected override void Awake()
    {
        previousPlayer = ButtonSounds.Player;
        ButtonSounds.Player = PlayEffect;
        musicToggle?.onValueChanged.AddListener(SetMusic);
    }

    protected override void Start() => SetMusic(musicToggle is null || musicToggle.IsOn);

    protected override void OnDestroy()
    {
        if (previousPlayer is not null) ButtonSounds.Player = previousPlayer;
    }

    private void SetMusic(bool on)
    {
        if (music is null) return;
        if (on && !music.isPlaying) music.Play();
        else if (!on) music.Stop();
    }

    private void PlayEffect(string name, float volume)
    {
        var clip = ResourcesCache.Load<AudioClip>(SoundsFolder + name);
        if (clip is not null) effects?.PlayOneShot(clip, volume);
    }
}
