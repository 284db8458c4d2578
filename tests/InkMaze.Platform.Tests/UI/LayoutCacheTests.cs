/*
 * Checks that hit tests and drawing follow every listed change to a UI tree at once, and that
 * layout, fades, masks and nested canvases come out right. Screenful builds a fixed scene in which
 * each image has its own red value; Capture records the triangles of a frame and turns the red of
 * the top-most one back into an element name. The main theory takes a row from Changes, lets Apply
 * make that change, then probes one screen point by hit test and by drawn triangle. The other
 * tests build smaller scenes or vary Screenful, and use the same probes.
 */
using System.Numerics;
using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests.UI;

/// <summary>
/// The UI keeps its flattened tree and layout between frames; every kind of change must still show in the very
/// next hit test and the very next frame drawn, never one frame late.
/// </summary>
public class LayoutCacheTests
{
    // 540×960 screen, canvas factor 0.5: canvas point (x, y) from the centre is screen (270 + x/2, 480 + y/2).
    private static Vector2 Screen(float x, float y) => new(270 + x / 2, 480 + y / 2);

    /// <summary>
    /// A floor under everything; a cover behind a panel (with a group) that holds the button "ok" at the centre;
    /// a second panel to the right; a closed popup over the centre; and a second canvas sorted below the first.
    /// </summary>
    private sealed class Screenful
    {
        public readonly Canvas canvas, overlay;
        public readonly GameObject panel, right, popup, cover;
        public readonly CanvasGroup group;
        public readonly Button ok;

        /// <summary>
        /// Creation order matters: later siblings lie on top, so the centre reads floor, cover, ok
        /// from the bottom up, with popup over them once it is active. "under" belongs to the lower
        /// canvas and shows only when the order of the canvases is swapped.
        /// </summary>
        public Screenful()
        {
            canvas = UIBuild.Canvas();
            canvas.sortingOrder = 1;
            Paint(UIBuild.Image("floor", canvas, Vector2.Zero, new Vector2(1000, 1000)), 0.1f);
            cover = Paint(UIBuild.Image("cover", canvas, Vector2.Zero, new Vector2(300, 300)), 0.2f).GameObject;
            panel = UIBuild.Element("panel", canvas, Vector2.Zero, new Vector2(600, 600));
            group = panel.AddComponent<CanvasGroup>();
            ok = UIBuild.Button("ok", panel.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(200, 200));
            Paint(ok.GetComponent<Image>()!, 0.3f);
            right = UIBuild.Element("right", canvas, new Vector2(300, 0), new Vector2(200, 200));
            popup = Paint(UIBuild.Image("popup", canvas, Vector2.Zero, new Vector2(400, 400)), 0.4f).GameObject;
            popup.SetActive(false);
            overlay = UIBuild.Canvas();
            Paint(UIBuild.Image("under", overlay, Vector2.Zero, new Vector2(200, 200)), 0.5f);
        }

        public RectTransform Rect => ok.GetComponent<RectTransform>()!;

        /// <summary>
        /// The red value is the element's identity in the captured frame: it must be its index in
        /// ByRed divided by ten, and alpha must be above zero for TopAt to see it.
        /// </summary>
        private static Image Paint(Image image, float red)
        {
            image.color = new Color(red, 0, 0, 1);
            return image;
        }
    }

    /// <summary>
    /// Indexed by red times ten, so 0.3 gives entry 3, "ok". A new painted element needs both an
    /// unused tenth and its name at the matching place here.
    /// </summary>
    private static readonly string[] ByRed = ["", "floor", "cover", "ok", "popup", "under", "new"];

