/*
 * Tests how a pointer press finds the collider that hears it. Pixels from a SimulatedPointer pass
 * through the camera into world space, and the top-most active shape at that point gets a single
 * "pressed" entry in the ContactLog.
 */
using System.Numerics;
using InkMaze.Platform.Input;
using InkMaze.Platform.Rendering;
using static InkMaze.Platform.Tests.Physics.Shapes;

namespace InkMaze.Platform.Tests.Physics;

public class PointerPressTests
{
    // 540 × 960 pixels, orthographic size 5 at the origin: 96 pixels per world unit, (270, 480) is the world origin.
    private static (TestWorld, SimulatedPointer) World()
    {
        // The pointer has to exist before the world that reads it. The caller disposes the
        // returned world.
        var pointer = new SimulatedPointer();
        var world = new TestWorld(pointer: pointer);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        return (world, pointer);
    }

    [Fact]
    public void Press_reaches_only_the_top_most_shape_under_the_pointer_once()
    {
        var (world, pointer) = World();
        using var _ = world;
        var log = new List<string>();
        var back = Box("Back", Vector2.Zero, new Vector2(2, 2));
        var front = Circle("Front", Vector2.Zero, 0.5f);
        // The camera looks from z = −10, so the smaller z brings the circle in front of the boxes.
        front.Transform.Position = new Vector3(0, 0, -1);
        var later = Box("Later", Vector2.Zero, new Vector2(2, 2));
        ContactLog.Attach(log, back, front, later);

        // The button stays down for several frames, yet one entry is expected: the press counts,
        // not the hold.
        pointer.Press(270, 480).Hold(3).Release();
        world.Step(5);
        Assert.Equal(["Front pressed"], log);

        // Away from the circle the two boxes tie on z: the one that joined last is on top.
        log.Clear();
        // 80 pixels are 0.83 units, outside the circle of radius 0.5 but inside the boxes, which
        // reach 1 unit from the centre.
        pointer.Press(270 + 80, 480).Release();
        world.Step(2);
        Assert.Equal(["Later pressed"], log);
    }

    [Fact]
    public void Press_on_empty_space_or_on_a_hidden_shape_reaches_nobody()
    {
        var (world, pointer) = World();
        using var _ = world;
        var log = new List<string>();
        var round = Circle("Round", new Vector2(1, 0), 0.5f);
        ContactLog.Attach(log, round);

        // The world origin is 1 unit from the circle's centre, twice its radius.
        pointer.Press(270, 480).Release();
        world.Step(2);
        round.GameObject.SetActive(false);
        // 96 pixels are 1 unit, the exact centre of the circle, so only its being inactive
        // explains the silence.
        pointer.Press(270 + 96, 480).Release();
        world.Step(2);

        Assert.Empty(log);
    }
}
