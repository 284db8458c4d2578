/*
 * Checks how a Skeleton takes its look and pose from a rig: through skins, attachments set by
 * name, the setup pose and animation timelines. Every test makes its own world, loads the rig
 * through RigFixture and builds a fresh Skeleton, so no pose carries over between tests. The
 * animation tests add an AnimationState built on skeleton.Data: SetAnimation picks the clip, time
 * is moved by Update or TrackTime, and Apply writes the pose into the bones and slots. World
 * positions need UpdateWorldTransform after Apply. Complaints about unknown names are read back
 * from the world's log.
 */
using System.Numerics;
using InkMaze.Platform.Animation;

namespace InkMaze.Platform.Tests.Animation;

public class SkeletonTests
{
    /// <summary>
    /// Joins attachment name and sprite path, so a skin that keeps the name but swaps the picture
    /// still shows as a change. Null means an empty slot or an attachment without a sprite path;
    /// the slot itself must exist.
    /// </summary>
    private static string? Shown(Skeleton s, string slot) => s.FindSlot(slot)!.Attachment?.SpritePath is { } path ? $"{s.FindSlot(slot)!.Attachment!.Name}@{path}" : null;

    [Fact]
    public void A_named_skin_overrides_the_default_for_its_slots_and_falls_back_to_it_for_the_rest()
    {
        using var world = RigFixture.World();
        var skeleton = new Skeleton(RigFixture.Load(world));
        Assert.Equal("body@Sprites/Test/square", Shown(skeleton, "body"));
        Assert.Null(Shown(skeleton, "hat"));   // only skin-1 has a hat

        // The body attachment keeps its name and changes its sprite, while the arm, which skin-1
        // leaves alone, still comes from the default skin.
        Assert.True(skeleton.SetSkin("skin-1"));
        Assert.Equal("body@Sprites/Test/missing", Shown(skeleton, "body"));
        Assert.Equal("arm@Sprites/Test/square", Shown(skeleton, "arm"));
        Assert.Null(Shown(skeleton, "hat"));   // appears with the setup pose, as a skin change does
        skeleton.SetSlotsToSetupPose();
        Assert.Equal("hat@Sprites/Test/square", Shown(skeleton, "hat"));

        // Going back needs no setup pose: the body falls to the default sprite at once, and the
        // hat, which came from skin-1, is dropped.
        Assert.True(skeleton.SetSkin("skin-none"));
        Assert.Equal("body@Sprites/Test/square", Shown(skeleton, "body"));
        Assert.Null(Shown(skeleton, "hat"));
    }

    [Fact]
    public void Attachments_are_set_and_cleared_by_name_and_the_setup_pose_brings_back_the_authored_look()
    {
        using var world = RigFixture.World();
        var skeleton = new Skeleton(RigFixture.Load(world));
        var arm = skeleton.FindSlot("arm")!;
        Assert.Equal(Color.FromHex("#ff000080"), arm.Color);

        Assert.True(skeleton.SetAttachment("arm", "pen/7"));
        Assert.Equal("pen/7", arm.Attachment!.Name);
        // Assigning Attachment directly skips the lookup by name that SetAttachment does.
        skeleton.FindSlot("body")!.Attachment = null;
        // A null name is a valid request to empty the slot: it returns true and logs nothing, as
        // the empty warning list at the end confirms.
        Assert.True(skeleton.SetAttachment("arm", null));
        arm.Color = Color.White;
        Assert.Null(arm.Attachment);

        // Slots are reset in place, so the arm variable taken earlier shows the restored
        // attachment and colour.
        skeleton.SetSlotsToSetupPose();
        Assert.Equal("arm", arm.Attachment!.Name);
        Assert.Equal("body", skeleton.FindSlot("body")!.Attachment!.Name);
        Assert.Equal(Color.FromHex("#ff000080"), arm.Color);
        Assert.Empty(RigFixture.Warnings(world));
    }

    [Fact]
    public void Unknown_skin_slot_or_attachment_names_warn_once_each_and_change_nothing()
    {
        using var world = RigFixture.World();
        var skeleton = new Skeleton(RigFixture.Load(world));
        skeleton.SetSkin("skin-1");
        // ToList takes the snapshot now. A lazy Select would read the slots after the failed calls
        // and compare them with themselves.
        var before = skeleton.Slots.Select(s => s.Attachment).ToList();

        Assert.False(skeleton.SetSkin("skin-18"));
        Assert.False(skeleton.SetAttachment("pencil", "pencil"));
        Assert.False(skeleton.SetAttachment("arm", "pen/99"));
        Assert.Null(skeleton.FindSlot("line"));

        Assert.Equal("skin-1", skeleton.Skin!.Name);
        Assert.Equal(before, skeleton.Slots.Select(s => s.Attachment));
        var warnings = RigFixture.Warnings(world).Select(w => w.Message).ToList();
        // One warning for each of the four failed calls above, so FindSlot warns about an unknown
        // name as well as returning null.
        Assert.Equal(4, warnings.Count);
        Assert.Contains(warnings, m => m.Contains("'skin-18'"));
        Assert.Contains(warnings, m => m.Contains("'pen/99'"));
    }

