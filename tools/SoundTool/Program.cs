using InkMaze.Platform.Audio;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.SoundTool;

/// <summary>
/// Sound authoring helper.
///   render RECIPE.sfx.json OUT.wav   renders one recipe and prints its length, peak and RMS
///   jingles DIR                      writes the level win jingles LV0 … LV120 and LV0_2 … LV120_2 into DIR
///   music DIR                        writes the music loops of the three screens into DIR
///   report DIR                       prints peak, RMS, short-term loudness, DC and loop seam of every recipe
///                                    under DIR, and exits 1 when one is out of bounds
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
            case ["jingles", var dir]:
                Jingles.WriteAll(dir);
                return 0;
            default:
                Console.Error.WriteLine("usage: SoundTool render RECIPE.sfx.json OUT.wav | SoundTool jingles DIR | SoundTool music DIR | SoundTool report DIR");
                return 2;
        }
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
}
