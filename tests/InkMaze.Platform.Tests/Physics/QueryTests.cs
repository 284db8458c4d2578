/*
 * Checks the ray, line and point queries of Physics2D against small scenes made with the Shapes
 * builders. A test creates its TestWorld before its objects, and the static queries then answer
 * from that world. Most queries follow a change directly, with no step between, so they also show
 * that moves, new shapes and switching on or off count at once; destroyed objects are checked
 * after world.Step(). Expected points lie close to a shape's edge, so a wrong size, offset or
 * rotation changes the answer.
 */
using System.Numerics;
using InkMaze.Platform.Physics;
using static InkMaze.Platform.Tests.Physics.Shapes;

namespace InkMaze.Platform.Tests.Physics;

public class QueryTests
{
    // A corridor along +x: a wall box at x = 3 (layer Wall), a trigger circle at x = 6 (layer Items),
    // an edge across the corridor at x = 9 (layer Maze).
    private static void Corridor()
    {
        // The wall spans x from 2.5 to 3.5 and the target's near side is at 6 - 0.5 = 5.5, which
        // gives the distances expected in Rays.
        Box("Wall", new Vector2(3, 0), new Vector2(1, 4), "Wall");
        Circle("Target", new Vector2(6, 0), 0.5f, "Items", trigger: true);
        var edge = Object("Fence", new Vector2(9, 0), "Maze").AddComponent<EdgeCollider2D>();
        edge.points = [new(0, -2), new(0, 2)];
    }

