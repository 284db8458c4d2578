using InkMaze.Platform.Raylib;

namespace InkMaze.Platform.Tests.Core;

public sealed class WindowScaleTests
{
    [Theory]
    // What the system reports becomes the scale; nothing usable is 1, and a figure past any monitor is held in.
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(1.25f, 1.25f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(12f, WindowScale.Largest)]
    [InlineData(0.1f, WindowScale.Smallest)]
    public void The_reported_content_scale_is_taken_when_it_is_usable(float reported, float expected) =>
        Assert.Equal(expected, WindowScale.From(reported));

    [Theory]
    // The logical default in the monitor's pixels, then fitted to the monitor as a window of that many pixels.
    [InlineData(540, 960, 2f, 3840, 2160, 1080, 1920)]
    [InlineData(540, 960, 1.25f, 1920, 1080, 546, 972)]
    [InlineData(540, 960, 1.5f, 2880, 1800, 810, 1440)]
    [InlineData(540, 960, 2f, 2560, 1440, 729, 1296)]
    [InlineData(540, 960, 1f, 1366, 768, 388, 691)]
    public void A_default_window_takes_its_size_in_the_monitors_pixels_and_still_fits_it(
        int width, int height, float scale, int monitorWidth, int monitorHeight, int expectedWidth, int expectedHeight)
    {
        var (w, h) = WindowScale.ToPixels(width, height, scale);
        Assert.Equal((expectedWidth, expectedHeight), WindowFit.For(w, h, WindowSizing.Default, monitorWidth, monitorHeight));
    }

    [Theory]
    [InlineData(540, 960, 2f)]
    [InlineData(540, 960, 1.25f)]
    [InlineData(777, 1013, 1.5f)]
    public void A_size_remembered_in_logical_pixels_comes_back_as_the_same_window(int width, int height, float scale)
    {
        var (w, h) = WindowScale.ToPixels(width, height, scale);
        Assert.Equal((width, height), WindowScale.ToLogical(w, h, scale));
    }
}
