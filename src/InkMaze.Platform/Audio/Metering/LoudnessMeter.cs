namespace InkMaze.Platform.Audio.Metering;

/// <summary>The broadcast loudness figures of a clip: LUFS for loudness, dBTP for the true peak.</summary>
public readonly record struct LoudnessFigures(double MomentaryMax, double ShortTermMax, double Integrated, double TruePeakDb);

/// <summary>
/// Loudness as broadcast meters measure it: each channel K-weighted, squared and summed (left, right and a mono
/// channel all weigh 1), then averaged over 400 ms blocks every 100 ms (momentary), 3 s windows every 100 ms
/// (short-term), and over the whole clip through the two gates (integrated: of the 400 ms blocks inside the clip,
/// those under −70 LUFS are left out, then those more than 10 LU under the mean of the rest). The signal is silent
/// before its first sample and after its last, so a click shorter than a block reads as that block with silence
/// around it: its momentary maximum is how loud it is heard.
/// The mixer plays a mono clip in the centre at equal power, which reads the same as the clip on one channel.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>What silence reads, and the absolute gate.</summary>
    public const double Silence = -70;

    private const double RelativeGate = -10;
    private const int MomentaryHops = 4, ShortTermHops = 30;

    public static LoudnessFigures Measure(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var hops = HopEnergies(interleaved, channels, sampleRate, out var hopFrames);
        var momentary = WindowMeans(hops, MomentaryHops, hopFrames);
        var shortTerm = WindowMeans(hops, ShortTermHops, hopFrames);
        // Gating blocks lie wholly inside the clip; a clip shorter than one block is that block, padded with silence.
        var wholeHops = interleaved.Length / channels / hopFrames;
        var blocks = wholeHops >= MomentaryHops ? momentary.AsSpan(MomentaryHops - 1, wholeHops - MomentaryHops + 1) : momentary;
        return new LoudnessFigures(ToLufs(Max(momentary)), ToLufs(Max(shortTerm)), Integrated(blocks),
            TruePeak.ToDb(TruePeak.Of(interleaved, channels)));
    }

    public static LoudnessFigures Measure(ReadOnlySpan<float> mono, int sampleRate) => Measure(mono, 1, sampleRate);

    /// <summary>
    /// Loudness range in LU, as broadcast meters give it: the short-term loudness of every 3 s window inside the
    /// signal, every 100 ms; windows under −70 LUFS left out, then those more than 20 LU under the mean of the
    /// rest; the spread from the 10th to the 95th percentile of what is left. 0 for a signal under 3 s.
    /// </summary>
    public static double LoudnessRange(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var hops = HopEnergies(interleaved, channels, sampleRate, out var hopFrames);
        var wholeHops = interleaved.Length / channels / hopFrames;
        if (wholeHops < ShortTermHops) return 0;
        var windows = WindowMeans(hops, ShortTermHops, hopFrames).AsSpan(ShortTermHops - 1, wholeHops - ShortTermHops + 1);
        var threshold = Math.Pow(10, (Silence + 0.691) / 10);
        var (sum, n) = GatedMean(windows, threshold);
        if (n == 0) return 0;
        var relative = Math.Max(threshold, sum / n * Math.Pow(10, RangeGate / 10));
        var kept = new List<double>();
        foreach (var w in windows)
            if (w > relative) kept.Add(ToLufs(w));
        kept.Sort();
        return Percentile(kept, 0.95) - Percentile(kept, 0.10);
    }

    private const double RangeGate = -20;

    private static double Percentile(List<double> sorted, double p) => sorted[(int)Math.Round(p * (sorted.Count - 1))];

    public static double ToLufs(double meanSquare) => meanSquare <= 1e-7 ? Silence : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>Weighted energy of every 100 ms hop; the last, partial hop counts as it is.</summary>
    private static double[] HopEnergies(ReadOnlySpan<float> interleaved, int channels, int sampleRate, out int hopFrames)
    {
        hopFrames = (int)Math.Round(sampleRate * 0.1);
        var frames = interleaved.Length / channels;
        var hops = new double[Math.Max(1, (frames + hopFrames - 1) / hopFrames)];
        for (var c = 0; c < channels; c++)
        {
            var filter = new KWeighting(sampleRate);
            for (var f = 0; f < frames; f++)
            {
                var y = filter.Process(interleaved[f * channels + c]);
                hops[f / hopFrames] += y * y;
            }
        }
        return hops;
    }

    /// <summary>
    /// Mean square of the windows of <paramref name="length"/> hops ending at each hop, and of the windows that
    /// still hold part of the clip after its end.
    /// </summary>
    private static double[] WindowMeans(double[] hops, int length, int hopFrames)
    {
        var count = hops.Length + Math.Min(length, MomentaryHops) - 1;
        var means = new double[count];
        var sum = 0.0;
        for (var end = 0; end < count; end++)
        {
            if (end < hops.Length) sum += hops[end];
            if (end - length >= 0 && end - length < hops.Length) sum -= hops[end - length];
            means[end] = Math.Max(0, sum) / ((double)length * hopFrames);
        }
        return means;
    }

    private static double Integrated(ReadOnlySpan<double> blocks)
    {
        var threshold = Math.Pow(10, (Silence + 0.691) / 10);
        var (sum, n) = GatedMean(blocks, threshold);
        if (n == 0) return Silence;
        var relative = sum / n * Math.Pow(10, RelativeGate / 10);
        (sum, n) = GatedMean(blocks, Math.Max(threshold, relative));
        return n == 0 ? Silence : ToLufs(sum / n);
    }

    private static (double sum, int n) GatedMean(ReadOnlySpan<double> blocks, double threshold)
    {
        var sum = 0.0;
        var n = 0;
        foreach (var b in blocks)
        {
            if (b <= threshold) continue;
            sum += b;
            n++;
        }
        return (sum, n);
    }

    private static double Max(double[] values) => values.Length == 0 ? 0 : values.Max();
}
