using System.Diagnostics;

namespace InkMaze.Tests;

/// <summary>The real game in a process of its own, as a player starts it: for tests that open its window.</summary>
public static class GameProcess
{
    /// <summary>
    /// Runs the game with <paramref name="args"/> and asserts it ended cleanly. A run that does not end in two
    /// minutes is killed and fails the test, never a test that waits for ever.
    /// </summary>
    public static async Task RunToEnd(params string[] args)
    {
        var (code, _, stderr) = await Run(args);
        Assert.True(code == 0, stderr);
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/>, and with <paramref name="environment"/> set on its process
    /// alone (never on the test's), to its end; a run that does not end in two minutes is killed and fails the test.
    /// </summary>
    public static async Task<(int Code, string Stdout, string Stderr)> Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "InkMaze.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within two minutes");
        }
        return (p.ExitCode, await output, await err);
    }
}
