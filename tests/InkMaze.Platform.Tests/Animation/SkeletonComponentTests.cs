/*
 * Tests the two components that put a skeleton on a game object: SkeletonAnimation in the world
 * and SkeletonGraphic in the UI. Most tests spawn one through RigFixture, let the world step or
 * call Advance by hand, and then read the skeleton's bones and slots. The drawing tests call Draw
 * or DrawScreen directly with a RecordingGraphics and compare vertex positions and colours worked
 * out from the fixture's rig.
 */
using System.Numerics;
using InkMaze.Platform.Animation;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Tests.Animation;

public class SkeletonComponentTests
{
    [Fact]
    public void Authored_in_a_template_it_starts_its_skin_and_looping_animation_and_plays_at_its_time_scale()
    {
        using var world = RigFixture.World();
        // With $$ the double braces insert a value and single braces remain plain JSON.
        world.WriteResource("Things/eraser.json", $$"""
        { "name": "eraser", "components": { "SkeletonAnimation": {
            "skeletonDataAsset": "{{RigFixture.Path}}", "initialSkinName": "skin-1",
            "animationName": "loop1", "loop": true, "timeScale": 2 } } }
        """);
        var anim = GameObject.Instantiate(world.Engine.Assets.Load<Template>("Things/eraser")!).GetComponent<SkeletonAnimation>()!;
        var completions = 0;
        anim.AnimationState.Complete += _ => completions++;

        Assert.True(anim.IsValid);
        Assert.Equal("skin-1", anim.Skeleton.Skin!.Name);
        // The default skin has no hat, so finding one shows that the initial skin really reached
        // the slots.
        Assert.Equal("hat", anim.Skeleton.FindSlot("hat")!.Attachment!.Name);
        Assert.Equal("loop1", anim.AnimationName);
        Assert.True(anim.AnimationState.GetCurrent(0)!.Loop);

        // At a time scale of 2 this plays 2.1 s of a one-second loop, which makes two completions.
        world.RunSeconds(1.05);
        Assert.Equal(2, completions);

        anim.timeScale = 0;   // frozen in ice
        world.RunSeconds(1);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Under_a_frozen_game_clock_it_only_moves_when_advanced_by_hand()
    {
        using var world = RigFixture.World();
        var anim = RigFixture.Spawn<SkeletonAnimation>(world, a => { a.animationName = "loop1"; a.loop = true; });
        // Set after spawning, so the animation is already assigned and just its time stands still.
        world.Engine.Clock.TimeScale = 0;

        world.Step(30);
        // Zero is the angle of loop1's first key, so thirty steps have not moved it.
        Assert.Equal(0f, anim.Skeleton.FindBone("arm")!.Rotation);

        anim.Advance(0.5f);   // applied at once, without waiting for a frame
        // Halfway between the keys at 0 and 90 degrees.
        Assert.Equal(45f, anim.Skeleton.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void A_skin_change_with_a_setup_pose_reset_shows_the_new_skin_and_the_animated_look_in_the_same_frame()
    {
        using var world = RigFixture.World();
        var anim = RigFixture.Spawn<SkeletonAnimation>(world, a => a.animationName = "once");
        // Stops between the attachment key at 0.5 s and the end at 1 s, where the animated look
        // differs from the setup pose.
        world.RunSeconds(0.75);
        Assert.Equal("pen/7", anim.Skeleton.FindSlot("arm")!.Attachment!.Name);   // keyed at 0.5 s

        anim.Skeleton.SetSkin("skin-1");
        // Needed after SetSkin to give each slot its setup attachment from the new skin. It also
        // wipes the animated attachment, as the next check shows.
        anim.Skeleton.SetSlotsToSetupPose();
        Assert.Equal("arm", anim.Skeleton.FindSlot("arm")!.Attachment!.Name);
        // Advancing by zero applies the current pose again without moving time. Without it the
        // setup "arm" would remain visible until the next update.
        anim.Advance(0);

        Assert.Equal("pen/7", anim.Skeleton.FindSlot("arm")!.Attachment!.Name);
        Assert.Equal("hat", anim.Skeleton.FindSlot("hat")!.Attachment!.Name);
        // The slot takes the new skin's attachment even though its sprite file doesn't exist; a
        // missing sprite matters at drawing time.
        Assert.Equal("Sprites/Test/missing", anim.Skeleton.FindSlot("body")!.Attachment!.SpritePath);
        Assert.Equal(0.75f, anim.AnimationState.GetCurrent(0)!.TrackTime, 3);
    }

    [Fact]
    public void Setting_the_animation_name_uses_the_configured_loop_flag_and_does_not_restart_the_same_animation()
    {
        using var world = RigFixture.World();
        var anim = RigFixture.Spawn<SkeletonAnimation>(world, a => a.loop = true);
        // The loop flag alone starts nothing.
        Assert.Null(anim.AnimationName);

        anim.AnimationName = "loop1";
        world.Step(12);
        var entry = anim.AnimationState.GetCurrent(0)!;
        // Had this restarted the animation, the entry would be a different one and its time back
        // at zero, instead of beyond 0.19 s after twelve steps.
        anim.AnimationName = "loop1";

        Assert.Same(entry, anim.AnimationState.GetCurrent(0));
        Assert.True(entry.Loop);
        Assert.True(entry.TrackTime > 0.19f);
        // The flag is read when a name is set, so it must be changed before the name.
        anim.loop = false;
        anim.AnimationName = "once";
        Assert.False(anim.AnimationState.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void Draws_each_slot_back_to_front_as_a_quad_at_the_bone_times_the_object_transform_tinted_by_slot_and_alpha()
    {
        var graphics = new RecordingGraphics();
        using var world = RigFixture.World(graphics);
        // No animation is named, so this draws the plain setup pose.
        var anim = RigFixture.Spawn<SkeletonAnimation>(world);
        anim.Transform.LocalPosition = new Vector3(10, 0, 0);
        anim.Transform.LocalScale = new Vector3(2, 2, 1);
        ((IHasAlpha)anim).Alpha = 0.5f;

        anim.Draw(graphics);

        Assert.Equal(2, graphics.Triangles.Count);   // body, arm; the hat is not in the default skin
        // Slots are drawn in the order the rig lists them, so the body comes first and lies at the
        // back.
        var (texture, body) = graphics.Triangles[0];
        Assert.Equal("Sprites/Test/square", texture!.Name);
        Assert.Equal(new Vector2(9, -1), body[0].position);   // 1×1 unit sprite centred on the root, doubled
        Assert.Equal(new Vector2(11, 1), body[2].position);
        // Vertex 0 is the corner with the lowest x and y and has v = 1, so v runs opposite to
        // world y. Vertex 2 is the corner diagonally across.
        Assert.Equal(new Vector2(0, 1), body[0].uv);
        Assert.Equal(new Color(1, 1, 1, 0.5f), body[0].color);

        var arm = graphics.Triangles[1].vertices;
        // Two triangles of three vertices, with no sharing of corners.
        Assert.Equal(6, arm.Length);
        Assert.Equal(new Vector2(10, -1), arm[0].position);   // 2×1 units at the arm bone (1, 0), doubled
        Assert.Equal(new Vector2(14, 1), arm[2].position);
        // The slot colour #ff000080 has alpha 0x80, or 128 of 255, and the component's 0.5 halves
        // it to about 0.251. Its green is 0, which the next check confirms.
        Assert.Equal(0.5f * (128f / 255f), arm[0].color.a, 4);
        Assert.Equal(0f, arm[0].color.g);

        graphics.Triangles.Clear();
        // A fully transparent component makes no draw call at all, rather than drawing invisible
        // quads.
        anim.Alpha = 0;
        anim.Draw(graphics);
        Assert.Empty(graphics.Triangles);
    }

    [Fact]
    public void A_missing_sprite_draws_nothing_and_is_reported_once()
    {
        var graphics = new RecordingGraphics();
        using var world = RigFixture.World(graphics);
        var anim = RigFixture.Spawn<SkeletonAnimation>(world, a => a.initialSkinName = "skin-1");

        for (var i = 0; i < 3; i++) anim.Draw(graphics);

        // The sprite that can't be found costs its own slot and no other: three draws give six
        // calls.
        Assert.Equal(3 * 2, graphics.Triangles.Count);   // arm and hat each time, no body
        // Three draws, one warning: the failure is remembered and not reported for each frame.
        var warning = Assert.Single(RigFixture.Warnings(world));
        Assert.Contains("Sprites/Test/missing", warning.Message);
    }

    [Fact]
    public void Without_a_rig_it_is_not_valid_and_every_request_only_warns()
    {
        var graphics = new RecordingGraphics();
        using var world = RigFixture.World(graphics);
        var go = new GameObject("broken");
        // Added to an active object without a rig, bypassing Spawn, which would have supplied one.
        var anim = go.AddComponent<SkeletonAnimation>();

        Assert.False(anim.IsValid);
        // AnimationState and Skeleton are not null even without a rig, so callers can make
        // requests and get null or false instead of an exception.
        Assert.Null(anim.AnimationState.SetAnimation(0, "idle", true));
        Assert.False(anim.Skeleton.SetSkin("skin-1"));
        anim.AnimationName = "idle";
        world.Step(3);
        anim.Draw(graphics);

        Assert.Empty(graphics.Triangles);
        Assert.Empty(world.Errors());
        Assert.Equal(4, RigFixture.Warnings(world).Count);
    }

    [Fact]
    public void The_ui_variant_plays_the_same_runtime_and_draws_through_the_screen_matrix_it_is_given()
    {
        var graphics = new RecordingGraphics();
        using var world = RigFixture.World(graphics);
        var ui = RigFixture.Spawn<SkeletonGraphic>(world, g => { g.animationName = "once"; g.color = new Color(0, 0, 1); });
        // Leaves the arm as the one visible slot. "once" has no keys for the body, so playing it
        // doesn't bring the attachment back.
        ui.Skeleton.FindSlot("body")!.Attachment = null;

        world.RunSeconds(0.75);
        // System.Numerics multiplies row vectors, so the scale applies first and then the offset:
        // (1, -0.5) becomes (100, -50) and ends at (300, 250).
        ui.DrawScreen(graphics, Matrix4x4.CreateScale(100, 100, 1) * Matrix4x4.CreateTranslation(200, 300, 0));

        var arm = Assert.Single(graphics.Triangles).vertices;   // now "pen/7": a unit square 0.5 right of the arm bone at (1, 0)
        // At 0.75 s the arm bone is still at y = 0, because its translate key is stepped; a linear
        // one would have raised it by 3 units.
        Assert.Equal(new Vector2(200 + 100, 300 - 50), arm[0].position);
        Assert.Equal(new Vector2(200 + 200, 300 + 50), arm[2].position);
        // The keyed colour replaces the slot's setup colour, which has no blue and would otherwise
        // turn the result black. At 0.75 s each channel is at 0.25, or 64 of 255, which is 40 in
        // hex; the blue tint then clears red and green.
        Assert.Equal("#00004040", arm[0].color.ToHex());   // blue tint × the slot's colour, a quarter of the way faded
    }
}
