using InkMaze.Platform;
using InkMaze.Platform.Audio;
using InkMaze.Platform.Audio.Metering;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.SoundTool;

/// <summary>What a listener gets from a whole session: the standard loudness figures of the mixed output.</summary>
public readonly record struct SessionFigures(double Seconds, double Integrated, double LoudnessRange, double TruePeakDb, double ShortTermMax)
{
    public const double Target = -18, Tolerance = 2, MaxRange = 20, MaxTruePeakDb = -1;

    public bool OnTarget => Math.Abs(Integrated - Target) <= Tolerance && LoudnessRange <= MaxRange && TruePeakDb <= MaxTruePeakDb;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture,
        "session of {0:0} s: integrated {1:0.0} LUFS (target {2:0} ± {3:0}), loudness range {4:0.0} LU (at most {5:0}), true peak {6:0.0} dBTP (at most {7:0}), short-term max {8:0.0} LUFS: {9}",
        Seconds, Integrated, Target, Tolerance, LoudnessRange, MaxRange, TruePeakDb, MaxTruePeakDb, ShortTermMax, OnTarget ? "on target" : "OFF TARGET");
}

/// <summary>
/// A scripted session of play heard through the game's mixer, offline: the menu and its taps, the level list
/// with its pages, then level after level — a maze chosen, drawn with the scratch every half second, now and then
/// a trap and a retry, a hint, the win with its dip, jingle, "yay" and stars, gift and shop popups — the
/// gameplay piece moving on at every next level and a visit to the level list every ten, as the sound manager plays
/// them (a level is over long before a piece has played twice). The output is taken as the sound card gets it (16-bit, in the card's buffers) and measured.
/// </summary>
public sealed class Session : IDisposable
{
    private const int BufferFrames = 1470;
    private const double Scratch = 0.5;
    private const double HalfCrossFade = 1;