    /// <summary>
    /// The first column is the message shown on failure. A null collider means no hit, and its
    /// distance is then not compared. In "too short" the ray of 2.4 ends 0.1 before the wall's
    /// face.
    /// </summary>
    public static TheoryData<string, float, float, string[], string?, float> Rays => new()
    {
        // origin x, distance, mask layers → first collider, its distance
        { "nearest of all", 0f, 20f, ["Wall", "Items", "Maze"], "Wall", 2.5f },
        { "mask skips the wall", 0f, 20f, ["Items", "Maze"], "Target", 5.5f },
        { "edge chain is hit", 0f, 20f, ["Maze"], "Fence", 9f },
        { "too short", 0f, 2.4f, ["Wall"], null, 0f },
        { "starts inside the wall", 3f, 20f, ["Wall"], "Wall", 0f },
        { "nothing behind", 10f, 20f, ["Wall", "Items", "Maze"], null, 0f },
        { "empty mask", 0f, 20f, [], null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_finds_the_nearest_collider_of_the_mask(string why, float originX, float distance, string[] layers, string? expected, float expectedDistance)
    {
        using var world = new TestWorld();
        Corridor();
        var mask = Layers.GetMask(layers);

        var hit = Physics2D.Raycast(new Vector2(originX, 0), Vector2.UnitX, distance, mask);

        Assert.True(expected == hit.collider?.Name, why);
        // The direction here has length 2 and must not stretch the ray: in the "too short" row 2.4
        // would become 4.8 and reach the wall.
        Assert.Equal(expected is not null, Physics2D.RaycastAny(new Vector2(originX, 0), new Vector2(2, 0), distance, mask));
        if (expected is not null) Assert.Equal(expectedDistance, hit.distance, 3);
    }

    [Fact]
    public void Raycast_reports_point_and_normal_on_the_surface()
    {
        using var world = new TestWorld();
        Corridor();

        // The ray runs at y = 1, off the wall's centre but within its span of -2 to 2, so the hit
        // point must keep that height.
        var hit = Physics2D.Raycast(new Vector2(0, 1), Vector2.UnitX, 10, Layers.GetMask("Wall"));

        Assert.Equal(new Vector2(2.5f, 1), hit.point, new Vector2Comparer(1e-3f));
        Assert.Equal(-Vector2.UnitX, hit.normal, new Vector2Comparer(1e-3f));
    }

    [Theory]
    [InlineData(-1f, 1f)]    // mirrored left to right, as a sprite is flipped by its scale
    [InlineData(1f, -1f)]
    [InlineData(-2f, 1f)]
    [InlineData(1f, 1f)]
    public void A_mirrored_collider_lies_where_its_object_is_drawn(float scaleX, float scaleY)
    {
        using var world = new TestWorld();
        var box = Box("Kid", new Vector2(5, 5), new Vector2(0.4f, 0.4f));
        box.offset = new Vector2(0.5f, 1f);
        var ball = Circle("Ball", new Vector2(-5, -5), 0.2f);
        ball.offset = new Vector2(0.5f, 1f);
        foreach (var c in new Collider2D[] { box, ball }) c.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);

        foreach (var c in new Collider2D[] { box, ball })
        {
            // For the box at (5, 5) with scale (-1, 1), the offset (0.5, 1) is mirrored to (-0.5,
            // 1) and the centre lies at (4.5, 6). The place without mirroring is (5.5, 6), well
            // outside the box's half width of 0.2.
            var at = c.Transform.TransformPoint(new Vector3(c.offset, 0));
            Assert.Equal(c, Physics2D.OverlapPoint(new Vector2(at.X, at.Y)));
            var unmirrored = c.Transform.Position + new Vector3(c.offset * new Vector2(MathF.Abs(scaleX), MathF.Abs(scaleY)), 0);
            // With scale (1, 1) both places are the same point, so there is no empty one to check.
            if (scaleX < 0 || scaleY < 0) Assert.Null(Physics2D.OverlapPoint(new Vector2(unmirrored.X, unmirrored.Y)));
        }
    }

    [Fact]
    public void Point_cast_lists_every_collider_containing_the_point_in_join_order()
    {
        using var world = new TestWorld();
        var late = Circle("Late", Vector2.Zero, 1f, "Items", trigger: true);
        Box("Floor", Vector2.Zero, new Vector2(4, 4), "Maze");
        Circle("Far", new Vector2(5, 5), 1f, "Items");
        // The edge runs right through the queried point but has no inside, so it is missing from
        // the expected lists.
        var edge = Object("Fence", Vector2.Zero, "Maze").AddComponent<EdgeCollider2D>();
        edge.points = [new(-1, 0), new(1, 0)];
        // Rejoining puts a collider at the end of the order.
        late.GameObject.SetActive(false);
        // Late was created first; only this rejoining puts it after Floor.
        late.GameObject.SetActive(true);

        // A line whose ends coincide acts as a point query and gives the same list as
        // OverlapPointAll.
        Assert.Equal(["Floor", "Late"], Physics2D.LinecastAll(Vector2.Zero, Vector2.Zero).Select(h => h.collider!.Name));
        Assert.Equal(["Floor", "Late"], Physics2D.OverlapPointAll(Vector2.Zero).Select(c => c.Name));
        Assert.Equal(["Late"], Physics2D.OverlapPointAll(Vector2.Zero, Layers.GetMask("Items")).Select(c => c.Name));
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(3, 3)));
    }

    [Fact]
    public void A_collider_is_found_only_while_live_where_and_as_large_as_it_is_on_coming_back_and_never_once_destroyed()
    {
        using var world = new TestWorld();
        var shot = Circle("Shot", Vector2.Zero, 0.5f, "Items", trigger: true);
        Assert.Equal(["Shot"], Physics2D.OverlapPointAll(Vector2.Zero).Select(c => c.Name));

        shot.GameObject.SetActive(false);
        Assert.Empty(Physics2D.OverlapPointAll(Vector2.Zero));
        // Moved and scaled while inactive, so the collider has to take up both on its return. At x
        // = 4 with radius 0.5 * 3 = 1.5 it reaches 5.5, and 5.2 is inside; with the old radius it
        // would end at 4.5.
        shot.Transform.Position = new Vector3(4, 0, 0);
        shot.Transform.LocalScale = new Vector3(3, 3, 1);
        shot.GameObject.SetActive(true);
        Assert.Empty(Physics2D.OverlapPointAll(Vector2.Zero));
        Assert.Equal(["Shot"], Physics2D.OverlapPointAll(new Vector2(5.2f, 0)).Select(c => c.Name));
        var physics = world.Engine.Physics.World;
        Assert.Equal(1, physics.BodyCount); // the body it had, not a second one

        shot.GameObject.SetActive(false);
        // The object is inactive when destroyed, and its body must be freed all the same; the
        // count is read after the step.
        GameObject.Destroy(shot.GameObject);
        world.Step();
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(4, 0)));
        Assert.Equal(0, physics.BodyCount);
    }

    [Fact]
    public void Concave_polygon_leaves_its_notch_empty()
    {
        using var world = new TestWorld();
        var l = Object("L", Vector2.Zero).AddComponent<PolygonCollider2D>();
        // The corners trace an L whose notch is the square from (1, 1) to (2, 2). The last point
        // queried is the middle of that square, which a shape filled out to its bounding box would
        // contain.
        l.points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(1.5f, 0.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));
    }

    [Fact]
    public void Line_cast_lists_hits_nearest_first_once_per_collider()
    {
        using var world = new TestWorld();
        Corridor();
        var zigzag = Object("Zigzag", new Vector2(7.5f, 0), "Maze").AddComponent<EdgeCollider2D>();
        // The line along y = 0 crosses the zigzag at x = 7.4, before the fence at 9, although the
        // fence joined earlier: hits are sorted by distance, not by join order. Wall and Target
        // are each entered and left again but listed once.
        zigzag.points = [new(-0.3f, -2), new(0.3f, -1), new(-0.3f, 0.5f), new(0.3f, 2)];

        var hits = Physics2D.LinecastAll(new Vector2(0, 0), new Vector2(10, 0));

        Assert.Equal(["Wall", "Target", "Zigzag", "Fence"], hits.Select(h => h.collider!.Name));
    }

    [Fact]
    public void Moved_collider_is_found_at_its_new_place_without_waiting_for_a_step()
    {
        using var world = new TestWorld();
        var parent = Object("Patrol", Vector2.Zero);
        var child = Object("Trap", new Vector2(1, 0), parent: parent.Transform).AddComponent<BoxCollider2D>();
        child.size = new Vector2(1, 0.2f);
        world.Step();

        // Only the parent moves; the child's collider must follow to (1, 5).
        parent.Transform.Position = new Vector3(0, 5, 0);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1, 0)));
        Assert.Same(child, Physics2D.OverlapPoint(new Vector2(1, 5)));

        // Turned a quarter about the parent: the bar now stands upright at (0, 6).
        parent.Transform.Rotation = 90;
        // Upright, the bar spans y from 5.5 to 6.5, so 6.4 is inside. Had it moved without
        // turning, its half height of 0.1 would end at 6.1.
        Assert.Same(child, Physics2D.OverlapPoint(new Vector2(0, 6.4f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1, 5)));

        // Scaled: a circle grows with the larger axis.
        var dot = Circle("Dot", new Vector2(-5, 0), 0.5f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-3.6f, 0)));
        // Only x is scaled, yet the radius becomes 0.5 * 3 = 1.5 and the circle reaches x = -3.5,
        // past the queried -3.6.
        dot.Transform.LocalScale = new Vector3(3, 1, 1);
        Assert.Same(dot, Physics2D.OverlapPoint(new Vector2(-3.6f, 0)));

        // Shape fields changed in code are picked up too.
        dot.radius = 0.1f;
        // The scale of 3 still applies to the new radius: 0.1 * 3 = 0.3 reaches only to -4.7.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-4.6f, 0)));
    }

    [Fact]
    public void Colliders_join_and_leave_with_their_objects_and_their_enabled_flag()
    {
        using var world = new TestWorld();
        var root = Object("Maze", Vector2.Zero);
        var wall = Object("Wall", Vector2.Zero, parent: root.Transform).AddComponent<BoxCollider2D>();
        // Compares with this very wall, so finding nothing, which gives null, counts as not found.
        bool Found() => Physics2D.OverlapPoint(Vector2.Zero) == wall;

        Assert.True(Found());
        // Switching off the parent must take the child's collider out too, although the wall
        // itself is not touched.
        root.SetActive(false);
        Assert.False(Found());
        root.SetActive(true);
        Assert.True(Found());
        wall.Enabled = false;
        Assert.False(Found());
        wall.Enabled = true;
        Assert.True(Found());
        root.Destroy();
        world.Step();
        Assert.False(Found());
    }

    [Fact]
    public void Authored_colliders_join_with_their_shapes_layers_and_bodies()
    {
        using var world = new TestWorld();
        world.WriteResource("Mazes/Small.json", """
            {
              "name": "Maze",
              "children": [
                { "name": "Wall", "layer": "Wall", "position": [2, 0], "rotation": 90,
                  "components": { "BoxCollider2D": { "size": [4, 0.5], "offset": [0.5, 0] } } },
                { "name": "Ramp", "layer": "Maze",
                  "components": { "PolygonCollider2D": { "points": [[-5, -1], [-3, -1], [-5, 1]] } } },
                { "name": "Pen", "tag": "Player", "layer": "Player", "position": [0, 3],
                  "components": { "Rigidbody2D": {}, "CircleCollider2D": { "radius": 0.25, "isTrigger": true } } }
              ]
            }
            """);

        GameObject.Instantiate(world.Engine.Assets.Load<Template>("Mazes/Small")!);

        // The box is turned upright and its offset turns with it: it spans y from −1.5 to 2.5 at x = 2.
        Assert.Equal("Wall", Physics2D.OverlapPoint(new Vector2(2, 2.4f), Layers.GetMask("Wall"))?.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2, -1.6f)));
        // The ramp's slanted side is the line x + y = -4, and the queried point sums to -4.5, just
        // on the filled side.
        Assert.Equal("Ramp", Physics2D.OverlapPoint(new Vector2(-4.5f, 0))?.Name);
        var pen = Physics2D.OverlapPoint(new Vector2(0, 3.2f));
        // The body and the circle are listed on the same object, and the collider must come out
        // linked to that body.
        Assert.True(pen is CircleCollider2D { isTrigger: true, AttachedRigidbody: not null });
        Assert.Equal("Player", pen!.Tag);
    }

    [Fact]
    public void Zero_direction_and_zero_distance_only_find_what_contains_the_origin()
    {
        using var world = new TestWorld();
        // The wall spans x from 0.5 to 1.5, so the origin lies outside it and (1, 0) is its
        // centre. With no direction the distance of 10 must not matter.
        Box("Wall", new Vector2(1, 0), Vector2.One);

        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 10));
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 0));
        Assert.True(Physics2D.Raycast(new Vector2(1, 0), Vector2.Zero, 10));
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors within a distance of each other. Such equality does not carry
/// over from pair to pair (a near b and b near c does not make a near c), so use it for comparing
/// pairs, not as a key comparer.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal vectors must have equal hashes, and two that are merely close would hash apart, so one
    /// constant serves for all.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
