/*
 * Checks the triangles a SpriteRenderer emits, by stepping a TestWorld whose graphics are a
 * RecordingGraphics and reading back the recorded draws. Each test takes the same camera and card
 * from World(), changes the renderer, steps, and then inspects vertex positions, texture
 * coordinates and colours.
 */
using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Tests;

public class SpriteRendererTests
{
    /// <summary>
    /// The region is the right half of the texture, so u runs from 200/400 = 0.5 to 1.
    /// </summary>
    private static Sprite Picture() =>
        // 200 × 100 pixels at 100 per unit: 2 × 1 world units, pivot at the left edge's middle.
        new("card", new Texture("card", 400, 100, TextureSourceKind.Pixels), new Rect(200, 0, 200, 100), new Vector2(0f, 0.5f));

    /// <summary>
    /// The world is created before the objects because a GameObject is given no world when
    /// constructed. The caller has to dispose the world.
    /// </summary>
    private static (TestWorld, RecordingGraphics, SpriteRenderer) World()
    {
        var graphics = new RecordingGraphics();
        var world = new TestWorld(graphics: graphics);
        new GameObject("camera").AddComponent<Camera>();
        var r = new GameObject("card").AddComponent<SpriteRenderer>();
        r.sprite = Picture();
        return (world, graphics, r);
    }

    [Fact]
    public void Quad_sits_on_the_transform_with_the_sprites_region_and_tint()
    {
        var (world, graphics, r) = World();
        // A deconstructed tuple cannot be declared with using, so this second variable does the
        // disposing.
        using var _ = world;
        r.Transform.Position = new Vector3(1, 1, 0);
        r.Transform.LocalRotation = 90f;
        r.color = new Color(1, 0.5f, 0.25f, 0.8f);
        world.Step();

        // Single also asserts that the frame made exactly one draw call.
        var quad = graphics.Draws.Single().vertices;
        Assert.Equal(6, quad.Length);   // one quad
        var xs = quad.Select(v => v.position.X).ToArray();
        var ys = quad.Select(v => v.position.Y).ToArray();
        // Turned a quarter: 2 units up from the pivot, 1 unit across.
        Assert.Equal(0.5f, xs.Min(), 4);
        Assert.Equal(1.5f, xs.Max(), 4);
        Assert.Equal(1f, ys.Min(), 4);
        Assert.Equal(3f, ys.Max(), 4);
        Assert.Equal(0.5f, quad.Min(v => v.uv.X), 4);
        Assert.Equal(1f, quad.Max(v => v.uv.X), 4);
        Assert.All(quad, v => Assert.Equal(r.color, v.color));
    }

    [Fact]
    public void Flip_mirrors_about_the_pivot()
    {
        var (world, graphics, r) = World();
        using var _ = world;
        r.flipX = true;
        world.Step();
        var quad = graphics.Draws.Single().vertices;
        // The pivot is on the left edge, so the unflipped card covers x from 0 to 2 and the
        // mirrored one from -2 to 0.
        Assert.Equal(-2f, quad.Min(v => v.position.X), 4);
        Assert.Equal(0f, quad.Max(v => v.position.X), 4);
        // The picture's right edge (u = 1) is now on the left.
        Assert.Equal(1f, quad.First(v => v.position.X < -1.9f).uv.X, 4);
    }

    [Fact]
    public void Alpha_fades_keep_the_tint_and_a_clear_sprite_draws_nothing()
    {
        var (world, graphics, r) = World();
        using var _ = world;
        r.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        Tweens.Alpha(r, 0f, 0.5f).SetEase(Ease.Linear);
        world.RunSeconds(0.25);
        // Half of a linear half-second fade leaves 0.5; one decimal of precision allows for a
        // frame's step.
        Assert.Equal(0.5f, r.Alpha, 1);
        Assert.Equal((0.2f, 0.4f, 0.6f), (r.color.r, r.color.g, r.color.b));

        // The running time is now 0.55 s, past the end of the fade.
        world.RunSeconds(0.3);
        Assert.Equal(0f, r.Alpha);
        // Draws recorded during the fade are dropped, so the check covers just the next frame.
        graphics.Reset();
        world.Step();
        Assert.Empty(graphics.Draws);
    }
}
