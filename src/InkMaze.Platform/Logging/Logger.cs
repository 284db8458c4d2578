namespace InkMaze.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// Plain text log lines at three levels, to standard output and to a size-bounded file. Safe to call from
/// any thread (outside SDK callbacks log from their own threads). Keeps the latest lines in memory for tests.
/// </summary>
public sealed class Logger : IDisposable
{
    public const string FileName = "InkMaze.log";
    private const long MaxFileBytes = 1 << 20;
    private const int RecentCapacity = 2000;

    private readonly object gate = new();
    private readonly Queue<LogEntry> recent = new();
    private readonly bool toConsole;
    private readonly string? path;
    private StreamWriter? file;

    public Logger(string? directory, bool toConsole = true)
    {
        this.toConsole = toConsole;
        if (directory is null) return;
        path = System.IO.Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            OpenFile();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"ERROR Log file not writable: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = $"{Prefix(level)} {message}";
        lock (gate)
        {
            recent.Enqueue(new LogEntry(level, message));
            if (recent.Count > RecentCapacity) recent.Dequeue();
            if (toConsole) Console.Out.WriteLine(line);
            WriteFile(line);
        }
    }

    /// <summary>A copy of the most recent lines, oldest first.</summary>
    public List<LogEntry> Recent()
    {
        lock (gate) return recent.ToList();
    }

    public void ClearRecent()
    {
        lock (gate) recent.Clear();
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    private void OpenFile()
    {
        if (path is null) return;
        file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    private void WriteFile(string line)
    {
        if (file is null || path is null) return;
        try
        {
            file.WriteLine(line);
            if (file.BaseStream.Length <= MaxFileBytes) return;
            // Keep one previous file; the log never grows past about twice the cap.
            file.Dispose();
            File.Move(path, path + ".1", overwrite: true);
            OpenFile();
        }
        catch (Exception)
        {
            file = null;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
