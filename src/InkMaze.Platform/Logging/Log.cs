namespace InkMaze.Platform;

/// <summary>The current engine's log; before an engine exists, lines go to standard output only.</summary>
public static class Log
{
    private static readonly Logger fallback = new(null);

    private static Logger Current => Engine.TryCurrent?.Log ?? fallback;

    public static void Debug(string message) => Current.Debug(message);
    public static void Info(string message) => Current.Info(message);
    public static void Warning(string message) => Current.Warning(message);
    public static void Error(string message) => Current.Error(message);
}
