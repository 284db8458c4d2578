using System.Collections;
using InkMaze.Platform.Audio;

namespace InkMaze;

/// <summary>
/// All of the game's audio: one music track at a time from the current screen's list, changed through
/// silence; effects as one-shots on a single source so they overlap; the level list's page sound; and the
/// win dip with a dialogue clip. The sound and music flags are read from the store at creation and written
/// by the screen controller's toggles.
/// </summary>
public sealed class SoundManager : Component
{
    private const string SoundsFolder = "Sounds/";
    private const float CrossFadeDuration = 2f;
    private const float DipFade = 1f;
    private const float DipHold = 3f;

    public static SoundManager? Instance { get => Boot.GameSession.Current.sound; private set => Boot.GameSession.Current.sound = value; }

    public List<AudioClip> listMusicGamePlay = new();
    public List<AudioClip> listMusicMainMenu = new();
    public List<AudioClip> listMusicSelectLevel = new();
    public List<AudioClip> listDialogWin = new();
    public AudioSource? audioSource;
    public AudioSource? backgroundSound;
    public AudioSource? nextPageLevelAudioSource;
    public AudioClip? playButton;
    public AudioClip? choiceLevel;
    public float volSound = 1f;
    public bool soundEnable;
    public bool musicEnable;
    public bool haveSound = true;
    /// <summary>
    /// The running track change or stop, kept so that StopFade can cancel it. The win dip is not
    /// held here.
    /// </summary>
    public Routine? coFadeBackgroundSound;

    protected override void Awake()
    {
        // A second manager, such as one from a newly loaded scene, removes itself and leaves
        // before it touches Instance or the flags.
        if (Instance is { } other && other != this && other.Exists())
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.MarkSurvivesSceneChange();
        soundEnable = SectionSettings.SoundEnable;
        musicEnable = SectionSettings.MusicEnable;
    }

