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
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "InkMaze.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish its script within two minutes");
        }
        await output;
        Assert.True(p.ExitCode == 0, await err);
    }
}
