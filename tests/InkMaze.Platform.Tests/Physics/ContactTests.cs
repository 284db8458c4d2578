/*
 * Tests which contact callbacks a physics step sends, to whom and in what order. The usual pattern
 * is to build shapes, attach a ContactLog that writes callbacks as text into a shared list,
 * request a move, run one step and compare the list. Entries read "listener event other:tag", so
 * one comparison covers the order and both sides. Two small handlers at the end disturb a step
 * from inside a callback.
 */
using System.Numerics;
using InkMaze.Platform.Physics;
using static InkMaze.Platform.Tests.Physics.Shapes;

namespace InkMaze.Platform.Tests.Physics;

public class ContactTests
{
    // A frame as long as a physics step holds exactly one.
    private static void OneStep(TestWorld world) => world.Step(1, GameClock.FixedDeltaTime);

    /// <summary>
    /// Runs with both creation orders, because the static side must come first whichever of the two
    /// joined the world earlier.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Static_side_hears_of_a_trigger_contact_before_the_moving_body(bool penFirst)
    {
        using var world = new TestWorld();
        var log = new List<string>();
        Rigidbody2D pen;
        CircleCollider2D target;
        if (penFirst)
        {
            pen = Pen(Vector2.Zero);
            target = Circle("Target", new Vector2(3, 0), 0.3f, "Items", trigger: true);
        }
        else
        {
            target = Circle("Target", new Vector2(3, 0), 0.3f, "Items", trigger: true);
            pen = Pen(Vector2.Zero);
        }
        // The "Items" passed to Circle is a layer; the tag is set separately here and is what
        // appears after the colon in the log.
        target.GameObject.Tag = "Items";
        ContactLog.Attach(log, target, pen);
        OneStep(world);
        // The target is still 3 units away, so the enter below can only come from the move.
        Assert.Empty(log);

        pen.MovePosition(new Vector2(2.8f, 0));
        OneStep(world);

        Assert.Equal(["Target enter Pen:Player", "Pen enter Target:Items"], log.Take(2));
    }

    [Fact]
    public void Every_static_side_of_a_step_hears_before_the_moving_body_does()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var pen = Pen(Vector2.Zero);
        // Both targets overlap the pen's destination, so one step starts two contacts at the same
        // time.
        var left = Circle("Left", new Vector2(2.8f, 0.2f), 0.3f, "Items", trigger: true);
        var right = Circle("Right", new Vector2(2.8f, -0.2f), 0.3f, "Items", trigger: true);
        ContactLog.Attach(log, left, right, pen);

        pen.MovePosition(new Vector2(2.8f, 0));
        OneStep(world);

