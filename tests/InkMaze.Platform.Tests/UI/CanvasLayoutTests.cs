using System.Numerics;
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests.UI;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1080, 0f, 1f)]         // square window following the width
    [InlineData(1080, 1080, 1f, 0.5625f)]    // ... following the height
    [InlineData(1080, 1080, 0.5f, 0.75f)]    // log blend: the geometric mean of 1 and 0.5625
    [InlineData(1920, 1080, 0.5f, 1f)]       // landscape: 16/9 wider, 9/16 lower cancel out
    [InlineData(720, 1600, 1f, 0.8333333f)]  // tall phone following the height
    public void Canvas_covers_the_screen_in_units_scaled_by_the_blend_of_width_and_height(int width, int height, float match, float factor)
    {
        using var world = new TestWorld(width: width, height: height);
        var canvas = UIBuild.Canvas(match);
        var full = UIBuild.Element("full", canvas, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        full.anchorMin = Vector2.Zero;
        full.anchorMax = Vector2.One;

        Assert.Equal(factor, canvas.ScaleFactor, 4);
        var screen = full.GetScreenRect();
        Assert.Equal(new Rect(0, 0, width, height), Round(screen));
        Assert.Equal(width / factor, full.rect.width, 1);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_an_element_and_moves_of_its_transform_carry_over()
    {
        using var world = new TestWorld(width: 1080, height: 1920);
        var canvas = UIBuild.Canvas();
        // A bar across the top: stretched horizontally with 40 units of margin, 200 high, hanging from the top edge.
        var bar = UIBuild.Element("bar", canvas, Vector2.Zero, new Vector2(-80, 200)).GetComponent<RectTransform>()!;
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        bar.anchoredPosition = new Vector2(0, -10);
        // A 100×100 box pinned to the bar's lower-left corner.
        var box = UIBuild.Element("box", bar, new Vector2(50, 50), new Vector2(100, 100)).GetComponent<RectTransform>()!;
        box.anchorMin = box.anchorMax = Vector2.Zero;

        Assert.Equal(new Rect(40, 1710, 1000, 200), Round(bar.GetScreenRect()));
        Assert.Equal(new Rect(40, 1710, 100, 100), Round(box.GetScreenRect()));
        // Reading moved nothing: the layout pass of the frame places the transforms where the reads said.
        Assert.Equal(Vector3.Zero, box.Transform.LocalPosition);
        world.Step();
        Assert.Equal(new Vector3(-450, -150, 0), box.Transform.LocalPosition);   // from the bar's pivot, its top middle

        // A tween or code moving the transform moves the element, and later layouts keep it there.
        box.Transform.LocalPosition += new Vector3(30, 0, 0);
        Assert.Equal(new Rect(70, 1710, 100, 100), Round(box.GetScreenRect()));
        world.Step();
        Assert.Equal(new Vector2(80, 50), box.anchoredPosition);
        Assert.Equal(new Rect(70, 1710, 100, 100), Round(box.GetScreenRect()));

        // Scaling the parent scales the child about the parent's pivot.
        bar.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(290, 1810, 500, 100), Round(bar.GetScreenRect()));
    }

    private static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));
}
