/*
 * Checks that stepping a headless TestWorld ten times counts exactly ten frames.
 */
namespace InkMaze.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void Headless_world_runs_frames()
    {
        using var world = new TestWorld();
        world.Step(10);
        Assert.Equal(10, world.Engine.Clock.FrameCount);
    }
}
