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

    /// <summary>Starts a program and waits for it; returns its exit code and the wall time from start to exit.</summary>
    public static (int exit, double ms) Start(string file, IEnumerable<string> arguments, IDictionary<string, string>? env, bool echo = false)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = !echo, RedirectStandardError = !echo, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) info.Environment[k] = v;
        var t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        if (!echo)
        {
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }
        p.WaitForExit();
        return (p.ExitCode, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }
}
