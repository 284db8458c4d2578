/*
 * Checks which UI elements lie under a screen point, in which order, and when the pointer passes
 * through them. The tests stack a few elements on a canvas and read the hits through HitsAt, which
 * reduces them to names and layers; one test also presses and releases the pointer to compare hits
 * with clicks. A TestWorld must be created first, because UIBuild and UIHitTest are given no
 * engine and work on the ambient one.
 */
using System.Numerics;
using InkMaze.Platform.Input;
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests.UI;

public class HitTestTests
{
    // 540×960 screen, canvas factor 0.5: canvas point (x, y) from the centre is screen (270 + x/2, 480 + y/2).
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// RaycastAll fills the list from the top-most element down, and that order is kept here.
    /// </summary>
    private static List<(string name, string layer)> HitsAt(Vector2 screen)
    {
        var hits = new List<UIHit>();
        UIHitTest.RaycastAll(screen, hits);
        return hits.Select(h => (h.gameObject.Name, h.LayerName)).ToList();
    }

    [Fact]
    public void Every_element_under_the_point_is_hit_top_most_first_with_its_layer_name()
    {
        using var world = new TestWorld();
        var canvas = UIBuild.Canvas();
        var back = UIBuild.Image("back", canvas, Vector2.Zero, new Vector2(1000, 1000));
        UIBuild.Image("noDraw", back, Vector2.Zero, new Vector2(400, 400), layer: "DontDraw");
        // It covers the centre too but is no raycast target, so it is missing from the expected
        // hits.
        UIBuild.Image("decor", canvas, Vector2.Zero, new Vector2(100, 100)).raycastTarget = false;
        UIBuild.Image("aside", canvas, new Vector2(400, 0), new Vector2(100, 100));
        var top = UIBuild.Button("disabled", canvas, Vector2.Zero, new Vector2(300, 300));
        // This stops clicks, not hits: the button still comes first in the list below.
        top.interactable = false;

        Assert.Equal([("disabled", "UI"), ("noDraw", "DontDraw"), ("back", "UI")], HitsAt(Centre));
        Assert.Equal([("back", "UI")], HitsAt(Centre + new Vector2(150, 0)));   // canvas x = 300: outside the 400 box
        // "back" spans x 20 to 520 and y 230 to 730 on screen, so this point is outside
        // everything.
        Assert.Empty(HitsAt(new Vector2(5, 5)));

        // Later canvases, and higher sorting orders, are on top.
        var overlay = UIBuild.Canvas();
        UIBuild.Image("cover", overlay, Vector2.Zero, new Vector2(50, 50));
        Assert.Equal("cover", HitsAt(Centre).First().name);
        canvas.sortingOrder = 10;
        Assert.Equal("disabled", HitsAt(Centre).First().name);
    }

    [Theory]
    [InlineData(0f, true, true, false)]     // faded out: passes the pointer through
    [InlineData(0.4f, true, true, true)]
    [InlineData(1f, false, true, false)]    // does not block raycasts
    [InlineData(1f, true, false, true)]     // not interactable: still hit
    public void Groups_let_the_pointer_through_when_faded_out_or_not_blocking(float alpha, bool blocks, bool interactable, bool hit)
    {
        var pointer = new SimulatedPointer();
        using var world = new TestWorld(pointer: pointer);
        var canvas = UIBuild.Canvas();
        UIBuild.Image("floor", canvas, Vector2.Zero, new Vector2(1000, 1000));
        var panel = UIBuild.Element("panel", canvas, Vector2.Zero, new Vector2(600, 600));
        // The group sits on the parent, so its settings have to reach the button below it.
        var group = panel.AddComponent<CanvasGroup>();
        (group.alpha, group.blocksRaycasts, group.interactable) = (alpha, blocks, interactable);
        var button = UIBuild.Button("ok", panel.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(200, 200));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Assert.Equal(hit, HitsAt(Centre).Any(h => h.name == "ok"));
        // The floor is outside the group and stays hit, whatever the group does.
        Assert.Equal("floor", HitsAt(Centre).Last().name);
        pointer.Down(Centre);
        world.Step();
        pointer.Up();
        world.Step();
        // A click needs both: in the last case the button is hit but no click is counted.
        Assert.Equal(hit && interactable ? 1 : 0, clicks);
    }

    [Fact]
    public void Hidden_scaled_to_nothing_and_clipped_elements_are_not_hit()
    {
        using var world = new TestWorld();
        var canvas = UIBuild.Canvas();
        var viewport = UIBuild.Element("viewport", canvas, Vector2.Zero, new Vector2(200, 200));
        viewport.AddComponent<RectMask>();
        UIBuild.Image("wide", viewport.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(800, 200));
        UIBuild.Image("shrunk", canvas, new Vector2(-300, 0), new Vector2(100, 100)).Transform.LocalScale = Vector3.Zero;
        UIBuild.Image("off", canvas, new Vector2(300, 0), new Vector2(100, 100)).GameObject.SetActive(false);

        // Single fails on a second hit, so this also shows that the viewport, with a mask but no
        // image, is not hit itself.
        Assert.Equal("wide", HitsAt(Centre).Single().name);
        Assert.Empty(HitsAt(Centre + new Vector2(150, 0)));   // inside "wide", outside the viewport
        // Canvas x = -300 is the middle of "shrunk" and a part of "wide" that the viewport cuts
        // off; the probe above falls on "off" in the same way.
        Assert.Empty(HitsAt(Centre - new Vector2(150, 0)));
    }
}
