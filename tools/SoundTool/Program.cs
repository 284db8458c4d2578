using InkMaze.Platform.Audio;
using InkMaze.Platform.Audio.Metering;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.SoundTool;

/// <summary>
/// Sound authoring helper.
///   render RECIPE.sfx.json OUT.wav   renders one recipe and prints its length, peak and RMS
///   jingles DIR                      writes the level win jingles LV0 … LV120 and LV0_2 … LV120_2 into DIR
///   music DIR                        writes the music loops of the three screens into DIR
///   report DIR                       prints true peak, momentary-max, short-term-max and integrated loudness,
///                                    DC and loop seam of every recipe under DIR, the spread per category, the
///                                    figures of the ten-minute session, and exits 1 when one is out of bounds
///   meter FILE.wav ...               prints the same loudness figures of WAV files
///   session DIR [SECONDS [OUT.wav]]  mixes a scripted session of play (600 s unless given) from the recipes under
///                                    DIR through the game's mixer, prints its integrated loudness, loudness range
///                                    and true peak (writing the mix to OUT.wav when given), and exits 1 when they
///                                    are off target
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["render", var recipe, var output]:
                return Render(recipe, output);
            case ["music", var dir]:
                Music.WriteAll(dir);
                return 0;
            case ["report", var dir]:
                return Report.Print(dir);
            case ["meter", .. var wavs] when wavs.Length > 0:
                return Meter(wavs);
            case ["session", var dir]:
                return PrintSession(dir, 600);
            case ["session", var dir, var secs, .. var wav] when wav.Length <= 1 && double.TryParse(secs, System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds > 0:
                return PrintSession(dir, seconds, wav.FirstOrDefault());
            case ["jingles", var dir]:
                Jingles.WriteAll(dir);
                return 0;
            default:
                Console.Error.WriteLine("usage: SoundTool render RECIPE.sfx.json OUT.wav | SoundTool jingles DIR | SoundTool music DIR | SoundTool report DIR | SoundTool meter FILE.wav ... | SoundTool session DIR [SECONDS [OUT.wav]]");
                return 2;
        }
    }

    private static int PrintSession(string dir, double seconds, string? wav = null)
    {
        var f = Session.Measure(dir, seconds, wav);
        Console.WriteLine(f);
        return f.OnTarget ? 0 : 1;
    }

    private static int Render(string recipePath, string output)
    {
        Recipe recipe;
        try
        {
            recipe = RecipeReader.Read(File.ReadAllBytes(recipePath));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{recipePath}: {e.Message}");
            return 1;
        }
        var samples = Synthesizer.Render(recipe);
        var clip = AudioClip.FromFloats(Path.GetFileName(recipePath), recipe.SampleRate, 1, samples);
        File.WriteAllBytes(output, WavFile.Write(clip));
        var peak = samples.Max(MathF.Abs);
        var rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Console.WriteLine($"{Path.GetFileName(recipePath)}: {clip.Length:0.000} s, peak {peak:0.000}, rms {rms:0.000}");
        return 0;
    }

    private static int Meter(string[] wavs)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var failed = 0;
        foreach (var path in wavs)
        {
            AudioClip clip;
            try
            {
                clip = WavFile.Read(Path.GetFileName(path), File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"{path}: {e.Message}");
                failed++;
                continue;
            }
            var samples = new float[clip.Samples.Length];
            for (var i = 0; i < samples.Length; i++) samples[i] = clip.Samples[i] / 32768f;
            var f = LoudnessMeter.Measure(samples, clip.Channels, clip.SampleRate);
            Console.WriteLine(string.Format(c, "{0}: M max {1:0.00} LUFS, S max {2:0.00} LUFS, I {3:0.00} LUFS, true peak {4:0.00} dBTP",
                Path.GetFileName(path), f.MomentaryMax, f.ShortTermMax, f.Integrated, f.TruePeakDb));
        }
        return failed == 0 ? 0 : 1;
    }
}
