namespace InkMaze.Platform;

/// <summary>
/// The screen (window) size in pixels, set by the host; raised when the window is resized. Everything is drawn
/// and pointed at in these pixels; <see cref="Scale"/> says how many of them make one pixel of a plain monitor,
/// so sizes meant for the eye (a window's size to remember, a hand's tremble) can be given in logical pixels.
/// </summary>
public sealed class ScreenInfo
{
    internal ScreenInfo(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Aspect => Height == 0 ? 1 : Width / (float)Height;

    /// <summary>The monitor's content scale: 2 on a monitor set to 200 %; 1 headless and without a word from the system.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>The size in logical pixels: the pixels divided by <see cref="Scale"/>.</summary>
    public int LogicalWidth => (int)MathF.Round(Width / Scale);

    public int LogicalHeight => (int)MathF.Round(Height / Scale);

    /// <summary>Sets the content scale; anything but a positive finite number counts as 1.</summary>
    public void SetScale(float scale) => Scale = float.IsFinite(scale) && scale > 0 ? scale : 1;

    public event Action? Resized;

    public void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resized?.Invoke();
    }
}

/// <summary>The current engine's screen.</summary>
public static class Screen
{
    public static int width => Engine.Current.Screen.Width;
    public static int height => Engine.Current.Screen.Height;
}