    /// <summary>
    /// Each probe is chosen so that the old layout gives another answer. For "resized", the button
    /// used to reach 100 units from the centre and now reaches 200, so 180 hits it only if the new
    /// width is used. For "the cover's pivot moved", the cover spans 0 to 300 instead of -150 to
    /// 150, so 250 is new ground. The hit and drawn columns differ only where the group stops
    /// blocking: the button is still visible but lets the pointer through.
    /// </summary>
    public static TheoryData<string, Vector2, string, string> Changes() => new()
    {
        // change, probe (screen), top-most hit, top-most drawn
        { "popup opened", Screen(0, 0), "popup", "popup" },
        { "button deactivated", Screen(0, 0), "cover", "cover" },
        { "button's image disabled", Screen(0, 0), "cover", "cover" },
        { "moved by its anchored position", Screen(300, 300), "ok", "ok" },
        { "moved by its transform, as a tween does", Screen(-300, 200), "ok", "ok" },
        { "its parent moved", Screen(0, -300), "ok", "ok" },
        { "resized", Screen(180, 0), "ok", "ok" },
        { "stretched over its parent by anchors", Screen(250, 250), "ok", "ok" },
        // The cover hangs straight from the canvas: nothing above it moves with it.
        { "the cover's lower anchors moved", Screen(-400, -700), "cover", "cover" },
        { "the cover's upper anchors moved", Screen(400, 700), "cover", "cover" },
        { "the cover's pivot moved", Screen(250, 250), "cover", "cover" },
        { "the cover resized", Screen(250, 250), "cover", "cover" },
        { "scaled", Screen(180, 0), "ok", "ok" },
        { "reparented", Screen(300, 0), "ok", "ok" },
        { "a sibling brought to the front", Screen(0, 0), "cover", "cover" },
        { "its group faded out", Screen(0, 0), "cover", "cover" },
        { "its group stops blocking", Screen(0, 0), "cover", "ok" },
        { "clipped by a new mask on its parent", Screen(80, 0), "cover", "cover" },
        { "its canvas sorted below another", Screen(0, 0), "under", "under" },
        { "the screen resized", new Vector2(600, 960), "ok", "ok" },
        { "destroyed", Screen(0, 0), "cover", "cover" },
        { "a new button added", Screen(0, 0), "new", "new" },
    };

    /// <summary>
    /// The strings must match the rows of Changes exactly; one without a case throws, so a misspelt
    /// row fails instead of passing untested.
    /// </summary>
    private static void Apply(string change, Screenful s, Engine engine)
    {
        switch (change)
        {
            case "popup opened": s.popup.SetActive(true); break;
            case "button deactivated": s.ok.GameObject.SetActive(false); break;
            case "button's image disabled": s.ok.GetComponent<Image>()!.Enabled = false; break;
            case "moved by its anchored position": s.Rect.anchoredPosition = new Vector2(300, 300); break;
            case "moved by its transform, as a tween does": s.ok.Transform.LocalPosition = new Vector3(-300, 200, 0); break;
            case "its parent moved": s.panel.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -300); break;
            case "resized": s.Rect.sizeDelta = new Vector2(400, 200); break;
            // With anchors at the parent's corners and no extra size, the button takes the panel's
            // 600×600, so the probe at (250, 250) falls inside it, where its old half-width of 100
            // did not reach.
            case "stretched over its parent by anchors":
                (s.Rect.anchorMin, s.Rect.anchorMax, s.Rect.sizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
                break;
            case "the cover's lower anchors moved": Cover(s).anchorMin = Vector2.Zero; break;
            case "the cover's upper anchors moved": Cover(s).anchorMax = Vector2.One; break;
            case "the cover's pivot moved": Cover(s).pivot = Vector2.Zero; break;
            case "the cover resized": Cover(s).sizeDelta = new Vector2(600, 600); break;
            case "scaled": s.ok.Transform.LocalScale = new Vector3(2, 2, 1); break;
            // Keeping the local position instead of the world one carries the button along to the
            // right panel, centred on canvas x 300, which is what the probe expects.
            case "reparented": s.ok.Transform.SetParent(s.right.Transform, worldPositionStays: false); break;
            case "a sibling brought to the front": s.cover.Transform.SetAsLastSibling(); break;
            case "its group faded out": s.group.alpha = 0; break;
            case "its group stops blocking": s.group.blocksRaycasts = false; break;
            // The panel shrinks to 50 units either side of the centre. The probe at x 80 is still
            // over the 200-wide button but outside the mask, so the cover beneath must answer.
            case "clipped by a new mask on its parent":
                s.panel.GetComponent<RectTransform>()!.sizeDelta = new Vector2(100, 100);
                s.panel.AddComponent<RectMask>();
                break;
            case "its canvas sorted below another": s.canvas.sortingOrder = -1; break;
            // At 1080×1920 the canvas factor is 1: screen (600, 960) is canvas (60, 0), inside "ok" and off the old screen.
            case "the screen resized": engine.Screen.SetSize(1080, 1920); break;
            case "destroyed": GameObject.DestroyImmediate(s.ok.GameObject); break;
            case "a new button added":
                // Red 0.6 is entry 6 of ByRed, "new"; without the colour the drawn check could not
                // name this button.
                UIBuild.Button("new", s.canvas, Vector2.Zero, new Vector2(100, 100)).GetComponent<Image>()!.color = new Color(0.6f, 0, 0, 1);
                break;
            default: throw new ArgumentException(change);
        }
    }

