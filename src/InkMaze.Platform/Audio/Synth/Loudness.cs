namespace InkMaze.Platform.Audio.Synth;

/// <summary>
/// Level measures of a mono clip besides its loudness (see <see cref="Metering.LoudnessMeter"/>): peak, RMS, DC
/// and the loop seam.
/// </summary>
public static class Loudness
{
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
}
