using InkMaze.Platform.Raylib;

namespace InkMaze.Platform.Tests.Core;

public sealed class WindowFitTests
{
    [Theory]
    // The default portrait window on a large monitor opens as it is; on a laptop it fits the work area, still portrait.
    [InlineData(540, 960, WindowSizing.Default, 2560, 1440, 540, 960)]
    [InlineData(540, 960, WindowSizing.Default, 1366, 768, 388, 691)]
    [InlineData(540, 960, WindowSizing.Default, 1920, 1080, 540, 960)]
    // A remembered window is kept while the monitor holds it, and brought back inside, its shape kept, when not.
    [InlineData(1000, 1050, WindowSizing.Remembered, 1920, 1080, 1000, 1050)]
    [InlineData(3000, 2500, WindowSizing.Remembered, 1366, 768, 829, 691)]
    [InlineData(1800, 700, WindowSizing.Remembered, 1366, 768, 1229, 478)]
    // A size asked for on the command line is obeyed, and so is any size when the monitor is not known.
    [InlineData(3000, 2500, WindowSizing.Exact, 1366, 768, 3000, 2500)]
    [InlineData(540, 960, WindowSizing.Default, 0, 0, 540, 960)]
    public void The_first_window_fits_its_monitor(int width, int height, WindowSizing sizing, int monitorWidth, int monitorHeight, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), WindowFit.For(width, height, sizing, monitorWidth, monitorHeight));
}
