namespace InkMaze.Platform.Audio.Synth;

/// <summary>
/// Level measures of a mono clip: peak, RMS, DC, the loop seam and short-term loudness. Loudness is K-weighted
/// (a high shelf of +4 dB above ~1.7 kHz and a high-pass at ~38 Hz, as broadcast meters do) and given in LUFS:
/// the loudest 3 s window, or the whole clip when it is shorter, so a click and a jingle compare by how loud
/// they are heard, not by their peaks.
/// </summary>
public static class Loudness
{
    public const double ShortTermWindow = 3.0;
    private const double Hop = 0.1;

    /// <summary>Below any sound the game makes; what silence measures.</summary>
    public const double Silence = -70;

    public static double ShortTerm(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.IsEmpty) return Silence;
        var weighted = KWeightedSquares(samples, sampleRate);
        var window = Math.Min(weighted.Length, (int)(ShortTermWindow * sampleRate));
        var hop = Math.Max(1, (int)(Hop * sampleRate));
        var sum = 0.0;
        for (var i = 0; i < window; i++) sum += weighted[i];
        var best = sum;
        for (var start = hop; start + window <= weighted.Length; start += hop)
        {
            for (var i = start - hop; i < start; i++) sum -= weighted[i];
            for (var i = start + window - hop; i < start + window; i++) sum += weighted[i];
            best = Math.Max(best, sum);
        }
        var meanSquare = Math.Max(0, best) / window;
        return meanSquare <= 1e-12 ? Silence : -0.691 + 10 * Math.Log10(meanSquare);
    }

    public static double Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0.0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        var sum = 0.0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The mean of the samples: a constant offset that only costs headroom.</summary>
    public static double Dc(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        var sum = 0.0;
        foreach (var s in samples) sum += s;
        return sum / samples.Length;
    }

    /// <summary>
    /// How the jump from the last sample back to the first compares with the largest step inside the clip:
    /// at most 1 for a loop that plays on without a click.
    /// </summary>
    public static double LoopSeam(ReadOnlySpan<float> samples)
    {
        if (samples.Length < 2) return 0;
        var largest = 0.0;
        for (var i = 1; i < samples.Length; i++) largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        var jump = Math.Abs(samples[0] - samples[^1]);
        return largest <= 1e-9 ? (jump <= 1e-9 ? 0 : double.PositiveInfinity) : jump / largest;
    }

    private static double[] KWeightedSquares(ReadOnlySpan<float> samples, int sampleRate)
    {
        var shelf = Biquad.HighShelf(1681.974450955533, 3.999843853973347, 0.7071752369554196, sampleRate);
        var highpass = Biquad.HighPass(38.13547087602444, 0.5003270373238773, sampleRate);
        var result = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var y = highpass.Process(shelf.Process(samples[i]));
            result[i] = y * y;
        }
        return result;
    }

    private struct Biquad
    {
        private double b0, b1, b2, a1, a2, z1, z2;

        public static Biquad HighShelf(double f0, double gainDb, double q, int fs)
        {
            var k = Math.Tan(Math.PI * f0 / fs);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad
            {
                b0 = (vh + vb * k / q + k * k) / a0,
                b1 = 2 * (k * k - vh) / a0,
                b2 = (vh - vb * k / q + k * k) / a0,
                a1 = 2 * (k * k - 1) / a0,
                a2 = (1 - k / q + k * k) / a0,
            };
        }

        public static Biquad HighPass(double f0, double q, int fs)
        {
            var k = Math.Tan(Math.PI * f0 / fs);
            var a0 = 1 + k / q + k * k;
            return new Biquad { b0 = 1, b1 = -2, b2 = 1, a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0 };
        }

        public double Process(double x)
        {
            var y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
