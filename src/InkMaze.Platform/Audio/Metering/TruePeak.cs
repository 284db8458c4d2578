namespace InkMaze.Platform.Audio.Metering;

/// <summary>
/// Peak between the samples, found by 4× oversampling: the peak a converter or a lossy encoder will meet, which
/// can be over the largest sample. One detector per channel; it keeps the last few samples, so it streams
/// without allocating once made.
/// </summary>
public sealed class TruePeak
{
    public const int Factor = 4;
    private const int TapsPerPhase = 16;

    /// <summary>Samples from a new one in to the interpolated points around it coming out.</summary>
    public const int Delay = TapsPerPhase / 2;

    // Windowed-sinc low-pass at the input's Nyquist, split into the four phases of the oversampled output.
    private static readonly float[][] Phases = Design();

    private readonly float[] history = new float[TapsPerPhase];
    private int head;

    /// <summary>Feeds one sample; returns the largest magnitude among the oversampled points it completes.</summary>
    public float Next(float x)
    {
        history[head] = x;
        head = (head + 1) % TapsPerPhase;
        var peak = 0f;
        foreach (var phase in Phases)
        {
            var sum = 0f;
            var k = head;
            for (var t = 0; t < TapsPerPhase; t++)
            {
                sum += phase[t] * history[k];
                k = k + 1 == TapsPerPhase ? 0 : k + 1;
            }
            peak = MathF.Max(peak, MathF.Abs(sum));
        }
        return peak;
    }

    public void Reset()
    {
        Array.Clear(history);
        head = 0;
    }

    /// <summary>True peak of a whole interleaved signal, as a linear magnitude (1 = full scale).</summary>
    public static double Of(ReadOnlySpan<float> interleaved, int channels)
    {
        var peak = 0f;
        for (var c = 0; c < channels; c++)
        {
            var detector = new TruePeak();
            for (var i = c; i < interleaved.Length; i += channels) peak = MathF.Max(peak, MathF.Max(MathF.Abs(interleaved[i]), detector.Next(interleaved[i])));
            for (var i = 0; i < TapsPerPhase; i++) peak = MathF.Max(peak, detector.Next(0));
        }
        return peak;
    }

    public static double ToDb(double linear) => linear <= 1e-10 ? -200 : 20 * Math.Log10(linear);

    private static float[][] Design()
    {
        const int length = TapsPerPhase * Factor;
        var phases = new float[Factor][];
        for (var p = 0; p < Factor; p++) phases[p] = new float[TapsPerPhase];
        var centre = (length - 1) / 2.0;
        for (var n = 0; n < length; n++)
        {
            var x = (n - centre) / Factor;
            var sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
            var window = Kaiser((n - centre) / (centre + 0.5), 7.0);
            // Tap n of the long filter belongs to phase n mod 4; history runs oldest first, so reverse.
            phases[n % Factor][TapsPerPhase - 1 - n / Factor] = (float)(sinc * window);
        }
        return phases;
    }

    private static double Kaiser(double r, double beta) => Bessel0(beta * Math.Sqrt(Math.Max(0, 1 - r * r))) / Bessel0(beta);

    private static double Bessel0(double x)
    {
        double sum = 1, term = 1;
        for (var k = 1; k < 30; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
        }
        return sum;
    }
}