    protected override void Start()
    {
        volSound = 1f;
        SoundBackground();
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not clear the reference to the manager that is still in use.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Plays at the caller's vol, not at volSound. An empty name or a clip that does not load is
    /// silently ignored.
    /// </summary>
    public void PlaySoundEffect(string? name, float vol)
    {
        if (string.IsNullOrEmpty(name)) return;
        var clip = ResourcesCache.Load<AudioClip>(PathOf(name));
        if (clip is not null && soundEnable) audioSource?.PlayOneShot(clip, vol);
    }

    /// <summary>
    /// The pen's scratch, retriggered every half second while drawing: one of its takes, never the same one twice
    /// running, so the repeat does not hammer.
    /// </summary>
    public void PlayDrawing()
    {
        var random = GameObject.Scene.Engine.Random;
        if (lastDrawingTake < 0) lastDrawingTake = random.Range(0, DrawingTakes.Count);
        else
        {
            var pick = random.Range(0, DrawingTakes.Count - 1);
            lastDrawingTake = pick >= lastDrawingTake ? pick + 1 : pick;
        }
        PlaySoundEffect(DrawingTakes[lastDrawingTake], 1);
    }

    /// <summary>Takes of the scratch: the same band of noise a semitone up or down, with its strokes timed a little apart.</summary>
    public static readonly IReadOnlyList<string> DrawingTakes = ["Drawing_1", "Drawing_2", "Drawing_3", "Drawing_4"];

    private int lastDrawingTake = -1;

    // Effects are looked up by path on every play; the path strings are made once per name.
    private readonly Dictionary<string, string> effectPaths = new(StringComparer.Ordinal);

    private string PathOf(string name)
    {
        if (!effectPaths.TryGetValue(name, out var path)) effectPaths[name] = path = SoundsFolder + name;
        return path;
    }

    public void PlayAudioClip(AudioClip? clip)
    {
        if (haveSound && soundEnable) audioSource?.PlayOneShot(clip, volSound);
    }

    public void PlayRandomAudioClip(List<AudioClip>? clips)
    {
        if (!haveSound || !soundEnable) return;
        PlayAudioClip(RandomClip(clips));
    }

    public void PlayNextPageLevel()
    {
        // A page sound still playing is left to finish, so quick page turns do not restart it.
        if (soundEnable && nextPageLevelAudioSource is { isPlaying: false } page) page.Play();
    }

    public void PlayBackgroundSound(List<AudioClip>? clips) => ChangeMusic(clips, RandomClip);

    /// <summary>
    /// Gameplay moves on to the next piece of its list, as on the next level: a level after level on one piece
    /// tires. Nothing happens while another screen's music plays.
    /// </summary>
    public void PlayNextGameplayPiece()
    {
        if (musicList == listMusicGamePlay) ChangeMusic(listMusicGamePlay, NextClip);
    }

    private void ChangeMusic(List<AudioClip>? clips, Func<List<AudioClip>?, AudioClip?> pick)
    {
        if (!haveSound || !musicEnable || backgroundSound is null) return;
        musicList = clips;
        if (backgroundSound.clip is null)
        {
            StartPiece(backgroundSound, pick(clips));
            return;
        }
        StopFade();
        var source = backgroundSound;
        coFadeBackgroundSound = StartRoutine(IEFadeInSound(source, CrossFadeDuration, () => StartPiece(source, pick(clips))));
    }

    private void StartPiece(AudioSource source, AudioClip? clip)
    {
        source.clip = clip;
        source.Play();
        plays = 0;
        lastMusicTime = 0;
    }

    // The list the music was last asked from, and how often its piece has gone round since it started.
    private List<AudioClip>? musicList;
    private int plays;
    private float lastMusicTime;

    /// <summary>Gameplay's piece has had its two plays when its loop wraps the second time: the next one comes in.</summary>
    protected override void Update()
    {
        if (backgroundSound is not { clip: not null } source || musicList != listMusicGamePlay) return;
        var time = source.time;
        if (time < lastMusicTime) plays++;
        lastMusicTime = time;
        if (plays >= PlaysPerPiece && coFadeBackgroundSound is not { IsRunning: true }) PlayNextGameplayPiece();
    }

    private const int PlaysPerPiece = 2;

    public void StopBackgroundSound()
    {
        if (backgroundSound is null) return;
        StopFade();
        var source = backgroundSound;
        musicList = null;
        coFadeBackgroundSound = StartRoutine(IEFadeInSound(source, CrossFadeDuration, () =>
        {
            source.Stop();
            source.clip = null;
        }));
    }

    public void UpdateSoundBG()
    {
        if (!haveSound) return;
        if (musicEnable) PlayBackgroundSound(listMusicMainMenu);
        else StopBackgroundSound();
    }

    public void PlayWin()
    {
        ControlBGM();
        PlayRandomAudioClip(listDialogWin);
    }

    /// <summary>Dips the music under the win: silent within 1 s, back up from 3 s to 4 s.</summary>
    public void ControlBGM()
    {
        StartRoutine(VolumeDown());
        // The rise is started 3 s after the call, by which time VolumeDown has finished its 1 s.
        TaskUtil.Delay(this, () => StartRoutine(VolumeUp()), DipHold);
    }

    public IEnumerator VolumeDown()
    {
        var t = 0f;
        while (t < DipFade)
        {
            t += Time.deltaTime;
            // Min caps the last frame's overshoot: at t = 0.25 the factor is 0.75, and at t = 1.02
            // it is exactly 0, not below.
            SetMusicVolume(volSound * (1 - MathF.Min(1, t / DipFade)));
            yield return null;
        }
    }

    public IEnumerator VolumeUp()
    {
        var t = 0f;
        while (t < DipFade)
        {
            t += Time.deltaTime;
            SetMusicVolume(volSound * MathF.Min(1, t / DipFade));
            yield return null;
        }
    }

    /// <summary>Fades <paramref name="source"/> out over half of <paramref name="duration"/>, runs <paramref name="callback"/> in the silence, and fades back in.</summary>
    public IEnumerator IEFadeInSound(AudioSource source, float duration, Callback? callback)
    {
        // A duration of 2 gives 1 s down and 1 s up. With 0 both loops are skipped, so nothing is
        // divided by zero and the callback still runs.
        var half = duration * 0.5f;
        var t = 0f;
        while (t < half)
        {
            t += Time.deltaTime;
            source.volume = volSound * (1 - MathF.Min(1, t / half));
            yield return null;
        }
        source.volume = 0;
        callback?.Invoke();
        t = 0f;
        while (t < half)
        {
            t += Time.deltaTime;
            source.volume = volSound * MathF.Min(1, t / half);
            yield return null;
        }
        source.volume = 1;
    }

    public void SoundBackground()
    {
        if (backgroundSound is not null) backgroundSound.volume = volSound;
    }

    private void SetMusicVolume(float volume)
    {
        if (backgroundSound is not null) backgroundSound.volume = volume;
    }

    private void StopFade()
    {
        if (coFadeBackgroundSound is null) return;
        StopRoutine(coFadeBackgroundSound);
        coFadeBackgroundSound = null;
    }

    /// <summary>
    /// Gives null for a null or empty list, so callers may pass a list that has no clips.
    /// </summary>
    private AudioClip? RandomClip(List<AudioClip>? clips) =>
        clips is { Count: > 0 } ? clips[GameObject.Scene.Engine.Random.Range(0, clips.Count)] : null;

    private AudioClip? NextClip(List<AudioClip>? clips) =>
        clips is { Count: > 0 } ? clips[(clips.IndexOf(backgroundSound?.clip!) + 1) % clips.Count] : null;
}
