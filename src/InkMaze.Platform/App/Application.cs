namespace InkMaze.Platform;

/// <summary>What the game may ask of the application: frame rate, quitting, its directories and identity.</summary>
public sealed class Application
{
    public const string Identifier = "com.inkmaze.game";
    public const string ProductName = "Ink Maze";

    internal Application(string dataDirectory, string cacheDirectory)
    {
        DataDirectory = dataDirectory;
        CacheDirectory = cacheDirectory;
    }

    public string DataDirectory { get; }
    public string CacheDirectory { get; }

    /// <summary>Frames per second the window host aims for; the headless host ignores it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    public void Quit() => QuitRequested = true;

    /// <summary>Asks the window host for a PNG of the next frame drawn; the headless host draws nothing and says so.</summary>
    public void RequestScreenshot(string path) => PendingScreenshot = path;

    public string? PendingScreenshot { get; private set; }

    internal string? TakePendingScreenshot()
    {
        var path = PendingScreenshot;
        PendingScreenshot = null;
        return path;
    }

    internal void RaiseFocusChanged(bool focused) => FocusChanged?.Invoke(focused);
}
