/*
 * Checks how GameUtils fades the sprites and skeletons under an object, and how ScaleScreen sets
 * the camera size and canvas match for a screen shape. The fade tests start a fade, move time on
 * with the world's Step or RunSeconds, and read alphas and active flags along the way. Each test
 * has its own GameTestWorld, disposed of when it ends.
 */
using InkMaze.Platform.Animation;
using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;
using GameUtils = InkMaze.Utils;

namespace InkMaze.Tests.Utils;

public sealed class FadeTests : IDisposable
{
    /// <summary>
    /// The fade length in seconds. Tests run half of it to look mid-fade and then a whole length
    /// more, 0.6 seconds in total, to be well past the end.
    /// </summary>
    private const float Time = 0.4f;
    private readonly GameTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The three colour channels differ, so a fade that wrote more than the alpha would show up in
    /// a colour comparison.
    /// </summary>
    private static SpriteRenderer Sprite(GameObject go, float alpha = 1)
    {
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.color = new Color(0.2f, 0.4f, 0.6f, alpha);
        return sprite;
    }

    private static GameObject Child(GameObject parent, string name) => new(name, parent.Transform);

    [Fact]
    public void Show_on_an_active_object_drops_its_sprites_to_zero_and_fades_them_back_keeping_the_tint()
    {
        var maze = new GameObject("maze");
        var wall = Sprite(Child(maze, "wall"));

        GameUtils.FadeShow(maze, Time);
        // Read before any step, so the drop to zero has to happen inside the call and not on the
        // next frame.
        Assert.Equal(0f, wall.Alpha);

        world.RunSeconds(Time / 2);
        Assert.InRange(wall.Alpha, 0.6f, 0.9f); // OutQuad is 0.75 at half time
        world.RunSeconds(Time);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), wall.color);
    }

    [Fact]
    public void Show_on_an_inactive_object_shows_its_sprites_at_once_and_fades_its_skeletons_from_zero()
    {
        var pose = new GameObject("pose");
        // Half alpha tells a sprite left as it was from one that was faded to opaque or to
        // nothing.
        var sprite = Sprite(Child(pose, "shadow"), alpha: 0.5f);
        var skeleton = Child(pose, "pencil").AddComponent<SkeletonAnimation>();
        // Being inactive when FadeShow is called is what picks this behaviour; on an active object
        // the sprites would drop to zero instead.
        pose.SetActive(false);

        GameUtils.FadeShow(pose, Time);

        Assert.True(pose.ActiveSelf);
        Assert.Equal(0f, skeleton.Alpha);
        world.RunSeconds(Time + 0.05);
        Assert.Equal(0.5f, sprite.Alpha);
        Assert.Equal(1f, skeleton.Alpha);
    }

    [Fact]
    public void Hide_fades_everything_active_out_then_deactivates_and_leaves_inactive_children_alone()
    {
        var map = new GameObject("map");
        var own = Sprite(map);
        var ownSkeleton = map.AddComponent<SkeletonAnimation>();
        ownSkeleton.Alpha = 0.5f;
        var child = Sprite(Child(map, "target"));
        var hidden = Sprite(Child(map, "port"), alpha: 0.7f);
        // Deactivated before the fade begins, so that its alpha of 0.7 has to survive to the end.
        hidden.GameObject.SetActive(false);

        GameUtils.FadeHide(map, Time);
        world.RunSeconds(Time / 2);
        // The object has to stay active while it fades, and is switched off only once the fade is
        // over.
        Assert.True(map.ActiveSelf);
        Assert.InRange(own.Alpha, 0.1f, 0.9f);

        world.RunSeconds(Time);
        Assert.False(map.ActiveSelf);
        Assert.Equal([0f, 0f, 0f], new[] { own.Alpha, ownSkeleton.Alpha, child.Alpha });
        Assert.Equal(0.7f, hidden.Alpha);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0), child.color);
    }

    /// <summary>
    /// Deactivation comes with the end of a fade, so a tree without a sprite or skeleton stays
    /// active however long one waits.
    /// </summary>
    [Fact]
    public void Hide_with_nothing_to_fade_leaves_the_object_active()
    {
        var empty = new GameObject("empty");
        Child(empty, "marker");

        GameUtils.FadeHide(empty, Time);
        world.RunSeconds(Time * 2);

        Assert.True(empty.ActiveSelf);
    }

    [Fact]
    public void A_level_destroyed_mid_fade_is_never_written_to_again()
    {
        var level = new GameObject("level");
        var sprite = Sprite(Child(level, "wall"));
        var skeleton = Child(level, "pen").AddComponent<SkeletonAnimation>();
        GameUtils.FadeHide(level, Time);
        world.RunSeconds(Time / 2);

        level.Destroy();
        world.Step(); // destruction is carried out at the end of the frame
        // The alphas are noted once the objects are gone and compared a full fade length later, so
        // a fade still running would give itself away.
        var (spriteAlpha, skeletonAlpha) = (sprite.Alpha, skeleton.Alpha);
        world.RunSeconds(Time);

        Assert.True(sprite.IsDestroyed && skeleton.IsDestroyed);
        Assert.Equal(spriteAlpha, sprite.Alpha);
        Assert.Equal(skeletonAlpha, skeleton.Alpha);
    }

    [Fact]
    public void Completion_actions_run_even_without_a_target_to_fade()
    {
        var done = new List<string>();
        var gone = Sprite(new GameObject("gone"));
        // This leaves a reference that is not null but whose object is destroyed, a different case
        // from the plain null below.
        GameObject.DestroyImmediate(gone.GameObject);
        var skeleton = new GameObject("pen").AddComponent<SkeletonAnimation>();

        GameUtils.FadeSpriteRenderer(null, Time, true, () => done.Add("none"));
        GameUtils.FadeSpriteRenderer(gone, Time, false, () => done.Add("destroyed"));
        // No time has passed yet, so with nothing to fade the action must run within the call
        // itself.
        Assert.Equal(["none", "destroyed"], done);

        GameUtils.FadeSkeletonAnimation(skeleton, Time, false, () => done.Add("skeleton"));
        world.Step();
        // The skeleton goes after one step, in the middle of its fade; the action must still run,
        // and only once.
        GameObject.DestroyImmediate(skeleton.GameObject);
        world.RunSeconds(Time);
        Assert.Equal(["none", "destroyed", "skeleton"], done);
    }

    [Fact]
    public void A_skeleton_fade_out_starts_from_opaque_whatever_its_alpha()
    {
        var skeleton = new GameObject("pen").AddComponent<SkeletonAnimation>();
        skeleton.Alpha = 0.3f;

        GameUtils.FadeSkeletonAnimation(skeleton, Time, false, null);
        world.Step();

        // A fade that started from the current 0.3 could never be above 0.9 after one step, so it
        // must have started from 1.
        Assert.True(skeleton.Alpha > 0.9f, $"alpha {skeleton.Alpha}");
    }

    // The reference shape 1080 × 1920 has aspect 0.5625; the authored camera size is 5. Tall screens follow the
    // canvas's width, the others its height; wide ones close in on the maze, which keeps about half the width.
    [Theory]
    [InlineData(540, 960, 5f, 0f)]        // reference shape
    [InlineData(1000, 1000, 5f, 1f)]      // wider: the view never shrinks
    [InlineData(500, 1000, 5.625f, 0f)]
    [InlineData(490, 1000, 5.7398f, 0f)]
    [InlineData(600, 960, 5f, 1f)]
    [InlineData(1920, 1080, 3.4f, 1f)]    // wide: the maze takes the height
    [InlineData(960, 700, 3.9263f, 1f)]   // less wide: the maze gives the HUD room beside it
    public void ScaleScreen_widens_the_camera_on_narrow_screens_and_picks_the_canvas_match(int width, int height, float size, float match)
    {
        using var screen = new GameTestWorld(width, height);
        var canvas = new GameObject("Canvas").AddComponent<CanvasScaler>();
        // Neither of the expected values 0 and 1, so a match can only come from ScaleScreen
        // writing it.
        canvas.matchWidthOrHeight = 0.5f;
        var cameraObject = new GameObject("Main Camera");
        // The object is inactive while its parts are put together, so that ScaleScreen first wakes
        // with the camera size and the canvas already set.
        cameraObject.SetActive(false);
        cameraObject.AddComponent<Camera>().orthographicSize = 5;
        cameraObject.AddComponent<ScaleScreen>().UICanvas = canvas;

        cameraObject.SetActive(true);

        // On a screen narrower than the reference the size grows by the ratio of the aspects: 500
        // × 1000 has aspect 0.5, and 5 × 0.5625 / 0.5 = 5.625. The comparison is to three
        // decimals.
        Assert.Equal(size, cameraObject.GetComponent<Camera>()!.orthographicSize, 3);
        Assert.Equal(match, canvas.matchWidthOrHeight);
    }
}
