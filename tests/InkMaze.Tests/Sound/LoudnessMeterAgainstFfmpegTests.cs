/*
 * Measures the same audio with the game's loudness meter and with the ffmpeg program, and requires
 * momentary maximum, integrated loudness, true peak and loudness range to agree within 0.5. Clips
 * come from rendered recipes or generated sines, and both kinds go through one comparison that
 * writes a temporary WAV file. ffmpeg reports its figures as text on standard error, which the
 * regular expressions at the end pick apart.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using InkMaze.Platform.Audio;
using InkMaze.Platform.Audio.Metering;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.Tests.Sound;

/// <summary>Our loudness meter, loudness range included, reads what ffmpeg's ebur128 filter reads, on the game's own clips and on plain tones.</summary>
public sealed partial class LoudnessMeterAgainstFfmpegTests
{
    private static readonly string Sounds = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds");

    [FfmpegTheory]
    [InlineData("sfx_button")]          // shorter than one 400 ms block
    [InlineData("Drawing_1")]
    [InlineData("Cannons")]
    [InlineData("LV7")]
    [InlineData("Dialog/yay_2")]
    [InlineData("Music/select_1")]      // 32 kHz, 29 s
    public void RenderedRecipesReadWithinHalfALu(string recipe)
    {
        var r = RecipeReader.Read(File.ReadAllBytes(Path.Combine(Sounds, recipe + ".sfx.json")));
        // A second of silence after the clip, so ffmpeg's meter sees the whole of a click's block.
        var samples = Synthesizer.Render(r).Concat(new float[r.SampleRate]).ToArray();
        AssertAgree(AudioClip.FromFloats(recipe, r.SampleRate, 1, samples));
    }

    [FfmpegTheory]
    [InlineData(48000, 2, 1000, -20)]
    [InlineData(44100, 1, 1000, -20)]
    [InlineData(44100, 2, 60, -12)]      // low: the high-pass stage matters
    [InlineData(32000, 1, 9000, -18)]    // high: the shelf matters, and peaks fall between samples
    public void TonesReadWithinHalfALu(int rate, int channels, double freq, double dbfs)
    {
        // Four seconds, enough for many 400 ms blocks.
        var frames = rate * 4;
        var samples = new float[frames * channels];
        // Samples are interleaved: i / channels is the frame and i % channels the channel, whose
        // phase is shifted by 0.7 radians so that stereo sides differ. At -20 dBFS the amplitude
        // is 10^(-20/20) = 0.1.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(Math.Pow(10, dbfs / 20) * Math.Sin(2 * Math.PI * freq * (i / channels) / rate + 0.7 * (i % channels)));
        AssertAgree(AudioClip.FromFloats("tone", rate, channels, samples));
    }

    private static void AssertAgree(AudioClip clip)
    {
        var path = Path.Combine(Path.GetTempPath(), $"inkmaze-meter-{Guid.NewGuid():N}.wav");
        try
        {
            File.WriteAllBytes(path, WavFile.Write(clip));
            var (momentaryMax, integrated, truePeak, range) = Ffmpeg(path);
            // Read the 16-bit file back, so both meters measure the very same samples.
            var written = WavFile.Read("written", File.ReadAllBytes(path));
            // Dividing by 32768 maps 16-bit samples to the range from -1 up to just below 1.
            var floats = written.Samples.ToArray().Select(s => s / 32768f).ToArray();
            var ours = LoudnessMeter.Measure(floats, written.Channels, written.SampleRate);
            Assert.Equal(momentaryMax, ours.MomentaryMax, 0.5);
            Assert.Equal(integrated, ours.Integrated, 0.5);
            Assert.Equal(truePeak, ours.TruePeakDb, 0.5);
            Assert.Equal(range, LoudnessMeter.LoudnessRange(floats, written.Channels, written.SampleRate), 0.5);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static (double momentaryMax, double integrated, double truePeak, double range) Ffmpeg(string wav)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // The peak=true option adds the true peak to the summary, and the null output discards the
        // audio, as only the report is wanted.
        foreach (var a in new[] { "-nostdin", "-hide_banner", "-nostats", "-i", wav, "-af", "ebur128=peak=true", "-f", "null", "-" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Read to the end before waiting for exit: if the pipe filled up with nobody reading,
        // ffmpeg would block and never exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
        // The running lines before the last "Summary:" also carry I: and LRA: values, so the final
        // figures are searched for only after it.
        var summary = err[err.LastIndexOf("Summary:", StringComparison.Ordinal)..];
        double Num(Match m) => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        // The momentary maximum is taken as the largest M: value among the running lines.
        var momentary = MomentaryLine().Matches(err[..err.LastIndexOf("Summary:", StringComparison.Ordinal)]).Select(Num).Max();
        return (momentary, Num(IntegratedLine().Match(summary)), Num(PeakLine().Match(summary)), Num(RangeLine().Match(summary)));
    }

    /// <summary>
    /// Only plain numbers match, so a line reading nan or -inf is passed over instead of failing to
    /// parse.
    /// </summary>
    [GeneratedRegex(@"\bM:\s*(-?[\d.]+)")]
    private static partial Regex MomentaryLine();

    [GeneratedRegex(@"\bI:\s*(-?[\d.]+) LUFS")]
    private static partial Regex IntegratedLine();

    /// <summary>
    /// The colon must follow LRA directly, which keeps out the summary's "LRA low:" and "LRA high:"
    /// lines.
    /// </summary>
    [GeneratedRegex(@"LRA:\s*(-?[\d.]+) LU")]
    private static partial Regex RangeLine();

    /// <summary>
    /// Case matters: the capital P skips the "True peak:" heading and matches the line with the
    /// figure.
    /// </summary>
    [GeneratedRegex(@"Peak:\s*(-?[\d.]+) dBFS")]
    private static partial Regex PeakLine();
}
