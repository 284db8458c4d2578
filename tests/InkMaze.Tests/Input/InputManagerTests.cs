/*
 * Checks how the input manager turns pointer frames into press, hold, release and swipe events,
 * into screen and world positions, and into the object under the pointer. Tests in the first class
 * build a PointerScene, then a manager, script the scene's pointer, run frames and compare the
 * result. Disposing the scene also clears the UI hit test. The last test uses a whole PlayWorld,
 * since it is about the order of updates within a frame.
 */
using InkMaze.Platform.Input;
using InkMaze.Platform.Physics;

namespace InkMaze.Tests.Input;

public class InputManagerTests
{
    /// <summary>
    /// The events share one list, so a test sees their order across events as well as their number;
    /// OnMouseEnter is logged as "hold". The tests call this after building their PointerScene.
    /// </summary>
    private static (InputManager, List<string>) Manager()
    {
        var manager = new GameObject("Input").AddComponent<InputManager>();
        var log = new List<string>();
        void Bind(SceneEvent e, string name) => e.AddListener(() => log.Add(name));
        Bind(manager.OnMouseDown, "down");
        Bind(manager.OnMouseEnter, "hold");
        Bind(manager.OnMouseUp, "up");
        Bind(manager.OnSwipeLeft, "left");
        Bind(manager.OnSwipeRight, "right");
        Bind(manager.OnSwipeUp, "swipe up");
        Bind(manager.OnSwipeDown, "swipe down");
        return (manager, log);
    }

    [Fact]
    public void Press_hold_and_release_each_raise_their_event_on_their_frames()
    {
        using var world = new PointerScene();
        var (manager, log) = Manager();

        // The screen is 540 × 960, so (270, 480) is its centre and maps to the camera's own
        // position, (0, 0, −10). The extra Step after the queue runs dry must add nothing to the
        // log.
        world.Pointer.Press(270, 480).Hold(2).Release();
        world.PlayPointer();
        world.Step();

        Assert.Equal(["down", "hold", "hold", "up"], log);
        Assert.Equal(new Vector3(0, 0, -10), manager.initialWorldFingerDown);
    }

    [Fact]
    public void A_press_over_the_interface_is_swallowed_but_holds_and_release_still_come()
    {
        using var world = new PointerScene();
        var (manager, log) = Manager();
        var button = new GameObject("Button") { Layer = Layers.NameToLayer("UI") };
        // Only points above y = 900 hit the button, so 920 does and 500 does not. The provider
        // stays installed until PointerScene.Dispose sets it to null; otherwise it would reach
        // into later tests.
        UIHitTest.Provider = (point, hits) =>
        {
            if (point.Y > 900) hits.Add(new UIHit(button, button.Layer));
        };

        world.Pointer.Press(100, 920).Hold().Release();
        world.PlayPointer();
        // Swipes are left out: a swallowed press does not restart the swipe timing.
        Assert.Equal(["hold", "hold", "up"], log.Where(e => e is "down" or "hold" or "up"));

        // Below the button the press goes through.
        log.Clear();
        world.Pointer.Press(100, 500).Release();
        world.PlayPointer();
        Assert.Equal(["down", "up"], log);
    }

