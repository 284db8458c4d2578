using System.Diagnostics;

namespace Benchmarks;

/// <summary>Runs this program again in one of its child modes, or another program, and passes its output on.</summary>
internal static class Child
{
    public static void Run(string mode, int rounds)
    {
        var (exit, _) = Start(Environment.ProcessPath!, [.. Self, mode, "--rounds", rounds.ToString()], null, echo: true);
        if (exit != 0) Console.WriteLine($"  ({mode} exited with {exit})");
    }

    /// <summary>The arguments that start this program again: its assembly when it runs under the dotnet host, else none.</summary>
    public static string[] Self =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? [typeof(Child).Assembly.Location] : [];

    /// <summary>
    /// Starts a program and waits for it; returns its exit code and the wall time from start to exit, or to the
    /// first line it writes that is <paramref name="mark"/>.
    /// </summary>
    public static (int exit, double ms) Start(string file, IEnumerable<string> arguments, IDictionary<string, string>? env, bool echo = false, string? mark = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = !echo, RedirectStandardError = !echo, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) info.Environment[k] = v;
        var t0 = Stopwatch.GetTimestamp();
        long marked = 0;
        using var p = Process.Start(info)!;
        if (!echo)
        {
            p.OutputDataReceived += (_, line) =>
            {
                if (mark is not null && line.Data == mark && marked == 0) marked = Stopwatch.GetTimestamp();
            };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }
        p.WaitForExit();
        var end = Stopwatch.GetTimestamp();
        if (mark is not null && marked == 0) throw new InvalidOperationException($"{file} exited with {p.ExitCode} without saying '{mark}'");
        return (p.ExitCode, Stopwatch.GetElapsedTime(t0, mark is null ? end : marked).TotalMilliseconds);
    }
}
