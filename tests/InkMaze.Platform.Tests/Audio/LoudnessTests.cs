/*
 * Checks the loudness meter against sine tones whose level can be worked out by hand, then uses
 * that meter to judge rendered recipes and loop points. Sine supplies the test signal, and
 * Loudness takes raw samples, with the sample rate where time matters.
 */
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.Platform.Tests.Audio;

public sealed class LoudnessTests
{
    private static float[] Sine(double freq, float amplitude, double seconds, int rate = 48000) =>
        Enumerable.Range(0, (int)(seconds * rate)).Select(i => amplitude * (float)Math.Sin(2 * Math.PI * freq * i / rate)).ToArray();

    /// <summary>
    /// A full-scale sine has a mean square of 0.5, which is −3.01 dB; a tenth of the amplitude is
    /// 20 dB less.
    /// </summary>
    [Theory]
    [InlineData(1.0f, -3.01)]   // a full-scale 1 kHz tone reads −3 LUFS on any broadcast meter
    [InlineData(0.1f, -23.01)]
    public void AOneKilohertzToneReadsAsBroadcastMetersReadIt(float amplitude, double lufs)
    {
        Assert.Equal(lufs, Loudness.ShortTerm(Sine(1000, amplitude, 4), 48000), 1);
        // The same tone at another rate must read the same, so the meter has to allow for the
        // sample rate.
        Assert.Equal(lufs, Loudness.ShortTerm(Sine(1000, amplitude, 4, 44100), 44100), 1);
    }

    [Fact]
    public void ShortTermIsTheLoudestThreeSecondsAndSilenceIsTheFloor()
    {
        var quietThenLoud = Sine(1000, 0.01f, 5).Concat(Sine(1000, 1f, 3)).ToArray();
        // An average over all eight seconds would read about −7.3, so this value can come only
        // from the loud last three.
        Assert.Equal(-3.01, Loudness.ShortTerm(quietThenLoud, 48000), 1);
        Assert.Equal(Loudness.Silence, Loudness.ShortTerm(new float[48000], 48000));
    }

    [Fact]
    public void RecipesWithALoudnessTargetReachItWhateverTheirVoicesLevel()
    {
        // The two gains lie a factor of 60 apart, about 36 dB, yet must end at the same loudness.
        foreach (var voiceGain in new[] { "0.05", "3" })
        {
            var recipe = RecipeReader.Read(System.Text.Encoding.UTF8.GetBytes(
                $$"""{ "loudness": -16, "gain": 0.85, "voices": [ { "wave": "square", "duty": 0.2, "freq": 300, "duration": 0.4, "gain": {{voiceGain}} } ] }"""));
            var samples = Synthesizer.Render(recipe);
            Assert.Equal(-16, Loudness.ShortTerm(samples, recipe.SampleRate), 0.5);
            Assert.True(Loudness.Peak(samples) <= 0.85 + 1e-6);
            // A square wave with a duty of 0.2 averages 0.6 of its level away from zero, so the
            // offset has to be removed in rendering.
            Assert.InRange(Loudness.Dc(samples), -0.005, 0.005);
        }
    }

    [Fact]
    public void ALoopWhoseEndMeetsItsStartHasNoSeam()
    {
        var whole = Sine(100, 0.5f, 1);   // exactly 100 periods
        Assert.InRange(Loudness.LoopSeam(whole), 0, 1);
        // A period is 480 samples, so cutting 120 ends the loop a quarter period early, near −0.5,
        // and the jump back to 0 is a seam.
        Assert.True(Loudness.LoopSeam(whole[..(whole.Length - 120)]) > 1);
    }
}
