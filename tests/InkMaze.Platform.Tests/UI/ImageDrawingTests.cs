/*
 * Checks the triangles and clip rectangles that a UI image sends to the graphics backend. Setup
 * builds a world with one image covering x 170 to 370 and y 430 to 530 on screen; a test then sets
 * the image's properties, steps a frame and measures the captured vertices. The world passes to
 * the test, which must dispose it.
 */
using System.Numerics;
using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests.UI;

public class ImageDrawingTests
{
    /// <summary>
    /// Adds up half the absolute cross product of two sides of each triangle, so the winding does
    /// not matter, but overlapping triangles would count twice. The corners (0, 0), (200, 0), (0,
    /// 100) give 200 × 100 / 2 = 10000.
    /// </summary>
    private static float Area(IReadOnlyList<Vertex> v)
    {
        float sum = 0;
        for (var i = 0; i + 2 < v.Count; i += 3)
        {
            var a = v[i].position; var b = v[i + 1].position; var c = v[i + 2].position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    private static (CapturingGraphics, TestWorld, Image) Setup()
    {
        var graphics = new CapturingGraphics();
        var world = new TestWorld(graphics: graphics);
        var canvas = UIBuild.Canvas();
        var image = UIBuild.Image("gauge", canvas, Vector2.Zero, new Vector2(400, 200));   // 200×100 px on screen
        return (graphics, world, image);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f)]
    [InlineData(FillMethod.Radial360, 0, 0.125f)]
    [InlineData(FillMethod.Radial360, 2, 0.375f)]     // radial fills go by angle: eighths (corner to edge middle) are equal areas
    [InlineData(FillMethod.Radial360, 3, 0.875f)]
    [InlineData(FillMethod.Radial360, 1, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0f)]
    public void A_filled_image_covers_its_fill_amount_of_the_rectangle(FillMethod method, int origin, float amount)
    {
        var (graphics, world, image) = Setup();
        using var _ = world;
        (image.type, image.fillMethod, image.fillOrigin, image.fillAmount) = (ImageType.Filled, method, origin, amount);
        world.Step();
        // The whole image is 20000 square pixels. In a radial fill each eighth is a triangle of
        // 100 × 50 / 2 = 2500, so an amount of 0.375 covers three of them, 7500.
        Assert.Equal(amount * 200 * 100, Area(graphics.Triangles), 1);
    }

    [Fact]
    public void Fills_start_from_their_origin()
    {
        var (graphics, world, image) = Setup();
        using var _ = world;
        (image.type, image.fillAmount, image.fillOrigin) = (ImageType.Filled, 0.25f, 1);   // horizontal from the right
        world.Step();
        // A quarter of the 200 pixels is 50, so the left-most vertex is at x = 320.
        Assert.Equal(370 - 50, graphics.Triangles.Min(v => v.position.X), 2);

        // Drops the first frame's vertices, which would fail the check on the second; the fill
        // amount of 0.25 stays in force.
        graphics.Clear();
        (image.fillMethod, image.fillOrigin, image.fillClockwise) = (FillMethod.Radial360, 2, true);   // a quarter clockwise from the top
        world.Step();
        // Screen y grows upwards, so the quarter right of the top lies at or beyond the centre on
        // both axes; 0.01 allows for rounding.
        Assert.All(graphics.Triangles, v => Assert.True(v.position.X >= 270 - 0.01f && v.position.Y >= 480 - 0.01f));
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_group_alpha_multiplies_the_colour()
    {
        var (graphics, world, image) = Setup();
        using var _ = world;
        var texture = new Texture("frame", 100, 100, TextureSourceKind.Pixels);
        image.sprite = new Sprite("frame", texture, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f)) { Border = new Vector4(20, 20, 20, 20) };
        image.type = ImageType.Sliced;
        image.color = new Color(1, 0, 0, 0.8f);
        image.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        world.Step();

        // Nine patches of two triangles with three vertices each: 54.
        Assert.Equal(9 * 6, graphics.Triangles.Count);
        // Border 20 sprite pixels = 20 canvas units = 10 screen pixels, whatever the size of the middle.
        var xs = graphics.Triangles.Select(v => MathF.Round(v.position.X, 2)).Distinct().Order().ToArray();
        Assert.Equal([170f, 180f, 360f, 370f], xs);
        // The image's alpha of 0.8 times the group's 0.5 is 0.4, while the red stays as set.
        Assert.All(graphics.Triangles, v => Assert.Equal(new Color(1, 0, 0, 0.4f), v.color));
    }

    [Fact]
    public void A_mask_clips_its_children_while_they_draw()
    {
        var (graphics, world, image) = Setup();
        using var _ = world;
        image.GameObject.AddComponent<RectMask>();
        UIBuild.Image("inside", image, Vector2.Zero, new Vector2(50, 50));
        world.Step();
        Assert.Equal([new Rect(170, 430, 200, 100)], graphics.Clips);
        // One pop for the one push, so nothing drawn later stays clipped.
        Assert.Equal(1, graphics.Pops);
        Assert.Equal(0, graphics.ClipDepth);
    }
}
