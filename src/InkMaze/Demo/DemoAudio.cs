using InkMaze.Platform.Audio;
using InkMaze.Platform.UI;

namespace InkMaze.Demo;

/// <summary>The demo's music: a synthesized loop that a toggle switches on and off.</summary>
public sealed class DemoAudio : Component
{
    public AudioSource? music;
    public Toggle? musicToggle;

    protected override void Awake() => musicToggle?.onValueChanged.AddListener(SetMusic);

    protected override void Start() => SetMusic(musicToggle is null || musicToggle.IsOn);

    private void SetMusic(bool on)
    {
        if (music is null) return;
        if (on && !music.isPlaying) music.Play();
        else if (!on) music.Stop();
    }
}
