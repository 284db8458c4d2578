namespace InkMaze.Platform.Audio.Synth;

/// <summary>A state-variable filter (trapezoidal form): low-, band- and high-pass outputs from one state.</summary>
internal struct Filter
{
    private double ic1, ic2, a1, a2, a3, k;

    public void Tune(double cutoff, double q, int sampleRate)
    {
        var g = Math.Tan(Math.PI * Math.Min(cutoff, sampleRate * 0.45) / sampleRate);
        k = 1 / q;
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Filters one sample; returns (low, band, high).</summary>
    public (double low, double band, double high) Process(double x)
    {
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return (v2, v1, x - k * v1 - v2);
    }
}
