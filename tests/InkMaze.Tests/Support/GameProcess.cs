using System.Diagnostics;

namespace InkMaze.Tests;

/// <summary>
/// The real game in a process of its own, as a player or a script starts it: every test that runs the game's
/// command line goes through here. Settings reach the child through its arguments and its own environment, never
/// through this process's.
/// </summary>
public static class GameProcess
{
    /// <summary>What a finished run left: its exit code and everything it wrote.</summary>
    public readonly record struct Result(int Code, string Stdout, string Stderr);

    /// <summary>
    /// Runs the game with <paramref name="args"/> to its end. A run that does not end within
    /// <paramref name="timeoutSeconds"/> is killed and fails the test, never a test that waits for ever.
    /// </summary>
    /// <param name="withDisplay">False runs it as on a machine without a display.</param>
    /// <param name="environment">Variables set (or, when null, removed) on the child alone.</param>
    /// <param name="fileSizeLimitKb">A file-size limit (ulimit -f) on the child, to see a write refused.</param>
    public static Result Run(IEnumerable<string> args, bool withDisplay = true, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string?>? environment = null, int? fileSizeLimitKb = null)
    {
        using var p = Start(args, withDisplay, environment, fileSizeLimitKb);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        RemoveOwnHome(p);
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary><see cref="Run"/> without holding the test's thread while the game runs.</summary>
    public static Task<Result> RunAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        Task.Run(() => Run(args, environment: environment));

    /// <summary>
    /// Runs the game to its end and asserts it ended cleanly (the failure message is what it wrote on standard
    /// error); waits without holding a thread, and kills a run that has not ended in two minutes.
    /// </summary>
    public static async Task RunToEnd(params string[] args)
    {
        using var p = Start(args, withDisplay: true, environment: null, fileSizeLimitKb: null);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish its script within two minutes: {string.Join(' ', args)}");
        }
        await stdout;
        RemoveOwnHome(p);
        Assert.True(p.ExitCode == 0, await stderr);
    }

    /// <summary>
    /// Starts the game and hands it over while it runs (to signal or kill it). Its output is read and dropped, so
    /// a chatty game never blocks on a full pipe.
    /// </summary>
    public static Process StartRunning(IEnumerable<string> args)
    {
        var p = Start(args, withDisplay: true, environment: null, fileSizeLimitKb: null);
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private const string OwnHomePrefix = "inkmaze-child-home-";

    /// <summary>A finished child's own home goes with it; one that was handed over running stays for the test's temp folder.</summary>
    private static void RemoveOwnHome(Process p)
    {
        if (p.StartInfo.Environment.TryGetValue("HOME", out var home) && home is not null
            && Path.GetFileName(home).StartsWith(OwnHomePrefix, StringComparison.Ordinal) && Directory.Exists(home))
        {
            try { Directory.Delete(home, recursive: true); }
            catch (IOException) { }
        }
    }

    private static readonly string[] HomeVariables = ["HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME"];

    private static Process Start(IEnumerable<string> args, bool withDisplay, IReadOnlyDictionary<string, string?>? environment, int? fileSizeLimitKb)
    {
        var start = new ProcessStartInfo(fileSizeLimitKb is null ? "dotnet" : "bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (fileSizeLimitKb is { } limit)
        {
            foreach (var a in new[] { "-c", $"ulimit -f {limit} && exec dotnet \"$@\"", "bash" }) start.ArgumentList.Add(a);
            // The runtime's double-mapped code memory is a file of its own, which the limit would refuse.
            start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "InkMaze.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        environment ??= new Dictionary<string, string?>();
        // A child that names no folders of its own gets a home of its own: tests run side by side, and two games on
        // the user's default data directory would meet at its lock (and write into the real one).
        if (!environment.Keys.Any(HomeVariables.Contains))
        {
            foreach (var name in HomeVariables) start.Environment.Remove(name);
            start.Environment["HOME"] = Path.Combine(Path.GetTempPath(), OwnHomePrefix + Guid.NewGuid().ToString("N"));
        }
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }
}
