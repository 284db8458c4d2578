/*
 * Tests how a SimulatedPointer reaches the engine's PointerState. The simulated side is set first,
 * either as a script of frames or as direct state, and world.Step then turns it into pressed,
 * held, released, position, wheel and touch values. Nothing changes on the engine side between
 * steps.
 */
using System.Numerics;
using InkMaze.Platform.Input;

namespace InkMaze.Platform.Tests.Pointer;

public class PointerInputTests
{
    /// <summary>
    /// Packs the state of one frame into a line such as "pressed held 10,20"; with no flag set,
    /// trimming leaves the bare position.
    /// </summary>
    private static string Read(PointerState p) =>
        $"{(p.PressedThisFrame ? "pressed" : "")}{(p.ReleasedThisFrame ? "released" : "")}{(p.Held ? " held" : "")} {p.Position.X:0.##},{p.Position.Y:0.##}".Trim();

    [Fact]
    public void Scripted_frames_give_pressed_held_and_released_on_the_right_frames()
    {
        var pointer = new SimulatedPointer();
        using var world = new TestWorld(pointer: pointer);
        // The script fills six frames: press, hold, three drag frames that each cover a third of
        // the 30 pixels, and release. The last two of the eight steps run past its end and keep
        // the final position.
        pointer.Press(10, 20).Hold().Drag(40, 20, 3).Release();
        var frames = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            world.Step();
            frames.Add(Read(world.Engine.Pointer));
        }

        Assert.Equal([
            "pressed held 10,20", "held 10,20", "held 20,20", "held 30,20", "held 40,20", "released 40,20", "40,20", "40,20",
        ], frames);
    }

    [Fact]
    public void Direct_state_is_read_at_the_next_frame_and_kept()
    {
        var pointer = new SimulatedPointer();
        using var world = new TestWorld(pointer: pointer);
        var p = world.Engine.Pointer;

        pointer.Down(5, 6);
        Assert.False(p.Held);
        world.Step();
        Assert.Equal("pressed held 5,6", Read(p));
        pointer.MoveTo(7, 8);
        // Two frames, because the press shows in the first one alone while the hold goes on.
        world.Step(2);
        Assert.Equal("held 7,8", Read(p));
        pointer.Up();
        pointer.Scroll(2);
        world.Step();
        Assert.Equal(("released 7,8", 2f), (Read(p), p.WheelDelta));
        // The wheel delta belongs to a single frame and falls back to zero without a further call.
        world.Step();
        Assert.Equal(0, p.WheelDelta);
    }

    [Fact]
    public void Touches_report_every_finger_with_the_first_as_the_pointer()
    {
        var pointer = new SimulatedPointer();
        using var world = new TestWorld(pointer: pointer);
        var p = world.Engine.Pointer;

        pointer.Touches(new Vector2(100, 200), new Vector2(300, 400));
        world.Step();
        Assert.Equal((2, true, true), (p.TouchCount, p.PressedThisFrame, p.Held));
        Assert.Equal(new Vector2(100, 200), p.GetTouch(0));
        Assert.Equal(new Vector2(300, 400), p.GetTouch(1));
        Assert.Equal(new Vector2(100, 200), p.Position);

        // An empty list lifts every finger, which counts as the release of the pointer.
        pointer.Touches();
        world.Step();
        Assert.Equal((0, true, false), (p.TouchCount, p.ReleasedThisFrame, p.Held));
    }

    [Fact]
    public void Without_a_source_nothing_is_ever_pressed()
    {
        using var world = new TestWorld();
        world.Step(3);
        Assert.False(world.Engine.Pointer.Held || world.Engine.Pointer.PressedThisFrame);
    }
}
