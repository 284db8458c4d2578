/*
 * Checks the UI queries of InputUtil against a pointer scene, first with no hit test and then with
 * a scripted UIHitTest.Provider that also records the points it is asked about.
 */
using InkMaze.Platform.Input;

namespace InkMaze.Tests.Input;

public class InputUtilTests
{
    [Fact]
    public void Nothing_is_under_the_pointer_until_a_hit_test_is_installed()
    {
        using var world = new PointerScene();
        world.Pointer.Down(10, 10);
        world.Step();

        Assert.False(InputUtil.CheckTouchUI());
        Assert.Empty(InputUtil.GetEventSystemRaycastResults());
        Assert.False(InputUtil.IsPointerOverUIElement());
    }

    [Fact]
    public void Dont_draw_areas_are_tested_at_the_only_touch_else_at_the_origin()
    {
        using var world = new PointerScene();
        var panel = new GameObject("Panel") { Layer = Layers.NameToLayer("UI") };
        var noDraw = new GameObject("NoDraw") { Layer = Layers.NameToLayer("DontDraw") };
        var asked = new List<Vector2>();
        // The panel is hit everywhere, but the DontDraw object only where x exceeds 100, so the
        // result reveals which point was tested.
        UIHitTest.Provider = (point, hits) =>
        {
            asked.Add(point);
            hits.Add(new UIHit(panel, panel.Layer));
            if (point.X > 100) hits.Add(new UIHit(noDraw, noDraw.Layer));
        };

        world.Pointer.Touches(new Vector2(300, 40));
        world.Step();
        Assert.True(InputUtil.IsPointerOverUIElement());

        // With two touches the origin is tested instead, where only the panel is hit.
        world.Pointer.Touches(new Vector2(300, 40), new Vector2(310, 50));
        world.Step();
        Assert.False(InputUtil.IsPointerOverUIElement());

        Assert.Equal([new Vector2(300, 40), Vector2.Zero], asked);
        // A hit on the UI layer alone does not count.
        Assert.False(InputUtil.IsPointerOverUIElement([new UIHit(panel, panel.Layer)]));
    }
}
