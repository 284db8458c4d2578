namespace InkMaze.Platform;

public enum LogLevel
{
    /// <summary>Chatter of the stand-in SDKs: written out only in a verbose run.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// Plain text log lines at three levels, each stamped with the local time, to standard output and to a
/// size-bounded file. Safe to call from any thread (outside SDK callbacks log from their own threads). Keeps the
/// latest lines in memory for tests. The file opens with a start line saying which build runs where; a host
/// that learns part of it later (the window's renderer) has the lines before it held until it completes it.
/// </summary>
public sealed class Logger : IDisposable
{
    public const string FileName = "InkMaze.log";
    private const long MaxFileBytes = 1 << 20;
    private const int RecentCapacity = 2000;
    private const int MaxLineChars = 4000;

    private readonly object gate = new();
    private readonly Queue<LogEntry> recent = new();
    private readonly bool toConsole;
    private readonly string? path;
    private readonly TimeProvider time;
    private StreamWriter? file;
    private string? pendingStart;
    private List<string>? held;

    /// <param name="startLine">The first line, written at once unless <paramref name="completeStartLater"/>.</param>
    /// <param name="completeStartLater">Hold the file's lines until <see cref="CompleteStartLine"/> (or dispose).</param>
    public Logger(string? directory, bool toConsole = true, bool verbose = false, string? startLine = null,
        bool completeStartLater = false, TimeProvider? time = null)
    {
        this.toConsole = toConsole;
        this.time = time ?? TimeProvider.System;
        Verbose = verbose;
        if (directory is not null)
        {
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
        if (startLine is null) return;
        pendingStart = startLine;
        held = new List<string>();
        if (!completeStartLater) CompleteStartLine("");
    }

    /// <summary>After dispose nothing reaches the file any more.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Where the file is written, or null when there is none.</summary>
    public string? FilePath => path;

    /// <summary>
    /// Writes the start line with <paramref name="details"/> appended, then the lines held until now; later
    /// calls do nothing.
    /// </summary>
    public void CompleteStartLine(string details)
    {
        lock (gate)
        {
            if (pendingStart is null) return;
            var line = Stamped(LogLevel.Info, pendingStart + details);
            pendingStart = null;
            if (toConsole) Console.Out.WriteLine(line);
            WriteFile(line);
            foreach (var h in held!) WriteFile(h);
            held = null;
        }
    }

    /// <summary>Debug lines reach the terminal and the file only when this is on; tests see them either way.</summary>
    public bool Verbose { get; }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // One runaway message (a huge outside value) must not become a huge line in the terminal and the file.
        if (message.Length > MaxLineChars) message = $"{message[..MaxLineChars]}… ({message.Length - MaxLineChars} more characters)";
        var shown = level != LogLevel.Debug || Verbose;
        var line = shown ? Stamped(level, message) : null;
        lock (gate)
        {
            recent.Enqueue(new LogEntry(level, message));
            if (recent.Count > RecentCapacity) recent.Dequeue();
            if (line is null) return;
            if (toConsole) Console.Out.WriteLine(line);
            if (held is null) WriteFile(line);
            else if (held.Count < RecentCapacity) held.Add(line);
            else
            {
                // A start that never learns its details still gets its lines on disk.
                CompleteStartLine("");
                WriteFile(line);
            }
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

    /// <summary>Local time with its offset from UTC, to the millisecond, so lines from any machine can be lined up.</summary>
    private string Stamped(LogLevel level, string message) =>
        $"{time.GetLocalNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture)} {Prefix(level)} {message}";

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        LogLevel.Debug => "DEBUG",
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
            // Checked before the write, so the file never passes the cap; one previous file is kept.
            if (file.BaseStream.Length + line.Length * 3L + 1 > MaxFileBytes)
            {
                file.Dispose();
                File.Move(path, path + ".1", overwrite: true);
                OpenFile();
            }
            file!.WriteLine(line);
        }
        catch (Exception)
        {
            file = null;
        }
    }

    /// <summary>A start line still waiting for its details is written without them, with the lines held behind it.</summary>
    public void Dispose()
    {
        CompleteStartLine("");
        lock (gate)
        {
            IsDisposed = true;
            file?.Dispose();
            file = null;
        }
    }
}
