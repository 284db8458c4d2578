namespace InkMaze.Platform.Raylib;

/// <summary>
/// Between the window's logical size (what the player asks for and the settings remember) and its pixels: on a
/// monitor set to 200 % a 540 × 960 window is 1080 × 1920 pixels, drawn and pointed at in those pixels, so art and
/// text are rasterized for the pixels they cover rather than magnified.
/// </summary>
public static class WindowScale
{
    // Beyond these the system's figure is taken for a mistake, not a monitor.
    public const float Smallest = 0.5f;
    public const float Largest = 4f;

    /// <summary>The content scale the system reports, or 1 when it reports nothing usable.</summary>
    public static float From(float reported) =>
        float.IsFinite(reported) && reported > 0 ? Math.Clamp(reported, Smallest, Largest) : 1f;

    public static (int Width, int Height) ToPixels(int width, int height, float scale) =>
        ((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));

    public static (int Width, int Height) ToLogical(int width, int height, float scale) =>
        ((int)MathF.Round(width / scale), (int)MathF.Round(height / scale));
}
