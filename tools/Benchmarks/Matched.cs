using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Benchmarks;

/// <summary>
/// A subject against its matched reference in one window, in interleaved rounds (reference, subject, reference,
/// subject …), each frame timed three ways: submission (this thread's CPU from the frame's start to before the
/// swap), main thread (its CPU with the swap) and process (every thread's CPU, the GL rasterizer's too). Each round
/// gives the subject's median, p90 and p99 over the reference's; the report is the median of those with the spread.
/// A subject round that says it stopped being what is measured (a level lost, out of ink) is discarded and counted.
/// </summary>
internal sealed class Matched(int frames)
{
    private readonly double[] submit = new double[frames], thread = new double[frames], process = new double[frames];
    private int at;

    public static readonly string[] Metrics = ["submission", "main thread", "process"];

    /// <summary>One frame: <paramref name="submission"/> between BeginDrawing and EndDrawing, timed.</summary>
    public void Frame(Action submission)
    {
        BeginDrawing();
        var (t0, p0) = (CpuClock.Thread, CpuClock.Process);
        submission();
        var t1 = CpuClock.Thread;
        EndDrawing();
        var (t2, p2) = (CpuClock.Thread, CpuClock.Process);
        if (at < submit.Length) (submit[at], thread[at], process[at]) = (t1 - t0, t2 - t0, p2 - p0);
        at++;
    }

    private double[][] Run(Action frame)
    {
        at = 0;
        while (at < submit.Length) frame();
        return [(double[])submit.Clone(), (double[])thread.Clone(), (double[])process.Clone()];
    }

    public sealed record Result(string Scene, string Reference, double[,][] Ratios, double[] SubjectMs, int Rounds, int Discarded);

    /// <summary>
    /// <paramref name="reference"/> and <paramref name="subject"/> each run one frame through <see cref="Frame"/>;
    /// <paramref name="valid"/> is asked after every subject round and <paramref name="restart"/> runs after a discarded one.
    /// </summary>
    public Result Compare(string scene, string referenceName, int rounds, Action reference, Action subject, Func<bool> valid, Action restart)
    {
        Run(reference);
        Run(subject);
        var ratios = new double[3, 3][];
        var lists = new List<double>[3, 3];
        for (var m = 0; m < 3; m++)
            for (var q = 0; q < 3; q++) lists[m, q] = new List<double>();
        var subjectMs = new List<double>[3] { new(), new(), new() };
        var discarded = 0;
        for (var r = 0; r < rounds && discarded <= rounds; r++)
        {
            var b = Run(reference);
            var s = Run(subject);
            if (!valid())
            {
                discarded++;
                r--;
                restart();
                continue;
            }
            for (var m = 0; m < 3; m++)
            {
                subjectMs[m].Add(Rounds.Median(s[m]));
                for (var q = 0; q < 3; q++)
                {
                    var p = q switch { 0 => 0.5, 1 => 0.9, _ => 0.99 };
                    lists[m, q].Add(Rounds.Percentile(s[m], p) / Rounds.Percentile(b[m], p));
                }
            }
        }
        for (var m = 0; m < 3; m++)
            for (var q = 0; q < 3; q++) ratios[m, q] = lists[m, q].ToArray();
        return new Result(scene, referenceName, ratios, subjectMs.Select(l => l.Count == 0 ? double.NaN : Rounds.Median(l)).ToArray(), lists[0, 0].Count, discarded);
    }

    /// <summary>The results as a Markdown table: per scene and metric, the ratios at the median, p90 and p99.</summary>
    public static void Print(IEnumerable<Result> results, double goal)
    {
        Console.WriteLine("| scene (reference) | metric | subject ms (median) | median | p90 | p99 | p90 goal ≤ " + goal.ToString("0.0#") + "× |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var r in results)
        {
            for (var m = 0; m < 3; m++)
            {
                string Cell(int q) => r.Ratios[m, q].Length == 0 ? "–" : $"{Rounds.Median(r.Ratios[m, q]):0.00}× ({r.Ratios[m, q].Min():0.00}–{r.Ratios[m, q].Max():0.00})";
                var met = r.Ratios[m, 1].Length > 0 && Rounds.Median(r.Ratios[m, 1]) <= goal ? "met" : "not met";
                var name = m == 0 ? $"{r.Scene} ({r.Reference}; {r.Rounds} rounds{(r.Discarded > 0 ? $", {r.Discarded} discarded" : "")})" : "";
                Console.WriteLine($"| {name} | {Metrics[m]} | {r.SubjectMs[m]:0.000} | {Cell(0)} | {Cell(1)} | {Cell(2)} | {met} |");
            }
        }
    }
}
