namespace InkMaze.Platform;

/// <summary>
/// What the game may ask of the application: frame rate, quitting, its directories and identity, the clipboard. The host
/// reports focus changes and takes screenshot requests through <see cref="ReportFocus"/> and
/// <see cref="TakePendingScreenshot"/>.
/// </summary>
public sealed class Application
{
    internal Application(ProductIdentity product, string dataDirectory, string cacheDirectory)
    {
        Product = product;
        DataDirectory = dataDirectory;
        CacheDirectory = cacheDirectory;
    }

    public ProductIdentity Product { get; }
    public string Identifier => Product.Identifier;
    public string ProductName => Product.Name;

    public string DataDirectory { get; }
    public string CacheDirectory { get; }

    /// <summary>The clipboard: the system's in a window (the backend sets it), else one kept in memory.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Frames per second the window host aims for; the headless host ignores it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Set by the game while all that moves on its screen is idle animation (figures breathing, badges pulsing): a
    /// resting host then draws it at a low rate once the player has been still for a moment.
    /// </summary>
    public bool IdleMotion { get; set; }

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    public void Quit() => QuitRequested = true;

    /// <summary>Asks the window host for a PNG of the next frame drawn; the headless host draws nothing and says so.</summary>
    public void RequestScreenshot(string path) => PendingScreenshot = path;

    public string? PendingScreenshot { get; private set; }

    /// <summary>For the host: the path of a screenshot asked for since the last call, once.</summary>
    public string? TakePendingScreenshot()
    {
        var path = PendingScreenshot;
        PendingScreenshot = null;
        return path;
    }

    /// <summary>For the host: the window gained (true) or lost (false) focus.</summary>
    public void ReportFocus(bool focused) => FocusChanged?.Invoke(focused);
}
