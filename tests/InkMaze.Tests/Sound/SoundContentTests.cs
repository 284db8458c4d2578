/*
 * Checks the shipped effect and jingle recipes along two paths. One reads the recipe files
 * directly and renders them through Synthesizer; the other loads clips and the SoundManager
 * template through a headless engine, as the game does. The static name lists feed the file and
 * loading tests, so a sound missing from them is not covered there. Each engine test builds and
 * disposes its own world, and reads that world's error log because callback failures are logged
 * rather than rethrown.
 */
using InkMaze.Platform;
using InkMaze.Platform.Audio;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.Tests.Sound;

/// <summary>The game's own sounds: every name the game plays has a recipe that reads, and the effects render.</summary>
public sealed class SoundContentTests
{
    private static readonly string Sounds = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds");

    private static readonly string[] Effects =
    [
        "sfx_button", "sfx_ui_select", "sfx_btn_play", "sfx_btn_setting_show", "sfx_btn_setting_close", "sfx_btn_hint",
        "sfx_btn_round_click", .. SoundManager.DrawingTakes, "PEN_BURN", "Cannons", "Swich", "sfx_minuse_line_trap", "sfx_minuse_line_fire",
        "sfx_popup_gif", "sfx_GET_IT_REWARD", "sfx_buy_item_reward", "sfx_SELLECT_ITEM_SHOP", "sfx_popup_chose_help", "sfx_out_of_ink",
    ];

    /// <summary>
    /// Both ends count: levels 0 to TotalLevel each give two names, so level 0 yields LV0 and
    /// LV0_2.
    /// </summary>
    private static IEnumerable<string> WinJingles() =>
        Enumerable.Range(0, SectionSettings.TotalLevel + 1).SelectMany(n => new[] { $"LV{n}", $"LV{n}_2" });

    private static HeadlessWorld NewWorld() =>
        GameWorlds.Create("inkmaze-sounds-").ResourcesFrom(GameWorlds.ShippedResources).LogCallbackErrors().Build();

    [Fact]
    public void EveryNamedSoundAndWinJingleHasARecipeThatReads()
    {
        // Absent files are gathered so one failure names them all, whereas a recipe that does not
        // read throws at once and ends the test.
        var missing = new List<string>();
        foreach (var name in Effects.Concat(WinJingles()))
        {
            var file = Path.Combine(Sounds, name + ".sfx.json");
            if (!File.Exists(file)) { missing.Add(name); continue; }
            RecipeReader.Read(File.ReadAllBytes(file));
        }
        Assert.Empty(missing);
        // Compares the raw recipe text, so two jingles that differ only in spacing would still
        // count as distinct.
        var jingles = WinJingles().Select(n => File.ReadAllText(Path.Combine(Sounds, n + ".sfx.json"))).ToList();
        Assert.Equal(jingles.Count, jingles.Distinct().Count());
    }

    [Fact]
    public void EffectsRenderShortAndAudible()
    {
        using var world = NewWorld();
        foreach (var name in Effects.Append("LV1").Append("LV120_2"))
        {
            var clip = world.Engine.Assets.Load<AudioClip>("Sounds/" + name);
            Assert.NotNull(clip);
            Assert.InRange(clip.Length, 0.08f, 3.5f);
            // Scales 16-bit samples to -1..1, so a sample of 16384 becomes 0.5, the range the
            // meter and the peak limit below work in.
            var samples = clip.Samples.Select(s => s / 32768f).ToArray();
            Assert.InRange(Platform.Audio.Metering.LoudnessMeter.Measure(samples, clip.SampleRate).MomentaryMax, -30, -10);
            Assert.True(samples.Max(MathF.Abs) <= 0.9f, name);
        }
        Assert.Empty(world.Logged(LogLevel.Error));
    }

    private static float[] Render(string name) => Synthesizer.Render(RecipeReader.Read(File.ReadAllBytes(Path.Combine(Sounds, name + ".sfx.json"))));

    [Fact]
    public void CannonsCarriesThroughASmallSpeaker()
    {
        // A laptop speaker gives little under 300 Hz: a two-pole high-pass there stands in for it.
        var clip = Render("Cannons");
        // Bilinear-transform coefficient for a 300 Hz corner at 44100 Hz, about 0.0214; the √2
        // terms give a Butterworth response. Both numbers must match the render's sample rate.
        var k = Math.Tan(Math.PI * 300 / 44100);
        var norm = 1 / (1 + k * Math.Sqrt(2) + k * k);
        double z1 = 0, z2 = 0;
        var small = clip.Select(x =>
        {
            var y = norm * x + z1;
            // z1 must take z2 from the previous sample, so it is updated before z2 is overwritten.
            // This running state also means the sequence may be enumerated only once, which
            // ToArray does.
            z1 = -2 * norm * x - 2 * (k * k - 1) * norm * y + z2;
            z2 = norm * x - (1 - k * Math.Sqrt(2) + k * k) * norm * y;
            return (float)y;
        }).ToArray();
        var loss = Platform.Audio.Metering.LoudnessMeter.Measure(clip, 44100).MomentaryMax - Platform.Audio.Metering.LoudnessMeter.Measure(small, 44100).MomentaryMax;
        Assert.InRange(loss, 0, 6);
    }

    [Fact]
    public void TapsAndUiSoundsAreOverInSixTenthsOfASecond()
    {
        var taps = Directory.GetFiles(Sounds, "*.sfx.json").Select(f => Path.GetFileName(f)[..^".sfx.json".Length])
            .Where(n => Mastering.CategoryOf(n + ".sfx.json") == SoundCategory.Tap).ToList();
        // Assert.All passes on an empty list, so this proves the category filter found something.
        Assert.Contains("play_button", taps);
        // The limit is 26460 samples at 44100 Hz.
        Assert.All(taps, n => Assert.True(Render(n).Length <= 0.6 * 44100, $"{n} lasts {Render(n).Length / 44100.0:0.00} s"));
    }

    [Fact]
    public void TheSoundManagerTemplateBindsEveryClip()
    {
        using var world = NewWorld();
        world.Engine.Scene.Instantiate(world.Engine.Assets.Load<Template>("Prefabs/SoundManager")!);
        var m = SoundManager.Instance!;
        Assert.Empty(world.Logged(LogLevel.Error));
        Assert.All(new[] { m.listMusicGamePlay, m.listMusicMainMenu, m.listMusicSelectLevel }, list =>
        {
            // Needed before the length check, which an empty list would pass.
            Assert.NotEmpty(list);
            Assert.All(list, clip => Assert.InRange(clip.Length, 90f, 120f));
        });
        Assert.NotEmpty(m.listDialogWin);
        Assert.NotNull(m.playButton);
        Assert.NotNull(m.choiceLevel);
        Assert.NotNull(m.nextPageLevelAudioSource!.clip);
        Assert.True(m.backgroundSound!.loop);
        Assert.Equal(
            (Platform.Audio.AudioBus.Music, Platform.Audio.AudioBus.Effects, Platform.Audio.AudioBus.UI),
            (m.backgroundSound.bus, m.audioSource!.bus, m.nextPageLevelAudioSource.bus));
    }
}
