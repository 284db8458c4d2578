using InkMaze.Platform.Audio.Metering;

namespace InkMaze.Platform.Audio;

/// <summary>
/// Keeps the master under a true-peak ceiling. It looks ahead: the sound is delayed by 1.5 ms while the gain it
/// will need is known already, so the gain glides down over that time and reaches exactly what the loudest point
/// needs as it passes, then lets go over <see cref="Release"/>. The peaks it watches are those between the samples
/// too (4× oversampled), so the output stays under the ceiling after conversion. Both channels share one gain, so
/// the image stays put. Allocates only when made.
/// </summary>
internal sealed class Limiter
{
    public const float CeilingDb = -1f;
    private const float Lookahead = 0.0015f;
    private const float Release = 0.1f;

    // A little under the ceiling: the gain moves while a peak is built between samples.
    private static readonly float Threshold = MathF.Pow(10, CeilingDb / 20) * 0.985f;

    private readonly int ramp, hold;
    private readonly float releaseStep;
    private readonly float[] delayLeft, delayRight, needed, smoothing;
    private readonly TruePeak peakLeft = new(), peakRight = new();
    private int delayAt, neededAt, smoothingAt;
    private double smoothingSum;
    private float envelope = 1f;

    public Limiter(int sampleRate)
    {
        ramp = Math.Max(1, (int)MathF.Round(Lookahead * sampleRate));
        // The detector sees a point between samples a few samples after it passes; the sound waits that long too.
        var delay = ramp + TruePeak.Delay;
        Latency = delay;
        hold = delay + 1;
        delayLeft = new float[delay];
        delayRight = new float[delay];
        needed = Enumerable.Repeat(1f, hold + 1).ToArray();
        smoothing = Enumerable.Repeat(1f, ramp).ToArray();
        smoothingSum = ramp;
        releaseStep = 1f - MathF.Exp(-1f / (Release * sampleRate));
    }

    /// <summary>Frames the sound is delayed by, so the limiter can look ahead.</summary>
    public int Latency { get; }

    /// <summary>The gain applied to the last frame, 1 when nothing is held down.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits interleaved stereo in place after scaling it by <paramref name="master"/>.</summary>
    public void Process(Span<float> stereo, float master)
    {
        var frames = stereo.Length / 2;
        for (var f = 0; f < frames; f++)
        {
            var left = stereo[f * 2] * master;
            var right = stereo[f * 2 + 1] * master;
            var peak = MathF.Max(MathF.Max(MathF.Abs(left), MathF.Abs(right)), MathF.Max(peakLeft.Next(left), peakRight.Next(right)));

            needed[neededAt] = peak > Threshold ? Threshold / peak : 1f;
            neededAt = neededAt + 1 == needed.Length ? 0 : neededAt + 1;
            var lowest = 1f;
            foreach (var n in needed) lowest = MathF.Min(lowest, n);

            // Down at once to what the window needs, back up slowly; then glide over the lookahead.
            envelope = MathF.Min(lowest, envelope + (1f - envelope) * releaseStep);
            smoothingSum += envelope - smoothing[smoothingAt];
            smoothing[smoothingAt] = envelope;
            smoothingAt = smoothingAt + 1 == smoothing.Length ? 0 : smoothingAt + 1;
            var gain = (float)Math.Min(1.0, smoothingSum / ramp);

            var outLeft = delayLeft[delayAt];
            var outRight = delayRight[delayAt];
            delayLeft[delayAt] = left;
            delayRight[delayAt] = right;
            delayAt = delayAt + 1 == delayLeft.Length ? 0 : delayAt + 1;
            stereo[f * 2] = outLeft * gain;
            stereo[f * 2 + 1] = outRight * gain;
            Gain = gain;
        }
    }
}