        // The order between the two static sides is left open; what counts is that both come
        // before the first entry of the pen.
        Assert.Equal(2, log.Take(2).Count(e => e.StartsWith("Left enter") || e.StartsWith("Right enter")));
        Assert.All(log.Skip(2), e => Assert.StartsWith("Pen enter", e));
    }

    [Fact]
    public void Contact_enters_once_stays_and_exits_on_leaving_or_on_deactivation()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var pen = Pen(Vector2.Zero);
        var trap = Box("Trap", new Vector2(1, 0), new Vector2(0.5f, 0.5f), "Traps", trigger: true);
        ContactLog.Attach(log, trap, pen);

        pen.MovePosition(new Vector2(1, 0));
        OneStep(world);
        // The pen has not moved since the last step, so this one yields the "stay" pair.
        OneStep(world);
        pen.MovePosition(new Vector2(-3, 0));
        OneStep(world);
        Assert.Equal(["Trap enter Pen:Player", "Pen enter Trap:Untagged",
            "Trap stay Pen:Player", "Pen stay Trap:Untagged",
            "Trap exit Pen:Player", "Pen exit Trap:Untagged"], log);

        log.Clear();
        pen.MovePosition(new Vector2(1, 0));
        OneStep(world);
        // A deactivated collider does not hear the exit itself; the pen, which is still active,
        // does.
        trap.GameObject.SetActive(false);
        OneStep(world);
        Assert.Equal(["Trap enter Pen:Player", "Pen enter Trap:Untagged", "Pen exit Trap:Untagged"], log);
    }

    [Fact]
    public void Move_request_is_carried_out_at_the_next_physics_step_and_the_latest_wins()
    {
        using var world = new TestWorld();
        var pen = Pen(Vector2.Zero);
        // The z of −1 must survive the move, as a physics move sets x and y only.
        pen.Transform.Position = new Vector3(0, 0, -1);

        pen.MovePosition(new Vector2(5, 5));
        pen.MovePosition(new Vector2(1, 2));
        // Until the step runs the request shows neither in the body's position nor in queries.
        Assert.Equal(Vector2.Zero, pen.Position);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1, 2)));

        OneStep(world);
        Assert.Equal(new Vector3(1, 2, -1), pen.Transform.Position);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(1, 2)));
    }

    [Theory]
    [InlineData("box", 0.006f, false)]
    [InlineData("box", -0.006f, true)]
    [InlineData("edge", 0.006f, false)]
    [InlineData("edge", -0.006f, true)]
    public void Contact_starts_where_the_outlines_meet(string kind, float gap, bool touching)
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var pen = Pen(Vector2.Zero, radius: 0.2f);
        // The place where the wall's outline begins. With the pen's radius of 0.2, a gap of 0.006
        // puts it at 0.206, out of reach, and −0.006 puts it at 0.194, inside. Contact must
        // therefore begin within 0.006 of the true outlines.
        var x = 0.2f + gap;
        // The box is one unit wide, so its centre lies half a unit beyond the outline; the edge
        // has no width and sits right on it.
        if (kind == "box") Box("Wall", new Vector2(x + 0.5f, 0), Vector2.One, "Wall");
        else Object("Wall", new Vector2(x, 0), "Wall").AddComponent<EdgeCollider2D>().points = [new(0, -1), new(0, 1)];
        ContactLog.Attach(log, pen);

        OneStep(world);

        Assert.Equal(touching ? ["Pen enter Wall:Untagged"] : [], log);
    }

    [Fact]
    public void A_static_shape_moved_by_its_transform_touches_a_resting_body()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var pen = Pen(Vector2.Zero);
        var eraser = Circle("Eraser", new Vector2(4, 0), 0.3f, "Traps", trigger: true);
        ContactLog.Attach(log, eraser, pen);
        OneStep(world);

        // No move is requested for the pen: a transform change on the static side must be noticed
        // although the body is at rest.
        eraser.Transform.Position = new Vector3(0.3f, 0, 0);
        OneStep(world);

        Assert.Equal(["Eraser enter Pen:Player", "Pen enter Eraser:Untagged"], log.Take(2));
    }

    [Fact]
    public void Static_shapes_never_touch_each_other_and_solid_pairs_are_collisions()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var a = Box("A", Vector2.Zero, Vector2.One, trigger: true);
        // Covers the same square as A, yet neither logs anything, since neither has a rigidbody.
        var b = Box("B", Vector2.Zero, Vector2.One);
        // With trigger off on both the pen and the wall the pair counts as a collision, logged as
        // "hit" instead of "enter".
        var pen = Pen(new Vector2(5, 0), trigger: false);
        var wall = Box("Wall", new Vector2(5, 0), Vector2.One, "Wall");
        ContactLog.Attach(log, a, b, pen, wall);

        OneStep(world);

        Assert.Equal(["Wall hit Pen:Player", "Pen hit Wall:Untagged"], log);
    }

    [Fact]
    public void A_handler_that_hides_the_body_stops_the_body_side_from_hearing()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var pen = Pen(Vector2.Zero);
        var burner = Circle("Burner", Vector2.Zero, 0.5f, trigger: true);
        burner.GameObject.AddComponent<HideOther>();
        ContactLog.Attach(log, burner, pen);

        OneStep(world);

        // The burner's own log still receives the contact; the pen, hidden by then, receives
        // nothing, neither enter nor exit.
        Assert.Equal(["Burner enter Pen:Player"], log);
        Assert.False(pen.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears()
    {
        // An error is expected here, so the world is told not to throw and the log is inspected
        // instead.
        using var world = new TestWorld(throwOnError: false);
        var log = new List<string>();
        var pen = Pen(Vector2.Zero);
        var bad = Circle("Bad", Vector2.Zero, 0.5f, trigger: true);
        bad.GameObject.AddComponent<Throwing>();
        ContactLog.Attach(log, pen);

        OneStep(world);

        Assert.Equal(["Pen enter Bad:Untagged"], log);
        Assert.Contains(world.Errors(), e => e.Message.Contains("Throwing"));
    }

    /// <summary>
    /// Deactivates the other object from within the callback, while the notice to that object is
    /// still outstanding.
    /// </summary>
    private sealed class HideOther : Component, ITriggerHandler
    {
        public void OnTriggerEnter2D(Collider2D other) => other.GameObject.SetActive(false);
    }

    private sealed class Throwing : Component, ITriggerHandler
    {
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
