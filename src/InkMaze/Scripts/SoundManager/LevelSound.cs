using InkMaze.Platform.Audio;

namespace InkMaze;

/// <summary>A level template's own win and lose clips, played by the level's authored animation events.</summary>
public sealed class LevelSound : Component
{
    public AudioSource? audioSource;
    public AudioClip? winSound;
    public AudioClip? loseSound;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    public void PlayWinSound() => Play(winSound);

    public void PlayLoseSound() => Play(loseSound);

    private void Play(AudioClip? clip)
    {
        if (SoundManager.Instance is not { soundEnable: true } || clip is null || audioSource is null) return;
        audioSource.clip = clip;
        audioSource.Play();
    }
}
