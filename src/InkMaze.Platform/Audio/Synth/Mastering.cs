namespace InkMaze.Platform.Audio.Synth;

/// <summary>
/// The levels every recipe is mastered to, and the check that a rendered recipe meets them. Effects and
/// jingles share one loudness so no click is twice as loud as another; music loops sit lower, under the
/// effects, so the pen's scratch is heard over them.
/// </summary>
public static class Mastering
{
    public const double EffectLoudness = -16;
    public const double MusicLoudness = -21;
    public const double LoudnessTolerance = 2;
    public const double MaxPeak = 0.9;
    public const double MaxDc = 0.005;
    public const double MaxLoopSeam = 1.0;

    public readonly record struct Measure(string Name, bool Loop, double Seconds, double Peak, double Rms, double ShortTerm, double Dc, double Seam);

    public static Measure Take(string name, Recipe recipe)
    {
        var samples = Synthesizer.Render(recipe);
        return new Measure(name, recipe.Loop, (double)samples.Length / recipe.SampleRate, Loudness.Peak(samples),
            Loudness.Rms(samples), Loudness.ShortTerm(samples, recipe.SampleRate), Loudness.Dc(samples),
            recipe.Loop ? Loudness.LoopSeam(samples) : 0);
    }

    /// <summary>What is out of bounds in <paramref name="m"/>; empty when it is mastered.</summary>
    public static IEnumerable<string> Problems(Measure m)
    {
        var target = m.Loop ? MusicLoudness : EffectLoudness;
        if (Math.Abs(m.ShortTerm - target) > LoudnessTolerance)
            yield return $"{m.Name}: short-term loudness {m.ShortTerm:0.0} LUFS, wanted {target:0} ± {LoudnessTolerance:0}";
        if (m.Peak > MaxPeak) yield return $"{m.Name}: peak {m.Peak:0.000} over {MaxPeak}";
        if (Math.Abs(m.Dc) > MaxDc) yield return $"{m.Name}: DC {m.Dc:0.0000} over {MaxDc}";
        if (m.Seam > MaxLoopSeam) yield return $"{m.Name}: loop seam {m.Seam:0.00} (a click where the loop wraps)";
    }
}