    /// <summary>
    /// Distance is taken between neighbouring frames, so four moves of 12 px give four swipes.
    /// Exactly 10 px gives none, because the threshold must be exceeded. At 60 frames a second 0.3
    /// s is 18 frames, which the waits of 17 and 19 straddle.
    /// </summary>
    public static TheoryData<string, int, float, int, string[]> Swipes => new()
    {
        // frames before moving, pixels per frame (x), frames moving → swipe events
        { "50 px flick in one frame", 0, 50, 1, ["right"] },
        { "flick spread over frames of 12 px", 0, -12, 4, ["left", "left", "left", "left"] },
        { "frames of 10 px are not more than the threshold", 0, 10, 5, [] },
        { "holding still", 0, 0, 10, [] },
        { "fast only after 0.3 s", 19, 40, 3, [] },
        { "fast just before 0.3 s", 17, 40, 1, ["right"] },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void Swipes_are_moves_beyond_the_threshold_between_hold_frames_early_in_the_press(string why, int waitFrames, float step, int moveFrames, string[] expected)
    {
        using var world = new PointerScene();
        var (_, log) = Manager();

        world.Pointer.Press(200, 200).Hold(waitFrames);
        for (var i = 1; i <= moveFrames; i++) world.Pointer.Move(200 + step * i, 200);
        world.Pointer.Release();
        world.PlayPointer();

        var swipes = log.Where(e => e is not ("down" or "hold" or "up"));
        Assert.True(expected.SequenceEqual(swipes), $"{why}: {string.Join(",", swipes)}");
    }

    [Fact]
    public void A_diagonal_flick_raises_the_horizontal_swipe_before_the_vertical()
    {
        using var world = new PointerScene();
        var (_, log) = Manager();

        // x changes by −50 and y by +60, so one frame raises two swipes, the horizontal one first
        // although the vertical move is longer.
        world.Pointer.Press(200, 200).Move(150, 260).Release();
        world.PlayPointer();

        Assert.Equal(["down", "hold", "left", "swipe up", "up"], log);
    }

    [Fact]
    public void Positions_come_from_the_first_touch_and_the_world_through_the_camera()
    {
        using var world = new PointerScene(width: 1080, height: 1920, orthographicSize: 8);
        var (manager, _) = Manager();
        world.Camera.Transform.Position = new Vector3(2, 1, -10);

        // The first touch is 120 px right of the centre and 240 px above it, so 1 and 2 units,
        // which added to the camera's (2, 1) give (3, 3). The second touch must not count.
        world.Pointer.Touches(new Vector2(540 + 120, 960 + 240), new Vector2(10, 10));
        world.Step();
        world.Step();

        Assert.Equal(new Vector3(660, 1200, 0), manager.GetPos());
        Assert.Equal(new Vector3(660, 1200, 0), manager.fingerDown);
        // 1920 / 16 = 120 pixels per unit.
        Assert.Equal(new Vector3(3, 3, -10), manager.runtimeWorldFingerDown);
        Assert.Equal(new Vector3(3, 3, 80), manager.MousePosToWorld());

        // The camera's z goes from −10 to 30 and the result stays at 80, so that depth does not
        // follow the camera.
        world.Camera.Transform.Position = new Vector3(0, 0, 30);
        Assert.Equal(80, manager.MousePosToWorld().Z);
    }

    [Fact]
    public void Touch_object_is_the_first_collider_at_the_press_that_carries_the_component()
    {
        using var world = new PointerScene();
        var (manager, _) = Manager();
        var floor = new GameObject("Floor").AddComponent<BoxCollider2D>();
        floor.size = new Vector2(4, 4);
        var chooser = new GameObject("Chooser");
        chooser.AddComponent<CircleCollider2D>();
        chooser.AddComponent<Marker>();

        // At 96 px per unit (960 px for 10 units) the press is at (0, 0), over both colliders, and
        // the move ends at x = 2, on the edge of the 4-wide floor. With runtime false the press
        // position is searched, with true the later one.
        world.Pointer.Press(270, 480).Move(270 + 192, 480).Release();
        world.PlayPointer();

        Assert.Same(chooser.GetComponent<Marker>(), manager.GetTouchObject<Marker>(runtime: false));
        Assert.Null(manager.GetTouchObject<Marker>(runtime: true));
        Assert.Same(floor, manager.GetTouchObject<BoxCollider2D>(runtime: true));
        Assert.Null(manager.GetTouchObject<Marker>(new Vector3(20, 20, 0)));
    }

    private sealed class Marker : Component;
}

/// <summary>The order play relies on: the pointer is read before anything that follows it, whatever was made first.</summary>
public class InputOrderTests
{
    [Fact]
    public void The_line_reaches_the_pen_in_every_frame_of_a_drag_even_when_the_input_manager_came_live_last()
    {
        using var play = new PlayWorld();
        play.ChooseMaze(MapType.Normal);
        // Made live again, the input manager is now the last component to have become live, after the level's line.
        var input = play.Game.inputManager!;
        input.Enabled = false;
        input.Enabled = true;
        var line = play.Level.lineDraw!;
        var lagging = new List<float>();
        var frames = 0;

        // The stop callback is only a probe here: it returns false, so it never ends the drag.
        // Point 1 of the two-point line must lie on the player in the same frame.
        play.DragAlong(PlayWorld.Corners(play.HintRoute(MapType.Normal)).Skip(1).Take(2).ToList(), stop: () =>
        {
            if (line.isDrawing && line.linefix!.positionCount == 2)
            {
                frames++;
                var gap = Vector2.Distance(line.linefix.GetPosition(1).XY(), play.Level.player!.Transform.Position.XY());
                if (gap > 1e-4f) lagging.Add(gap);
            }
            return false;
        });

        // Without this, a drag that never drew would leave lagging empty and pass.
        Assert.True(frames > 30, $"the drag drew for {frames} frames");
        Assert.Empty(lagging);
    }
}
