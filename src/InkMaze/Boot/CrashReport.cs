namespace InkMaze.Boot;

/// <summary>
/// What happens to an error nothing else caught, on any thread and at any moment of a run: it goes to the log
/// with its stack (the engine's log when there is one, else straight to the log file), and the player is told
/// in one sentence where to find it. A player who started the game from a menu has no terminal to read.
/// </summary>
public sealed class CrashReport
{
    /// <summary>Exit code of a run stopped by an error nothing caught.</summary>
    public const int ExitCode = 70;

    private readonly object gate = new();
    private bool reported;

    /// <summary>Where the log file goes before the engine's log exists.</summary>
    public string? LogDirectory { get; set; }

    /// <summary>The engine's log, once there is one.</summary>
    public Logger? Log { get; set; }

    /// <summary>Records <paramref name="error"/> and says so on standard error; returns the exit code.</summary>
    public int Report(Exception error)
    {
        lock (gate)
        {
            if (reported) return ExitCode;
            reported = true;
            // An engine that failed while it was being built has closed its log already.
            var log = Log is { IsDisposed: false } engineLog ? engineLog : null;
            var own = log is null;
            try
            {
                log ??= new Logger(LogDirectory, toConsole: false, startLine: BuildInfo.StartLine + ", stopped during start");
                log.Error($"Stopped by an unexpected error: {error}");
                if (own) log.Dispose();
                else log.CompleteStartLine("");
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"The error could not be logged: {e.Message}");
            }
            var where = log?.FilePath is { } path ? $"The details are in {path}." : $"The details: {error}";
            Console.Error.WriteLine($"{GameVocabulary.Product.Name} stopped because of an error it did not expect ({error.GetType().Name}: {error.Message}). {where}");
            return ExitCode;
        }
    }
}
