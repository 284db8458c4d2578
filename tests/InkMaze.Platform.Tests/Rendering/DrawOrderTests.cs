/*
 * Checks the order in which renderers and screen drawers are called, and which camera and hit test
 * are current when several engines exist. Probes and overlays append their names to a shared list
 * instead of drawing, so a test adds them, steps the world and compares the list with the expected
 * order. World supplies an engine with recording graphics and a camera; the caller disposes it.
 */
using InkMaze.Platform.Input;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Tests;

public class DrawOrderTests
{
    /// <summary>
    /// Draw dereferences drawn without a null check, so the list must be set before the first step;
    /// Add does this.
    /// </summary>
    private sealed class Probe : Renderer
    {
        public List<string>? drawn;

        public override void Draw(IGraphics graphics) => drawn!.Add(Name);
    }

    private sealed class Overlay(List<string> drawn, string name, int order) : IScreenDrawer
    {
        public int ScreenOrder => order;
        public void DrawScreen(IGraphics graphics) => drawn.Add(name);
    }

    private static (TestWorld world, List<string> drawn) World()
    {
        var world = new TestWorld(graphics: new RecordingGraphics());
        new GameObject("camera").AddComponent<Camera>();
        return (world, new List<string>());
    }

    private static Probe Add(List<string> drawn, string name, string layer = "Default", int order = 0, Transform? parent = null)
    {
        var p = new GameObject(name, parent).AddComponent<Probe>();
        p.drawn = drawn;
        p.sortingLayer = layer;
        p.sortingOrder = order;
        return p;
    }

    [Fact]
    public void Layer_then_order_then_hierarchy_depth_first()
    {
        var (world, drawn) = World();
        using var _ = world;
        // The layers sort as Background, Default, Maze, Effects, and they outrank sortingOrder:
        // "background" comes first despite order 99 and "effects" last despite -5. Inside Maze,
        // the four probes of order 0 follow the hierarchy, and order 1 puts "maze-front" after
        // them.
        var parent = Add(drawn, "parent", "Maze");
        // The inner Add runs while the outer call's arguments are evaluated, so child-a exists
        // under parent before child-b is created under child-a.
        Add(drawn, "child-b", "Maze", parent: Add(drawn, "child-a", "Maze", parent: parent.Transform).Transform);
        Add(drawn, "sibling", "Maze");
        Add(drawn, "effects", "Effects", order: -5);
        Add(drawn, "background", "Background", order: 99);
        Add(drawn, "maze-front", "Maze", order: 1);
        // A layer name that isn't known draws where Default would, between Background and Maze,
        // rather than failing.
        Add(drawn, "unknown-layer", "NoSuchLayer");

        world.Step();

        Assert.Equal(["background", "unknown-layer", "parent", "child-a", "child-b", "sibling", "maze-front", "effects"], drawn);
    }

    [Fact]
    public void Order_follows_later_changes_of_keys_hierarchy_and_activity()
    {
        var (world, drawn) = World();
        using var _ = world;
        var a = Add(drawn, "a");
        var b = Add(drawn, "b");
        var c = Add(drawn, "c");
        world.Step();
        Assert.Equal(["a", "b", "c"], drawn);

        // Each case starts from the state the one before left, so their order matters. For
        // example, a keeps order 2 until the reparenting case resets it to 0; from then on the
        // hierarchy alone decides, and a follows its parent b.
        var cases = new (string what, Action change, string[] expected)[]
        {
            ("order raised", () => a.sortingOrder = 2, ["b", "c", "a"]),
            ("layer moved back", () => c.sortingLayer = "Background", ["c", "b", "a"]),
            ("sibling index", () => { c.sortingLayer = "Default"; c.Transform.SetAsFirstSibling(); }, ["c", "b", "a"]),
            ("reparented under b", () => { a.sortingOrder = 0; a.Transform.SetParent(b.Transform); }, ["c", "b", "a"]),
            ("b moved first", () => b.Transform.SetAsFirstSibling(), ["b", "a", "c"]),
            ("parent deactivated", () => b.GameObject.SetActive(false), ["c"]),
            ("reactivated, c disabled", () => { b.GameObject.SetActive(true); c.Enabled = false; }, ["b", "a"]),
        };
        foreach (var (what, change, expected) in cases)
        {
            change();
            drawn.Clear();
            world.Step();
            Assert.True(expected.SequenceEqual(drawn), $"{what}: drew {string.Join(", ", drawn)}");
        }
    }

    [Fact]
    public void Screen_drawers_follow_the_world_in_their_order()
    {
        var (world, drawn) = World();
        using var _ = world;
        var graphics = (RecordingGraphics)world.Engine.Options.Graphics!;
        Add(drawn, "sprite");
        var module = world.Engine.GetModule<RenderModule>()!;
        // The drawers are added out of order on purpose: hud (0) must move ahead of popup (10),
        // while toast ties with popup and stays behind it because it was added later.
        module.AddScreenDrawer(new Overlay(drawn, "popup", 10));
        module.AddScreenDrawer(new Overlay(drawn, "hud", 0));
        module.AddScreenDrawer(new Overlay(drawn, "toast", 10));

        world.Step();

        Assert.Equal(["sprite", "hud", "popup", "toast"], drawn);
        Assert.Equal(["clear", "world", "screen"], graphics.Calls);
    }

    [Fact]
    public void A_later_engine_sees_through_its_own_camera()
    {
        using (var first = new TestWorld())
        {
            new GameObject("old camera").AddComponent<Camera>();
            first.Step();
        }
        // The first engine is already disposed here, so Camera.Main must give the new camera and
        // not the one left by the old world.
        using var second = new TestWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        Assert.Same(camera, Camera.Main);
    }

    [Fact]
    public void Two_engines_alive_at_once_keep_their_own_camera_and_hit_test()
    {
        using var first = new TestWorld();
        var firstCamera = new GameObject("first camera").AddComponent<Camera>();
        var firstHitTest = UIHitTest.Provider;
        using var second = new TestWorld();
        var secondCamera = new GameObject("second camera").AddComponent<Camera>();
        Assert.Same(secondCamera, Camera.Main);
        Assert.NotSame(firstHitTest, UIHitTest.Provider);

        // Creating the second engine made its camera and hit test current. Stepping the first must
        // bring its own back, since both are reached through static members.
        first.Step();
        Assert.Same(firstCamera, Camera.Main);
        Assert.Same(firstHitTest, UIHitTest.Provider);
    }

    [Fact]
    public void Headless_engine_draws_nothing()
    {
        // No graphics is passed, so even with a camera and an active probe, three steps must never
        // reach Draw.
        using var world = new TestWorld();
        new GameObject("camera").AddComponent<Camera>();
        var drawn = new List<string>();
        Add(drawn, "sprite");
        world.Step(3);
        Assert.Empty(drawn);
    }
}
