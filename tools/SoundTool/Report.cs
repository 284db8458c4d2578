/*
 * Measures the recipes in parallel, prints them as a table, then lists the problems Mastering
 * finds. The result serves as the process exit code: 0 when there are no problems, which includes
 * a folder without recipes, otherwise 1.
 */
using System.Globalization;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.SoundTool;

/// <summary>Prints the levels of every recipe under a folder, and what is out of bounds.</summary>
internal static class Report
{
    public static int Print(string dir)
    {
        var files = Directory.GetFiles(dir, "*.sfx.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var rows = new Mastering.Measure[files.Count];
        // Each pass writes only its own slot, so rows keep the sorted path order whichever
        // finishes first. A failed read surfaces as an AggregateException before any row is
        // printed.
        Parallel.For(0, files.Count, i =>
            rows[i] = Mastering.Take(Path.GetRelativePath(dir, files[i]), RecipeReader.Read(File.ReadAllBytes(files[i]))));

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"{"recipe",-32} {"secs",6} {"peak",6} {"rms",6} {"LUFS",6} {"dc",8} {"seam",5}");
        foreach (var r in rows)
            Console.WriteLine(string.Format(c, "{0,-32} {1,6:0.00} {2,6:0.000} {3,6:0.000} {4,6:0.0} {5,8:0.0000} {6,5}",
                r.Name, r.Seconds, r.Peak, r.Rms, r.ShortTerm, r.Dc, r.Loop ? r.Seam.ToString("0.00", c) : "-"));

        var effects = rows.Where(r => !r.Loop).Select(r => r.ShortTerm).ToList();
        // Min and Max throw on an empty list, which is what a folder of loops alone would give.
        if (effects.Count > 0)
            Console.WriteLine(string.Format(c, "effects: {0} recipes, short-term loudness {1:0.0} … {2:0.0} LUFS", effects.Count, effects.Min(), effects.Max()));
        var problems = rows.SelectMany(Mastering.Problems).ToList();
        foreach (var p in problems) Console.WriteLine("out of bounds: " + p);
        Console.WriteLine(problems.Count == 0 ? "every recipe within bounds" : $"{problems.Count} out of bounds");
        return problems.Count == 0 ? 0 : 1;
    }
}
