/*
 * Checks that a queued key is seen from the next frame on, for one frame, and that its name
 * matches whatever the case.
 */
using InkMaze.Platform.Input;

namespace InkMaze.Platform.Tests;

public class KeyboardTests
{
    [Fact]
    public void A_queued_key_is_pressed_for_exactly_the_next_frame()
    {
        using var world = new TestWorld();
        var keys = world.Engine.Keys;
        keys.Queue("Escape");
        Assert.False(keys.WasPressed("escape"));
        world.Step();
        Assert.True(keys.WasPressed("escape"));
        world.Step();
        Assert.False(keys.WasPressed("escape"));
    }
}
