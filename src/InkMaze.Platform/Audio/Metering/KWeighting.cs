namespace InkMaze.Platform.Audio.Metering;

/// <summary>
/// The loudness meters' pre-filter for one channel: a high shelf of +4 dB above ~1.7 kHz (the head's effect) and
/// the revised low-frequency B-curve high-pass at ~38 Hz, worked out for any sample rate from their analogue
/// prototypes so 32 kHz music and 44.1 kHz effects are weighted alike.
/// </summary>
internal struct KWeighting
{
    private Biquad shelf, highpass;

    public KWeighting(int sampleRate)
    {
        shelf = Biquad.HighShelf(1681.974450955533, 3.999843853973347, 0.7071752369554196, sampleRate);
        highpass = Biquad.HighPass(38.13547087602444, 0.5003270373238773, sampleRate);
    }

    public double Process(double x) => highpass.Process(shelf.Process(x));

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
