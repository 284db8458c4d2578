/*
 * Measures the recipe files in parallel into an array of rows, then prints from that array in
 * sequence: a line per recipe, a line per category, and the verdict. The scripted session is
 * rendered separately from the same folder, and its result joins the recipes' problems in one list
 * that decides the exit code.
 */
using System.Globalization;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.SoundTool;

/// <summary>Prints the levels of every recipe under a folder, the spread per category, the session's figures, and what is out of bounds.</summary>
internal static class Report
{
    public static int Print(string dir)
    {
        // Ordinal order keeps the rows in the same sequence whatever the machine's culture or the
        // file system's listing order.
        var files = Directory.GetFiles(dir, "*.sfx.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var rows = new Mastering.Measure[files.Count];
        // Each iteration writes only its own index, so no lock is needed and rows keep the order
        // of files. An exception in an iteration surfaces as an AggregateException before anything
        // is printed.
        Parallel.For(0, files.Count, i =>
            rows[i] = Mastering.Take(Path.GetRelativePath(dir, files[i]), RecipeReader.Read(File.ReadAllBytes(files[i]))));

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"{"recipe",-32} {"category",-8} {"secs",6} {"dBTP",6} {"M max",6} {"S max",6} {"I",6} {"target",6} {"push",5} {"dc",8} {"seam",5}");
        foreach (var r in rows)
        {
            var f = r.Figures;
            Console.WriteLine(string.Format(c, "{0,-32} {1,-8} {2,6:0.00} {3,6:0.0} {4,6:0.0} {5,6:0.0} {6,6:0.0} {7,6} {8,5:0.0} {9,8:0.0000} {10,5}",
                r.Name, r.Category, r.Seconds, f.TruePeakDb, f.MomentaryMax, f.ShortTermMax, f.Integrated,
                (Mastering.ByIntegrated(r.Loop, r.Seconds) ? "I " : "M ") + Mastering.Target(r.Category).ToString("0", c),
                r.Push, r.Dc, r.Loop ? r.Seam.ToString("0.00", c) : "-"));
        }

        Console.WriteLine();
        Console.WriteLine($"{"category",-8} {"files",5} {"target",7}   {"momentary-max",-15} {"integrated",-15} {"true peak",-13}");
        foreach (var group in rows.GroupBy(r => r.Category).OrderBy(g => g.Key))
        {
            // GroupBy yields no empty groups, so Min and Max below have values to work on.
            var m = group.Select(r => r.Figures.MomentaryMax).ToList();
            var i = group.Select(r => r.Figures.Integrated).ToList();
            var tp = group.Select(r => r.Figures.TruePeakDb).ToList();
            Console.WriteLine(string.Format(c, "{0,-8} {1,5} {2,7:0}   {3,6:0.0} … {4,6:0.0} {5,6:0.0} … {6,6:0.0} {7,5:0.0} … {8,5:0.0}",
                group.Key, group.Count(), Mastering.Target(group.Key), m.Min(), m.Max(), i.Min(), i.Max(), tp.Min(), tp.Max()));
        }

        var problems = rows.SelectMany(Mastering.Problems).ToList();
        Console.WriteLine();
        // Looks recipes up by fixed names such as Music/menu_1, so it throws when one it plays is
        // absent from dir. The default seed repeats the same script on each run.
        var session = Session.Measure(dir, 600);
        Console.WriteLine(session);
        if (!session.OnTarget) problems.Add("the session of play is off target");
        foreach (var p in problems) Console.WriteLine("out of bounds: " + p);
        // Counts problems, not recipes: two from one recipe plus an off-target session give 3.
        Console.WriteLine(problems.Count == 0 ? "every recipe within bounds" : $"{problems.Count} out of bounds");
        return problems.Count == 0 ? 0 : 1;
    }
}
