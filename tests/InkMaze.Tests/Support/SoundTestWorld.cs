/*
 * Builds a headless game world around one instantiated sound manager, so that sound tests can step
 * time by hand and read its audio sources. The constructor writes the WAV clips and the JSON
 * template into the world's resources before the engine is built, then stores the two settings,
 * instantiates the template and steps one frame. The source properties go through the static
 * SoundManager.Instance, so they follow whichever manager is current. The test that creates the
 * object disposes it, and with it the world underneath.
 */
using InkMaze.Boot;
using InkMaze.Platform;
using InkMaze.Platform.Audio;

namespace InkMaze.Tests.Support;

/// <summary>
/// A headless engine with a sound manager built from a small template: every list and held clip is a short
/// WAV, the music source loops. The sound and music settings are stored before the manager is created.
/// </summary>
public sealed class SoundTestWorld : IDisposable
{
    /// <summary>
    /// MusicListPlaying keeps what stands before the first underscore of a clip's name, so the
    /// three lists need different prefixes.
    /// </summary>
    public static readonly string[] GamePlayMusic = ["game_a", "game_b"];
    public static readonly string[] MainMenuMusic = ["menu_a", "menu_b"];
    public static readonly string[] SelectLevelMusic = ["select_a", "select_b"];

    private readonly HeadlessWorld world;

    public SoundTestWorld(bool sound = true, bool music = true)
    {
        world = GameWorlds.Create("inkmaze-sound-").Seed(99).BeforeEngine(w =>
        {
            foreach (var name in GamePlayMusic.Concat(MainMenuMusic).Concat(SelectLevelMusic)) WriteClip(w.Resources, $"Music/{name}", 3f);
            foreach (var name in new[] { "yay_1", "yay_2", "play", "choice", "page", "Sounds/sfx_button" }) WriteClip(w.Resources, name, 0.5f);
            w.WriteResource("Prefabs/SoundManager.json", Template);
        }).Build();
        SectionSettings.SoundEnable = sound;
        SectionSettings.MusicEnable = music;
        Engine.Scene.Instantiate(Engine.Assets.Load<Template>("Prefabs/SoundManager")!);
        Step();
    }

    private static void WriteClip(string resources, string relative, float seconds)
    {
        var path = Path.Combine(resources, relative + ".wav");
        // A relative name can hold a folder, as "Music/game_a" does, so the folder is taken from
        // the full path and made first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Mono at 8000 samples a second: a 3 s music clip has 24000 samples and a 0.5 s effect
        // 4000.
        var clip = AudioClip.FromFloats(relative, 8000, 1, Enumerable.Repeat(0.25f, (int)(seconds * 8000)).ToArray());
        File.WriteAllBytes(path, WavFile.Write(clip));
    }

    private static string List(string[] names) => "[" + string.Join(", ", names.Select(n => $"\"Music/{n}\"")) + "]";

    /// <summary>
    /// "Effects", "Music" and "Page" appear both as field values and as child names, so renaming a
    /// child means changing both places.
    /// </summary>
    private static string Template => $$"""
        {
          "name": "SoundManager",
          "components": {
            "SoundManager": {
              "listMusicGamePlay": {{List(GamePlayMusic)}},
              "listMusicMainMenu": {{List(MainMenuMusic)}},
              "listMusicSelectLevel": {{List(SelectLevelMusic)}},
              "listDialogWin": ["yay_1", "yay_2"],
              "audioSource": "Effects", "backgroundSound": "Music", "nextPageLevelAudioSource": "Page",
              "playButton": "play", "choiceLevel": "choice"
            }
          },
          "children": [
            { "name": "Effects", "components": { "AudioSource": {} } },
            { "name": "Music", "components": { "AudioSource": { "loop": true } } },
            { "name": "Page", "components": { "AudioSource": { "clip": "page" } } }
          ]
        }
        """;

    public HeadlessHost Host => world.Host;
    public Engine Engine => world.Engine;
    public SoundManager Manager => SoundManager.Instance!;
    public AudioSource Music => Manager.backgroundSound!;
    public AudioSource Effects => Manager.audioSource!;
    public AudioSource Page => Manager.nextPageLevelAudioSource!;

    /// <summary>Which list the music now playing came from: "game", "menu", "select", or null for none.</summary>
    public string? MusicListPlaying => Music.clip?.Name.Split('_')[0];

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public void Dispose() => world.Dispose();
}
