using InkMaze.Platform.Audio.Metering;

namespace InkMaze.Platform.Audio.Synth;

/// <summary>What a sound is for, which sets how loud it should be heard.</summary>
public enum SoundCategory { Tap, Drawing, Effect, Reward, Music }

/// <summary>
/// The levels every recipe is mastered to, and the check that a rendered recipe meets them. Each category has its
/// own loudness: taps and UI lowest, the drawing scratch well under the music it plays over, traps and bursts in
/// between, rewards and jingles highest. Short clips are held to their momentary maximum (the loudest 400 ms, what
/// a listener hears of a click), music and long clips to their integrated loudness.
/// </summary>
public static class Mastering
{
    public const double LoudnessTolerance = 1;
    public const double MaxTruePeakDb = -1;
    public const double MaxDc = 0.005;
    public const double MaxLoopSeam = 1.0;

    /// <summary>
    /// How far over its peak-normalised level a recipe may be pushed to reach its target: further, and the knee
    /// bends so much of it that it distorts. A recipe that needs more wants a fuller voicing, not more push.
    /// </summary>
    public const double MaxPush = 2.5;

    /// <summary>Clips this long or longer, and every loop, are mastered by integrated loudness.</summary>
    public const double LongClip = 5.0;

    public static double Target(SoundCategory category) => category switch
    {
        SoundCategory.Tap => -21,
        SoundCategory.Drawing => -27,
        SoundCategory.Effect => -17,
        SoundCategory.Reward => -14,
        _ => -19,
    };

    /// <summary>The category of a recipe from its path under the sounds folder ("Music/menu_1.sfx.json", "LV12.sfx.json").</summary>
    public static SoundCategory CategoryOf(string path)
    {
        var name = Path.GetFileName(path);
        var stem = name.EndsWith(".sfx.json", StringComparison.Ordinal) ? name[..^".sfx.json".Length] : Path.GetFileNameWithoutExtension(name);
        var folder = Path.GetDirectoryName(path)?.Replace('\\', '/') ?? "";
        if (folder.EndsWith("Music", StringComparison.Ordinal)) return SoundCategory.Music;
        if (folder.EndsWith("Dialog", StringComparison.Ordinal) || stem.StartsWith("LV", StringComparison.Ordinal)) return SoundCategory.Reward;
        if (stem.StartsWith("Drawing_", StringComparison.Ordinal)) return SoundCategory.Drawing;
        return stem switch
        {
            "Cannons" or "PEN_BURN" or "Swich" or "sfx_minuse_line_fire" or "sfx_minuse_line_trap" or "sfx_out_of_ink" => SoundCategory.Effect,
            "sfx_star_1" or "sfx_star_2" or "sfx_star_3" or "sfx_GET_IT_REWARD" or "sfx_buy_item_reward" or "sfx_popup_gif" => SoundCategory.Reward,
            _ => SoundCategory.Tap,
        };
    }

    /// <summary>True when a clip is held to its integrated loudness rather than its momentary maximum.</summary>
    public static bool ByIntegrated(bool loop, double seconds) => loop || seconds >= LongClip;

    public readonly record struct Measure(string Name, SoundCategory Category, bool Loop, double Seconds, double Peak, LoudnessFigures Figures, double Dc, double Seam, double Push)
    {
        /// <summary>The figure this clip is mastered by: integrated for music and long clips, else momentary maximum.</summary>
        public double Loudness => ByIntegrated(Loop, Seconds) ? Figures.Integrated : Figures.MomentaryMax;
    }

    public static Measure Take(string name, Recipe recipe)
    {
        var samples = Synthesizer.Render(recipe);
        var seconds = (double)samples.Length / recipe.SampleRate;
        var plain = LoudnessMeter.Measure(Synthesizer.RenderUnmastered(recipe), recipe.SampleRate);
        var push = Target(CategoryOf(name)) - (ByIntegrated(recipe.Loop, seconds) ? plain.Integrated : plain.MomentaryMax);
        return new Measure(name, CategoryOf(name), recipe.Loop, seconds, Synth.Loudness.Peak(samples),
            LoudnessMeter.Measure(samples, recipe.SampleRate), Synth.Loudness.Dc(samples), recipe.Loop ? Synth.Loudness.LoopSeam(samples) : 0, push);
    }

    /// <summary>What is out of bounds in <paramref name="m"/>; empty when it is mastered.</summary>
    public static IEnumerable<string> Problems(Measure m)
    {
        var target = Target(m.Category);
        var measure = ByIntegrated(m.Loop, m.Seconds) ? "integrated" : "momentary-max";
        if (Math.Abs(m.Loudness - target) > LoudnessTolerance)
            yield return $"{m.Name}: {measure} loudness {m.Loudness:0.0} LUFS, wanted {target:0} ± {LoudnessTolerance:0} for {m.Category}";
        if (m.Push > MaxPush) yield return $"{m.Name}: pushed {m.Push:0.0} dB over its peak level into the knee (at most {MaxPush})";
        if (m.Figures.TruePeakDb > MaxTruePeakDb) yield return $"{m.Name}: true peak {m.Figures.TruePeakDb:0.0} dBTP over {MaxTruePeakDb:0}";
        if (Math.Abs(m.Dc) > MaxDc) yield return $"{m.Name}: DC {m.Dc:0.0000} over {MaxDc}";
        if (m.Seam > MaxLoopSeam) yield return $"{m.Name}: loop seam {m.Seam:0.00} (a click where the loop wraps)";
    }
}