    private static RectTransform Cover(Screenful s) => s.cover.GetComponent<RectTransform>()!;

    /// <summary>
    /// Null means that nothing under the point takes a hit, which the mask tests rely on.
    /// </summary>
    private static string? TopHit(Engine engine, Vector2 at) => engine.UI.TopHit(at)?.Name;

    /// <summary>Remembers each triangle drawn with the clip rectangle in force.</summary>
    private sealed class Capture : IGraphics
    {
        private readonly Stack<Rect> clips = new();
        public readonly List<(Vertex a, Vertex b, Vertex c, Rect? clip)> Triangles = new();

        public void BeginWorld(Matrix4x4 worldToScreen) { }
        public void BeginScreen() { }
        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> v)
        {
            // Vertices come in threes; the bound drops an incomplete last group. A null clip means
            // that no mask was in force.
            for (var i = 0; i + 2 < v.Length; i += 3) Triangles.Add((v[i], v[i + 1], v[i + 2], clips.Count > 0 ? clips.Peek() : null));
        }
        /// <summary>
        /// Text is left out of the record, so triangle counts and colours come from DrawTriangles
        /// alone.
        /// </summary>
        public void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color) { }
        public Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size) => Vector2.Zero;
        public void PushClip(Rect screenRect) => clips.Push(screenRect);
        public void PopClip() => clips.Pop();
        public void BeginTarget(Texture target, Color clear) { }
        public void EndTarget() { }
        public byte[] ReadPixels(Texture target) => [];

        /// <summary>The element whose colour the last visible triangle over the point has.</summary>
        public string TopAt(Vector2 p)
        {
            // Later triangles cover earlier ones, so the search runs backwards and the first match
            // is the one on top.
            for (var t = Triangles.Count - 1; t >= 0; t--)
            {
                var (a, b, c, clip) = Triangles[t];
                // Full transparency counts as not drawn, which is how a faded-out group reveals
                // the cover. Colour is read from the first vertex only, so this works for elements
                // of one flat colour.
                if (a.color.a > 0 && (clip is not { } r || r.Contains(p)) && Inside(p, a.position, b.position, c.position))
                    return ByRed[(int)MathF.Round(a.color.r * 10)];
            }
            return "";
        }

        /// <summary>
        /// The point is inside when the three side values do not have mixed signs, whichever way
        /// the triangle winds. For (0,0), (10,0), (0,10) the point (2,2) gives 20, 60, 20 and is
        /// inside; (8,8) gives 80, -60, 80 and is outside. Zero counts as inside, so a point on the
        /// diagonal shared by a quad's two triangles is still found.
        /// </summary>
        private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var (d1, d2, d3) = (Side(p, a, b), Side(p, b, c), Side(p, c, a));
            return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
        }
    }

    /// <summary>
    /// Each row runs in two separate worlds, because a hit test may itself refresh the tree. In one
    /// world the hit test comes first after the change, in the other the frame does, so neither can
    /// lean on the other's refresh.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_next_hit_test_and_the_next_frame(string change, Vector2 probe, string hit, string drawn)
    {
        // Hit test straight after the change, before any frame lays out again.
        using (var world = new TestWorld())
        {
            var s = new Screenful();
            // Two frames let the layout settle, and the check on "ok" shows that the unchanged
            // scene has been read before the change is made.
            world.Step(2);
            Assert.Equal("ok", TopHit(world.Engine, Screen(0, 0)));
            Apply(change, s, world.Engine);
            Assert.Equal(hit, TopHit(world.Engine, probe));
        }
        // The next frame draws it, with no hit test in between to bring the tree up to date first.
        var graphics = new Capture();
        using (var world = new TestWorld(graphics: graphics))
        {
            var s = new Screenful();
            world.Step(2);
            Assert.Equal("ok", graphics.TopAt(Screen(0, 0)));
            Apply(change, s, world.Engine);
            // Without this, a point where the new frame draws nothing would be answered by a
            // triangle from an earlier frame.
            graphics.Triangles.Clear();
            world.Step();
            Assert.Equal(drawn, graphics.TopAt(probe));
            Assert.Equal(hit, TopHit(world.Engine, probe));
        }
    }

    [Fact]
    public void An_element_moved_back_and_forth_between_frames_is_laid_out_where_it_is_each_time()
    {
        using var world = new TestWorld();
        var s = new Screenful();
        // The position goes 300, 0, 300, 0, so returning to a value already laid out earlier must
        // count as a change just as a new value does.
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? 300f : 0f;
            s.Rect.anchoredPosition = new Vector2(x, 0);
            world.Step();
            // The local position is what layout wrote from the anchored position; the hit test
            // below then checks that the clickable area moved with it.
            Assert.Equal(new Vector3(x, 0, 0), s.ok.Transform.LocalPosition);
            Assert.Equal("ok", TopHit(world.Engine, Screen(x, 0)));
        }
    }

    private static Image Painted(Image image, float red)
    {
        image.color = new Color(red, 0, 0, 1);
        return image;
    }

    /// <summary>
    /// Matches by red within a small tolerance and leaves alpha alone, so a faded element is still
    /// found. The query is lazy and reads the triangles recorded at the time it is enumerated.
    /// </summary>
    private static IEnumerable<(Vertex a, Vertex b, Vertex c, Rect? clip)> Of(Capture graphics, float red) =>
        graphics.Triangles.Where(t => MathF.Abs(t.a.color.r - red) < 1e-4f);

    [Theory]
    [InlineData(64)]                                      // exactly the first reserve
    [InlineData(100)]
    public void Every_element_of_a_long_screen_is_laid_out_and_drawn(int count)
    {
        var graphics = new Capture();
        using var world = new TestWorld(graphics: graphics);
        var canvas = UIBuild.Canvas();
        // Cells are 6 high and 8 apart, so they never overlap and each centre belongs to one cell.
        // With 100 cells the last one is at 400 - 8 × 99 = -392.
        for (var i = 0; i < count; i++) UIBuild.Image("cell" + i, canvas, new Vector2(0, 400 - 8 * i), new Vector2(100, 6));
        world.Step(2);
        graphics.Triangles.Clear();
        world.Step();

        // Each image is two triangles, so a lost or doubled cell changes the total. The hit test
        // then checks that the last cell was also put in the right place.
        Assert.Equal(2 * count, graphics.Triangles.Count);
        Assert.Equal("cell" + (count - 1), TopHit(world.Engine, Screen(0, 400 - 8 * (count - 1))));
    }

    [Fact]
    public void Each_element_is_drawn_once_a_frame_however_often_the_tree_is_read_again()
    {
        var graphics = new Capture();
        using var world = new TestWorld(graphics: graphics);
        var s = new Screenful();
        // Created as a canvas of its own and only then moved under the panel. If it kept drawing
        // as a separate root as well, its image would be counted twice.
        var nested = UIBuild.Canvas();                             // a canvas inside a canvas draws with its parent
        nested.Transform.SetParent(s.panel.Transform, worldPositionStays: false);
        Painted(UIBuild.Image("nested", nested, Vector2.Zero, new Vector2(50, 50)), 0.6f);
        world.Step(2);
        for (var i = 0; i < 3; i++)
        {
            s.cover.Transform.SetAsLastSibling();                  // the shape changes: the tree is read again
            graphics.Triangles.Clear();
            world.Step();
            // floor, cover, ok, under and nested; the popup is closed.
            Assert.Equal(2 * 5, graphics.Triangles.Count);
        }
    }

    /// <summary>
    /// Parent and own group are both at 0.5: multiplied they give 0.25, while ignoring the parent
    /// leaves the button's own 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0.5f)]
    public void A_group_inside_a_group_multiplies_its_fade_unless_it_ignores_its_parents(bool ignoreParents, float alpha)
    {
        var graphics = new Capture();
        using var world = new TestWorld(graphics: graphics);
        var s = new Screenful();
        s.group.alpha = 0.5f;
        var own = s.ok.GameObject.AddComponent<CanvasGroup>();
        own.alpha = 0.5f;
        own.ignoreParentGroups = ignoreParents;
        world.Step(2);
        Assert.All(Of(graphics, 0.3f), t => Assert.Equal(alpha, t.a.color.a, 4));
    }

    [Fact]
    public void A_mask_inside_a_mask_clips_to_both_and_a_mask_reaches_every_level_below_it()
    {
        var graphics = new Capture();
        using var world = new TestWorld(graphics: graphics);
        var canvas = UIBuild.Canvas();
        // The outer mask spans -300 to 300. The inner one, centred at x 300 and 200 wide, spans
        // 200 to 400, so the two share only x 200 to 300 and y -100 to 100.
        var outer = UIBuild.Element("outer", canvas, Vector2.Zero, new Vector2(600, 600));
        outer.AddComponent<RectMask>();
        var inner = UIBuild.Element("inner", outer.GetComponent<RectTransform>()!, new Vector2(300, 0), new Vector2(200, 200));
        inner.AddComponent<RectMask>();
        Painted(UIBuild.Image("deep", inner.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(400, 400)), 0.3f);
        // The holder has no mask and is only 10×10, which shows two things: its size does not clip
        // its child, and the outer mask still reaches an element two levels down.
        var holder = UIBuild.Element("holder", outer.GetComponent<RectTransform>()!, new Vector2(-200, 0), new Vector2(10, 10));
        Painted(UIBuild.Image("below", holder.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(1000, 1000)), 0.4f);
        world.Step(2);

        // Accepts the corners in either order and always gives a rectangle of non-negative size.
        static Rect Between(Vector2 a, Vector2 b) =>
            new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        Assert.All(Of(graphics, 0.3f), t => Assert.Equal(Between(Screen(200, -100), Screen(300, 100)), t.clip));
        Assert.All(Of(graphics, 0.4f), t => Assert.Equal(Between(Screen(-300, -300), Screen(300, 300)), t.clip));
        Assert.NotEmpty(Of(graphics, 0.3f));
        Assert.NotEmpty(Of(graphics, 0.4f));
        // A hit needs the point inside every mask above the element too ("below" lies over "deep").
        Assert.Null(TopHit(world.Engine, Screen(350, 0)));
        Assert.Equal("below", TopHit(world.Engine, Screen(-250, 250)));
        // "below" spans x -700 to 300 and y -500 to 500, so the point is over it; only the outer
        // mask rules it out.
        Assert.Null(TopHit(world.Engine, Screen(-350, 350)));
    }

    [Fact]
    public void An_element_under_a_plain_transform_is_laid_out_in_that_transforms_space()
    {
        using var world = new TestWorld();
        var canvas = UIBuild.Canvas();
        var panel = UIBuild.Element("panel", canvas, Vector2.Zero, new Vector2(600, 600));
        var holder = new GameObject("holder", panel.Transform);        // no rectangle of its own, as a rig's bone
        holder.Transform.LocalPosition = new Vector3(100, 50, 0);
        var image = new GameObject("fill", holder.Transform) { Layer = Layers.NameToLayer("UI") };
        var fill = image.AddComponent<RectTransform>();
        (fill.anchorMin, fill.anchorMax, fill.sizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);   // over the panel's rectangle
        image.AddComponent<Image>();
        world.Step();

        // The fill must cover the panel's -300 to 300 despite the holder's offset of (100, 50).
        // Had it simply shifted with the holder it would start at x -200 and miss this point, and
        // it would wrongly cover the next one at x 350.
        Assert.Equal("fill", TopHit(world.Engine, Screen(-250, -280)));
        Assert.Null(TopHit(world.Engine, Screen(350, 0)));
        holder.Transform.LocalPosition = new Vector3(-100, 0, 0);
        world.Step(2);                                                 // and a frame in which nothing changed
        // The holder moved, yet the fill must still lie over the panel. Carried along by the
        // holder it would end at x 200 and miss 250.
        Assert.Equal("fill", TopHit(world.Engine, Screen(250, 0)));
    }

    [Fact]
    public void A_disabled_rectangle_component_destroyed_does_not_stop_the_layout_of_what_follows()
    {
        using var world = new TestWorld();
        var s = new Screenful();
        // Added after "right" under the same canvas, so it comes later in the tree than the
        // rectangle about to be destroyed.
        var late = UIBuild.Image("late", s.canvas, new Vector2(0, -400), new Vector2(100, 100));
        var rect = s.right.GetComponent<RectTransform>()!;
        rect.Enabled = false;                                          // not live: its end raises nothing
        world.Step();
        GameObject.DestroyImmediate(rect);
        late.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 400);
        world.Step();
        // If layout had stopped at the destroyed rectangle, "late" would still be at y -400 and
        // this point would hit the floor.
        Assert.Equal("late", TopHit(world.Engine, Screen(0, 400)));
    }
}