    private readonly string sounds;
    private readonly HeadlessHost host;
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "inkmaze-session-" + Guid.NewGuid().ToString("N"));
    private readonly Random random;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly PriorityQueue<Action, double> events = new();
    private readonly List<(double Start, double End, float From, float To)> musicRamps = new();
    private readonly AudioSource effects, music, ui;
    private int lastScratch = -1;

    private Session(string sounds, int seed)
    {
        this.sounds = sounds;
        random = new Random(seed);
        host = new HeadlessHost(new EngineOptions { DataDirectory = dataDirectory, LogToConsole = false, Seed = seed });
        effects = Source(AudioBus.Effects);
        music = Source(AudioBus.Music);
        ui = Source(AudioBus.UI);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDirectory, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Renders a session of at least <paramref name="seconds"/> from the recipes under <paramref name="sounds"/> and measures it.</summary>
    /// <param name="wav">Where to write the mix as a 16-bit stereo WAV, to listen to or check with another meter; null for nowhere.</param>
    public static SessionFigures Measure(string sounds, double seconds, string? wav = null, int seed = 1)
    {
        using var session = new Session(sounds, seed);
        var output = session.Render(seconds);
        if (wav is not null) File.WriteAllBytes(wav, WavFile.Write(AudioClip.FromFloats("session", Mixer.DefaultSampleRate, 2, output)));
        var figures = LoudnessMeter.Measure(output, 2, Mixer.DefaultSampleRate);
        return new SessionFigures(output.Length / 2.0 / Mixer.DefaultSampleRate, figures.Integrated,
            LoudnessMeter.LoudnessRange(output, 2, Mixer.DefaultSampleRate), figures.TruePeakDb, figures.ShortTermMax);
    }

    private AudioSource Source(AudioBus bus)
    {
        var source = new GameObject(bus + " source").AddComponent<AudioSource>();
        source.bus = bus;
        return source;
    }

    private float[] Render(double seconds)
    {
        var end = Script(seconds);
        var mixer = host.Engine.Audio.Mixer;
        var blocks = (int)Math.Ceiling(end * Mixer.DefaultSampleRate / BufferFrames);
        var output = new float[blocks * BufferFrames * 2];
        for (var b = 0; b < blocks; b++)
        {
            var now = (double)b * BufferFrames / Mixer.DefaultSampleRate;
            while (events.TryPeek(out _, out var at) && at <= now) events.Dequeue()();
            music.volume = MusicVolume(now);
            var block = output.AsSpan(b * BufferFrames * 2, BufferFrames * 2);
            mixer.Render(block);
            for (var i = 0; i < block.Length; i++) block[i] = AudioClip.ToPcm16(block[i]) / 32767f;
        }
        return output;
    }

    /// <summary>Lays out the session; returns its length in seconds, at least <paramref name="seconds"/>.</summary>
    private double Script(double seconds)
    {
        var t = 0.0;
        StartMusic(0, Pick("Music/menu_1", "Music/menu_2"));
        Effect(t + 2, "sfx_button");
        Effect(t + 4, "sfx_btn_setting_show");
        Effect(t + 5.5, "sfx_btn_setting_close");
        Effect(t + 7, "play_button");
        t = LevelList(t + 8);
        var piece = 0;
        ChangeMusic(t, GamePiece(piece));
        for (var level = 1; t < seconds; level++)
        {
            Effect(t, "sfx_btn_round_click");
            t += 1.5;
            if (random.NextDouble() < 0.2)
            {
                Effect(t, "sfx_btn_hint");
                Effect(t + 0.8, "sfx_popup_chose_help");
                t += 3;
            }
            while (random.NextDouble() < 0.35)
            {
                t = Draw(t, 2 + random.NextDouble() * 6);
                Effect(t, Pick("Cannons", "Swich", "PEN_BURN", "sfx_minuse_line_trap", "sfx_minuse_line_fire", "sfx_out_of_ink"));
                Effect(t + 2.5, "sfx_button");
                t += 3.5;
            }
            t = Draw(t, 5 + random.NextDouble() * 9);
            t = Win(t, level);
            if (level % 4 == 0)
            {
                Effect(t, "sfx_popup_gif");
                Effect(t + 1.2, "sfx_GET_IT_REWARD");
                t += 3;
            }
            if (level % 7 == 0)
            {
                Effect(t, "sfx_SELLECT_ITEM_SHOP");
                Effect(t + 1, "sfx_buy_item_reward");
                t += 3;
            }
            Effect(t, "sfx_button");
            t += 0.5;
            if (level % 10 == 0) t = LevelList(t);
            ChangeMusic(t, GamePiece(++piece));
        }
        return t + 2;
    }

    private static string GamePiece(int n) => $"Music/gameplay_{n % 3 + 1}";

    /// <summary>The level list: its music, pages turned, a level chosen and started.</summary>
    private double LevelList(double t)
    {
        ChangeMusic(t, Pick("Music/select_1", "Music/select_2"));
        At(t + 2, () => Play(ui, "next_page"));
        At(t + 3.5, () => Play(ui, "next_page"));
        Effect(t + 5, "choice_level");
        Effect(t + 6, "sfx_btn_play");
        return t + 7;
    }

    /// <summary>The pen moving for <paramref name="seconds"/>: a scratch every half second, never the same take twice running.</summary>
    private double Draw(double t, double seconds)
    {
        for (var s = 0.0; s < seconds; s += Scratch)
        {
            var pick = lastScratch < 0 ? random.Next(SoundManagerTakes.Length) : random.Next(SoundManagerTakes.Length - 1);
            lastScratch = lastScratch >= 0 && pick >= lastScratch ? pick + 1 : pick;
            Effect(t + s, SoundManagerTakes[lastScratch]);
        }
        return t + seconds;
    }

    // The takes of the pen's scratch, as the sound manager has them.
    private static readonly string[] SoundManagerTakes = ["Drawing_1", "Drawing_2", "Drawing_3", "Drawing_4"];

    /// <summary>The win: the music dips out over 1 s and is back by 4 s; the jingle, a "yay" and the stars over it.</summary>
    private double Win(double t, int level)
    {
        musicRamps.Add((t, t + 1, 1, 0));
        musicRamps.Add((t + 3, t + 4, 0, 1));
        Effect(t, Pick("Dialog/yay_1", "Dialog/yay_2", "Dialog/yay_3"));
        Effect(t + 0.2, random.Next(2) == 0 ? $"LV{level % 121}" : $"LV{level % 121}_2");
        var stars = random.Next(1, 4);
        for (var s = 1; s <= stars; s++) Effect(t + 0.7 + 0.3 * s, $"sfx_star_{s}");
        return t + 4.5;
    }

    private void StartMusic(double t, string name) => At(t, () =>
    {
        music.clip = Clip(name);
        music.loop = true;
        music.Play();
    });

    /// <summary>As the sound manager changes music: out over a second, the new piece started in the silence, in over a second.</summary>
    private void ChangeMusic(double t, string name)
    {
        musicRamps.Add((t, t + HalfCrossFade, 1, 0));
        StartMusic(t + HalfCrossFade, name);
        musicRamps.Add((t + HalfCrossFade, t + 2 * HalfCrossFade, 0, 1));
    }

    private float MusicVolume(double now)
    {
        var volume = 1f;
        foreach (var (start, end, from, to) in musicRamps)
        {
            if (now < start) continue;
            volume = now >= end ? to : from + (to - from) * (float)((now - start) / (end - start));
        }
        return volume;
    }

    private void Effect(double t, string name) => At(t, () => Play(effects, name));

    private void At(double t, Action action) => events.Enqueue(action, t);

    private void Play(AudioSource source, string name) => source.PlayOneShot(Clip(name));

    private string Pick(params string[] names) => names[random.Next(names.Length)];

    private AudioClip Clip(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        var recipe = RecipeReader.Read(File.ReadAllBytes(Path.Combine(sounds, name + ".sfx.json")));
        return clips[name] = AudioClip.FromFloats(name, recipe.SampleRate, 1, Synthesizer.Render(recipe));
    }
}
