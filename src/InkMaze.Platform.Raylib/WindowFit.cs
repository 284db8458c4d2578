namespace InkMaze.Platform.Raylib;

/// <summary>How the window's first size was chosen, which says how freely it may be fitted to the monitor.</summary>
public enum WindowSizing
{
    /// <summary>Asked for on the command line: opened at exactly that size.</summary>
    Exact,

    /// <summary>The game's default: made to fit the monitor, keeping its portrait shape.</summary>
    Default,

    /// <summary>The size the window had last time: kept, unless it no longer fits this monitor.</summary>
    Remembered,
}

/// <summary>The window's first size on a monitor of a given size.</summary>
public static class WindowFit
{
    /// <summary>The share of the monitor's height a default window takes at most, leaving room for the desktop's panels.</summary>
    public const float WorkShare = 0.9f;

    public static (int Width, int Height) For(int width, int height, WindowSizing sizing, int monitorWidth, int monitorHeight)
    {
        if (sizing == WindowSizing.Exact || monitorWidth <= 0 || monitorHeight <= 0 || width <= 0 || height <= 0) return (width, height);
        var limitWidth = monitorWidth * (sizing == WindowSizing.Default ? 1f : WorkShare);
        var limitHeight = monitorHeight * WorkShare;
        if (sizing == WindowSizing.Remembered && width <= monitorWidth && height <= monitorHeight) return (width, height);
        var scale = MathF.Min(1f, MathF.Min(limitWidth / width, limitHeight / height));
        return ((int)MathF.Floor(width * scale), (int)MathF.Floor(height * scale));
    }
}
