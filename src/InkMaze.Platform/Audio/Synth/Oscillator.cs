namespace InkMaze.Platform.Audio.Synth;

/// <summary>Band-limited oscillators (poly-BLEP edges on square and saw) and seeded white noise.</summary>
internal struct Oscillator
{
    private double phase;
    private uint noise;

    public Oscillator(uint seed, double startPhase)
    {
        noise = seed == 0 ? 0x9E3779B9u : seed;
        phase = startPhase;
    }

    /// <summary>The next sample at <paramref name="increment"/> = frequency ÷ sample rate.</summary>
    public double Next(Wave wave, double increment, double duty)
    {
        var t = phase;
        phase += increment;
        if (phase >= 1) phase -= Math.Floor(phase);
        switch (wave)
        {
            case Wave.Sine:
                return Math.Sin(2 * Math.PI * t);
            case Wave.Triangle:
                return 1 - 4 * Math.Abs(t - 0.5);
            case Wave.Saw:
                return 2 * t - 1 - Blep(t, increment);
            case Wave.Square:
                {
                    var s = t < duty ? 1.0 : -1.0;
                    s += Blep(t, increment);
                    var t2 = t - duty;
                    if (t2 < 0) t2 += 1;
                    // A pulse of duty d sits 2d − 1 off centre; taking that off keeps narrow pulses from carrying DC.
                    return s - Blep(t2, increment) - (2 * duty - 1);
                }
            default:
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return noise / (double)uint.MaxValue * 2 - 1;
        }
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
