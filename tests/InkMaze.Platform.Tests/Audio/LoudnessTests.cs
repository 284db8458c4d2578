using InkMaze.Platform.Audio.Metering;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.Platform.Tests.Audio;

public sealed class LoudnessTests
{
    private static float[] Sine(double freq, double dbfs, double seconds, int rate, double phase = 0) =>
        Enumerable.Range(0, (int)(seconds * rate)).Select(i => (float)(Math.Pow(10, dbfs / 20) * Math.Sin(2 * Math.PI * freq * i / rate + phase))).ToArray();

    private static float[] Interleave(float[] left, float[] right) => left.Zip(right).SelectMany(p => new[] { p.First, p.Second }).ToArray();

    [Theory]
    [InlineData(48000, 2, -20.0)]    // the same tone in left and right: −20 LUFS, the meters' calibration point
    [InlineData(44100, 2, -20.0)]
    [InlineData(32000, 2, -20.0)]
    [InlineData(48000, 1, -23.01)]   // one channel alone weighs 1, so it reads 3 dB under the pair
    [InlineData(44100, 1, -23.01)]
    public void AOneKilohertzToneAtMinusTwentyReadsAsTheStandardSays(int rate, int channels, double lufs)
    {
        var tone = Sine(1000, -20, 5, rate);
        var f = LoudnessMeter.Measure(channels == 2 ? Interleave(tone, tone) : tone, channels, rate);
        Assert.Equal(lufs, f.MomentaryMax, 0.1);
        Assert.Equal(lufs, f.ShortTermMax, 0.1);
        Assert.Equal(lufs, f.Integrated, 0.1);
        Assert.Equal(-20, f.TruePeakDb, 0.1);
    }

    [Fact]
    public void IntegratedLoudnessLeavesOutSilenceAndPassagesTenLuUnderTheRest()
    {
        const int rate = 48000;
        // 27 blocks of the tone and the 3 that straddle its end: 28.5 blocks' energy over 30.
        var expected = -23.01 + 10 * Math.Log10(28.5 / 30);
        var underAbsoluteGate = Sine(1000, -20, 3, rate).Concat(Sine(1000, -75, 6, rate)).ToArray();
        Assert.Equal(expected, LoudnessMeter.Measure(underAbsoluteGate, rate).Integrated, 0.05);

        // The quiet half is 20 LU down: inside the absolute gate, out by the relative one.
        var underRelativeGate = Sine(1000, -20, 3, rate).Concat(Sine(1000, -40, 3, rate)).ToArray();
        Assert.Equal(expected, LoudnessMeter.Measure(underRelativeGate, rate).Integrated, 0.05);

        // 5 LU down is kept: the mean lands between the two.
        var bothCount = LoudnessMeter.Measure(Sine(1000, -20, 3, rate).Concat(Sine(1000, -25, 3, rate)).ToArray(), rate).Integrated;
        Assert.InRange(bothCount, -26.5, -24.5);

        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.Measure(new float[rate], rate).Integrated);
    }

    [Fact]
    public void AClickReadsAsItsLoudest400MsAndShortTermAsItsLoudest3S()
    {
        const int rate = 44100;
        var click = Sine(1000, -20, 0.1, rate);   // a quarter of a block: 6 dB under the steady tone
        var f = LoudnessMeter.Measure(click, rate);
        Assert.Equal(-23.01 - 6.02, f.MomentaryMax, 0.2);
        Assert.Equal(-23.01 - 14.77, f.ShortTermMax, 0.2);

        var quietThenLoud = Sine(1000, -40, 5, rate).Concat(Sine(1000, -20, 3, rate)).ToArray();
        Assert.Equal(-23.01, LoudnessMeter.Measure(quietThenLoud, rate).ShortTermMax, 0.1);
    }

    [Theory]
    [InlineData(10.0, new[] { -20.0, -30.0 })]                       // the broadcast meters' own check signals: 1 kHz in 20 s steps
    [InlineData(5.0, new[] { -20.0, -15.0 })]
    [InlineData(20.0, new[] { -40.0, -20.0 })]
    [InlineData(15.0, new[] { -50.0, -35.0, -20.0, -35.0, -50.0 })]  // the −50 steps fall under the relative gate
    [InlineData(0.0, new[] { -23.0 })]
    public void LoudnessRangeSpansTheStepsAboveTheGates(double range, double[] stepsDbfs)
    {
        const int rate = 44100;
        var signal = stepsDbfs.SelectMany(db => Sine(1000, db, 20, rate)).ToArray();
        Assert.Equal(range, LoudnessMeter.LoudnessRange(signal, 1, rate), 1.0);
    }

    [Theory]
    [InlineData(0.25, Math.PI / 4, 0.0)]   // a quarter-rate tone sampled 45° off its crests: samples at −3 dB, peaks at 0
    [InlineData(0.02, 0, 0.0)]
    public void TruePeakFindsThePeaksBetweenTheSamples(double cyclesPerSample, double phase, double dbtp)
    {
        const int rate = 48000;
        var tone = Sine(cyclesPerSample * rate, 0, 1, rate, phase);
        Assert.Equal(dbtp, TruePeak.ToDb(TruePeak.Of(tone, 1)), 0.2);
        if (phase != 0) Assert.True(TruePeak.ToDb(Loudness.Peak(tone)) < -2.9);
    }

    [Fact]
    public void RecipesReachTheirTargetByMomentaryMaxOrWhenTheyLoopByIntegratedLoudness()
    {
        foreach (var voiceGain in new[] { "0.05", "3" })
        {
            var shortClip = Synthesizer.Render(RecipeReader.Read(System.Text.Encoding.UTF8.GetBytes(
                $$"""{ "loudness": -20, "gain": 0.85, "voices": [ { "wave": "square", "duty": 0.2, "freq": 300, "duration": 0.2, "gain": {{voiceGain}} } ] }""")));
            var f = LoudnessMeter.Measure(shortClip, 44100);
            Assert.Equal(-20, f.MomentaryMax, 0.5);
            Assert.True(Loudness.Peak(shortClip) <= 0.85 + 1e-6);
            Assert.InRange(Loudness.Dc(shortClip), -0.005, 0.005);
        }
        // Held notes with rests between: a loop's loudest moment is well over its integrated loudness.
        var loop = RecipeReader.Read(System.Text.Encoding.UTF8.GetBytes(
            """{ "loudness": -24, "gain": 0.8, "loop": true, "length": 8, "voices": [ { "wave": "triangle", "notes": "C5:2 -:6 E5+G5:4 -:4" } ] }"""));
        var loopFigures = LoudnessMeter.Measure(Synthesizer.Render(loop), loop.SampleRate);
        Assert.Equal(-24, loopFigures.Integrated, 0.5);
        Assert.True(loopFigures.MomentaryMax > -23);
    }

    [Fact]
    public void ALoopWhoseEndMeetsItsStartHasNoSeam()
    {
        var whole = Sine(100, -6, 1, 48000);   // exactly 100 periods
        Assert.InRange(Loudness.LoopSeam(whole), 0, 1);
        Assert.True(Loudness.LoopSeam(whole[..(whole.Length - 120)]) > 1);
    }
}