    [Fact]
    public void Bone_world_transforms_follow_the_parent_chain()
    {
        using var world = RigFixture.World();
        var skeleton = new Skeleton(RigFixture.Load(world));
        var state = new AnimationState(skeleton.Data);
        state.SetAnimation(0, "loop1", true);
        // Update moves the track time; the bones stay as they are until Apply.
        state.Update(0.5f);   // the arm turns 45°

        state.Apply(skeleton);
        // Must follow Apply, since the world matrices are worked out from the local values that
        // Apply has just written.
        skeleton.UpdateWorldTransform();

        var hand = skeleton.FindBone("hand")!;
        // The sine and cosine of 45° are both √0.5 ≈ 0.7071. A hand one unit along an arm that
        // pivots at (1, 0) therefore lands at about (1.7071, 0.7071).
        var c = MathF.Sqrt(0.5f);
        AssertNear(new Vector2(1 + c, c), hand.WorldPosition);
        // The hand's own scale of 2 shows in its axes.
        AssertNear(new Vector2(2 * c, 2 * c), new Vector2(hand.WorldMatrix.M11, hand.WorldMatrix.M12));
    }

    /// <summary>
    /// The colour runs in a straight line from white to zero over one second: at 0.25 s it is 255 ×
    /// 0.75 ≈ 191, or bf, and at 0.5 s 127.5 rounds to 80. The scale eases instead, giving 1.212 at
    /// a quarter where a straight line would give 1.5. The stepped y holds 0 until its key at 1 s,
    /// and the attachment has already switched at exactly 0.5 s.
    /// </summary>
    [Theory]
    // seconds into "once", arm y (stepped 0 → 4), hand scale x (setup 2 × ease-in-out 1 → 3), arm attachment, arm colour
    [InlineData(0.25f, 0f, 2f * 1.212f, "arm", "#bfbfbfbf")]
    [InlineData(0.5f, 0f, 2f * 2.0f, "pen/7", "#80808080")]
    [InlineData(1.0f, 4f, 2f * 3.0f, "pen/7", "#00000000")]
    public void Timelines_pose_bones_and_slots_with_stepped_bezier_and_linear_curves(float time, float armY, float handScaleX, string attachment, string color)
    {
        using var world = RigFixture.World();
        var skeleton = new Skeleton(RigFixture.Load(world));
        var state = new AnimationState(skeleton.Data);
        // Setting TrackTime on the returned entry jumps straight to the moment under test without
        // an Update.
        state.SetAnimation(0, "once", false)!.TrackTime = time;

        state.Apply(skeleton);

        Assert.Equal(armY, skeleton.FindBone("arm")!.Y, 4);
        Assert.Equal(1f, skeleton.FindBone("arm")!.X, 4);
        // Compared to two decimals because the expected curve value, 1.212, is itself rounded.
        Assert.Equal(handScaleX, skeleton.FindBone("hand")!.ScaleX, 2);
        Assert.Equal(attachment, skeleton.FindSlot("arm")!.Attachment!.Name);
        Assert.Equal(color, skeleton.FindSlot("arm")!.Color.ToHex());
    }

    [Fact]
    public void Applying_a_new_animation_starts_from_the_setup_pose_so_nothing_of_the_old_one_stays()
    {
        using var world = RigFixture.World();
        var skeleton = new Skeleton(RigFixture.Load(world));
        var state = new AnimationState(skeleton.Data);
        state.SetAnimation(0, "loop1", true)!.TrackTime = 0.5f;
        state.Apply(skeleton);
        Assert.Equal(45f, skeleton.FindBone("arm")!.Rotation, 3);

        state.SetAnimation(0, "once", false);
        // No reset is called between the two animations, so Apply itself has to clear the 45° left
        // by loop1.
        state.Apply(skeleton);

        Assert.Equal(0f, skeleton.FindBone("arm")!.Rotation);
    }

    /// <summary>
    /// Compares to four decimals, as the rounding in float sines and matrix products would break an
    /// exact match.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
