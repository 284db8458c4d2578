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
    public static readonly string[] GamePlayMusic = ["game_a", "game_b"];
    public static readonly string[] MainMenuMusic = ["menu_a", "menu_b"];
    public static readonly string[] SelectLevelMusic = ["select_a", "select_b"];

    private readonly string root = Path.Combine(Path.GetTempPath(), "inkmaze-sound-" + Guid.NewGuid().ToString("N"));

    public SoundTestWorld(bool sound = true, bool music = true)
    {
        var resources = Path.Combine(root, "Resources");
        foreach (var name in GamePlayMusic.Concat(MainMenuMusic).Concat(SelectLevelMusic)) WriteClip($"Music/{name}", 3f);
        foreach (var name in new[] { "yay_1", "yay_2", "play", "choice", "page", "Sounds/sfx_button" }) WriteClip(name, 0.5f);
        Write("Prefabs/SoundManager.json", Template);
        Host = new HeadlessHost(new EngineOptions
        {
            Vocabulary = InkMaze.Boot.GameVocabulary.Words,
            DataDirectory = root,
            CacheDirectory = Path.Combine(root, "cache"),
            ResourcesDirectory = resources,
            Seed = 99,
            ThrowOnCallbackError = true,
            LogToConsole = false,
        });
        GameStatics.ResetForNewGame();
        SectionSettings.SoundEnable = sound;
        SectionSettings.MusicEnable = music;
        ComponentRegistry.Register(typeof(SoundManager).Assembly);
        Engine.Scene.Instantiate(Engine.Assets.Load<Template>("Prefabs/SoundManager")!);
        Step();

        void Write(string relative, string text)
        {
            var path = Path.Combine(resources, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        void WriteClip(string relative, float seconds)
        {
            var path = Path.Combine(resources, relative + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var clip = AudioClip.FromFloats(relative, 8000, 1, Enumerable.Repeat(0.25f, (int)(seconds * 8000)).ToArray());
            File.WriteAllBytes(path, WavFile.Write(clip));
        }
    }

    private static string List(string[] names) => "[" + string.Join(", ", names.Select(n => $"\"Music/{n}\"")) + "]";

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

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public SoundManager Manager => SoundManager.Instance!;
    public AudioSource Music => Manager.backgroundSound!;
    public AudioSource Effects => Manager.audioSource!;
    public AudioSource Page => Manager.nextPageLevelAudioSource!;

    /// <summary>Which list the music now playing came from: "game", "menu", "select", or null for none.</summary>
    public string? MusicListPlaying => Music.clip?.Name.Split('_')[0];

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.ResetForNewGame();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
