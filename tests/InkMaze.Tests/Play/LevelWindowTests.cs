/*
 * Runs the game to its end on a scripted replay, then judges it by what it leaves on disk: three
 * screenshots, each sampled at fixed pixels, and a JSON dump of its state. The script, the
 * pictures and the game's data share one temporary folder, which exists before the test body runs
 * and is deleted after it. The pixel positions belong to the script's coordinates, so a change to
 * one means checking the other.
 */
using SkiaSharp;

namespace InkMaze.Tests;

/// <summary>Level 1 in the real window: as it opens, with its maze chosen, and with a replayed drag drawn.</summary>
public sealed class LevelWindowTests : IDisposable
{
    /// <summary>
    /// The new Guid gives every instance its own folder, so runs side by side can't read or delete
    /// each other's pictures.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-level-window-" + Guid.NewGuid().ToString("N"));

    public LevelWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public async Task Level_1_opens_shows_its_maze_and_draws_the_replayed_route()
    {
        var script = Path.Combine(dir, "level1.replay");
        File.WriteAllText(script, $"""
            # choose the normal maze and draw most of the way to the star
            wait 1.2
            shot {dir}/start.png
            down 155 710
            up
            wait 1.4
            shot {dir}/maze.png
            down 140 730
            move 440 640 1.2
            move 444 420 0.8
            move 300 360 0.4
            wait 0.3
            shot {dir}/route.png
            dump {dir}/state.json
            """);
        // Nothing may be read before this returns, since the game writes the pictures and the dump
        // as it plays. The data folder is new, so no earlier progress can change which level
        // opens.
        await GameProcess.RunToEnd("--replay", script, "--data-dir", Path.Combine(dir, "data"), "--ads", "instant");

        using (var opening = SKBitmap.Decode(Path.Combine(dir, "start.png")))
        {
            Assert.True(IsGreen(opening.GetPixel(130, 690)), "the free round chooser shows");
            Assert.True(IsPaper(opening.GetPixel(270, 180)), "the paper shows behind the start map");
        }
        using (var maze = SKBitmap.Decode(Path.Combine(dir, "maze.png")))
        {
            Assert.True(IsInk(maze.GetPixel(200, 480)), "the inner wall is drawn as a marker stroke");
            Assert.True(IsInk(maze.GetPixel(270, 758)), "the frame of the maze is drawn");
        }
        using (var route = SKBitmap.Decode(Path.Combine(dir, "route.png")))
            Assert.True(IsRouteBlue(route.GetPixel(418, 500)), "the drawn route runs up the right side of the maze");

        var state = File.ReadAllText(Path.Combine(dir, "state.json"));
        // The script's second press is never lifted, so the dump catches the round while the route
        // is still being drawn.
        Assert.Contains("\"levelRound\": \"Drawing\"", state);
        Assert.Contains("\"currentLevelID\": 1", state);
    }

    /// <summary>
    /// Green is judged by its lead over the other channels, not by brightness: (90, 180, 120)
    /// passes, (200, 220, 150) fails because it leads red by only 20.
    /// </summary>
    private static bool IsGreen(SKColor c) => c.Green > c.Red + 40 && c.Green > c.Blue + 20;
    private static bool IsPaper(SKColor c) => c.Red > 230 && c.Green > 225 && c.Blue > 210;
    private static bool IsInk(SKColor c) => c.Red < 80 && c.Green < 90 && c.Blue < 120;
    private static bool IsRouteBlue(SKColor c) => c.Blue > 140 && c.Red < 60;
}
