/*
 * Checks how a drawn route gains, reads and loses points, then two pieces of arithmetic around it:
 * which points the crawl samples and how the pen is smoothed. A test calls InitStart, moves endPos
 * and steps the world, since growth happens in the step and not on assignment. Counts are
 * predictable: three points at the start, then about one for each 0.01 units. The line holds the
 * points, while a separate fix segment covers the gap from its end to the pen.
 */
namespace InkMaze.Tests;

/// <summary>The route grows toward the pen in 0.01 steps and can be cut back to a prefix.</summary>
public class RouteTests
{
    /// <summary>
    /// Both renderers are attached before InitStart is called. The caller owns the returned world
    /// and must dispose it.
    /// </summary>
    private static (GameTestWorld world, LineDraw route) Route()
    {
        var world = new GameTestWorld();
        var root = new GameObject("Route");
        var route = root.AddComponent<LineDraw>();
        route.lineRenderer = new GameObject("Line", root.Transform).AddComponent<LineRenderer>();
        route.linefix = new GameObject("Fix", root.Transform).AddComponent<LineRenderer>();
        return (world, route);
    }

    [Fact]
    public void A_new_route_is_three_points_at_the_pen_and_grows_by_one_hundred_points_a_unit()
    {
        var (world, route) = Route();
        using var _ = world;
        var p = new Vector2(0.5f, -1);
        route.InitStart(p, p);
        world.Step();
        Assert.Equal(3, route.PositionCount);

        route.endPos = p + new Vector2(0.035f, 0);
        world.Step();
        Assert.Equal(7, route.PositionCount);
        var points = route.GetLinePos();
        // 0.035 is three and a half steps and adds four points: one at the start again, 0.51,
        // 0.52, and the last on the pen itself, leaving a final gap of 0.015.
        Assert.Equal([0.5f, 0.5f, 0.51f, 0.52f, 0.535f], points.Skip(2).Select(v => MathF.Round(v.X, 4)));

        route.endPos += new Vector2(0, 1);
        world.Step();
        // One unit is 100 steps; the two spare points allow for the repeated start and float
        // rounding.
        Assert.InRange(route.PositionCount, 7 + 100, 7 + 102);
        var all = route.GetLinePos();
        Assert.Equal(new Vector3(p.X, p.Y, 0), all[0]);
        // The closing gap may exceed one step, as the 0.015 above shows, so the limit is two steps
        // plus rounding.
        for (var i = 1; i < all.Length; i++) Assert.True(Vector3.Distance(all[i - 1], all[i]) <= 0.02f + 1e-5f);
        Assert.True(Vector2.Distance(all[^1].XY(), route.endPos) <= 0.01f);
    }

    /// <summary>
    /// Growth needs more than one step of distance, so at exactly 0.01 the count stays at three and
    /// only the fix segment's second point reaches the pen.
    /// </summary>
    [Fact]
    public void A_move_of_exactly_one_step_adds_nothing_and_the_fix_segment_bridges_it()
    {
        var (world, route) = Route();
        using var _ = world;
        route.InitStart(Vector2.Zero, Vector2.Zero);
        route.endPos = new Vector2(0.01f, 0);
        world.Step();
        Assert.Equal(3, route.PositionCount);
        Assert.Equal(2, route.linefix!.positionCount);
        Assert.Equal(new Vector3(0.01f, 0, 0), route.linefix.GetPosition(1));
    }

    [Fact]
    public void Cutting_keeps_a_prefix_and_reading_points_follows_the_given_order()
    {
        var (world, route) = Route();
        using var _ = world;
        route.InitStart(Vector2.Zero, Vector2.Zero);
        route.endPos = new Vector2(0.3f, 0);
        world.Step();
        var count = route.PositionCount;
        // Indexes count from the route's start, so descending ones read back from the pen.
        var picked = route.GetListPos([24, 14, 4, 0]);
        Assert.Equal(route.GetLinePos()[24], picked[0]);
        Assert.Equal(route.GetLinePos()[0], picked[3]);
        // The last index gives (1, 1) and not the stored point, which lies near (0.3, 0).
        Assert.Equal(new Vector2(1, 1), route.GetLinePos(count - 1));

        route.HasDraw(false);
        // The argument is how many points to keep, not how many to remove; a negative number or
        // the present count changes nothing.
        route.MinusesLines(-1);
        Assert.Equal(count, route.PositionCount);
        route.MinusesLines(count);
        Assert.Equal(count, route.PositionCount);
        route.MinusesLines(10);
        Assert.Equal(10, route.PositionCount);
        route.MinusesLines(0);
        Assert.Equal(0, route.PositionCount);
    }

    [Fact]
    public void A_long_route_is_cut_back_to_any_prefix_and_an_emptied_route_stays_empty()
    {
        var (world, route) = Route();
        using var _ = world;
        route.InitStart(Vector2.Zero, Vector2.Zero);
        // Three units make roughly 300 points, so keeping 250 cuts a real tail.
        route.endPos = new Vector2(3, 0);
        world.Step();
        Assert.Equal(route.GetLinePos()[^1], route.linefix!.GetPosition(0));   // the fix starts where the route ends

        route.MinusesLines(250);                                                // far past the first reserve
        Assert.Equal(250, route.PositionCount);
        route.MinusesLines(-1);
        Assert.Equal(250, route.PositionCount);
        route.MinusesLines(0);
        // endPos is still at (3, 0), so this step would bring points back if an emptied route
        // could grow.
        world.Step();
        Assert.Equal(0, route.PositionCount);
        Assert.Empty(world.Logged(LogLevel.Error));
    }

    [Fact]
    public void Popping_points_gives_the_new_last_one_then_the_lone_one_then_the_routes_own_place()
    {
        var (world, route) = Route();
        using var _ = world;
        // Set away from the drawn points, so the answer of an empty route can be told from a point
        // at zero.
        route.Transform.Position = new Vector3(5, 5, 0);
        route.InitStart(Vector2.Zero, Vector2.Zero);
        route.endPos = new Vector2(0.05f, 0);
        world.Step();
        var all = route.GetLinePos();
        // Without indexes the points come from the pen end backwards, and the very first point is
        // left out.
        Assert.Equal(all.Reverse().SkipLast(1), route.GetListPos());
        Assert.Equal(all[0].XY(), route.GetLinePos(0));

        Assert.Equal(all[^2].XY(), route.MinusesLine());
        Assert.Equal(all.Length - 1, route.PositionCount);
        route.MinusesLines(1);
        // With one point left, popping returns that point and empties the route; after that the
        // transform's position is the answer.
        Assert.Equal(all[0].XY(), route.MinusesLine());
        Assert.Equal(0, route.PositionCount);
        Assert.Equal(new Vector2(5, 5), route.MinusesLine());
    }

    [Fact]
    public void A_hidden_route_shows_again_at_its_next_start_and_only_a_drawing_route_grows()
    {
        var (world, route) = Route();
        using var _ = world;
        bool Shown(LineRenderer? r) => r!.GameObject.ActiveSelf;
        route.InitStart(Vector2.Zero, Vector2.Zero);
        route.Hide();
        Assert.False(Shown(route.lineRenderer) || Shown(route.linefix));
        route.InitStart(Vector2.Zero, Vector2.Zero);
        Assert.True(Shown(route.lineRenderer) && Shown(route.linefix));

        route.HasDraw(true);
        Assert.Equal((false, true), (Shown(route.lineRenderer), Shown(route.linefix)));
        route.HasDraw(false);
        Assert.Equal((true, false), (Shown(route.lineRenderer), Shown(route.linefix)));
        route.endPos = new Vector2(0.5f, 0);
        world.Step();
        // The pen is half a unit away, but HasDraw(false) stopped growth. The second InitStart
        // also replaced the first one's three points instead of adding to them.
        Assert.Equal(3, route.PositionCount);

        var material = new LineMaterial();
        route.SetMaterial(material);
        Assert.Same(material, route.lineRenderer!.material);
        Assert.Same(material, route.linefix!.material);
    }

    /// <summary>
    /// Starts at count - 1, goes down by ten and ends on 0: 35 gives 34, 24, 14, 4, then 0. From 21
    /// the steps land on 0, which is not repeated, while a single point still gives two entries.
    /// </summary>
    [Theory]
    [InlineData(35, new[] { 34, 24, 14, 4, 0 })]
    [InlineData(21, new[] { 20, 10, 0 })]
    [InlineData(11, new[] { 10, 0 })]
    [InlineData(1, new[] { 0, 0 })]
    public void The_crawl_samples_every_tenth_point_from_the_pen_end(int count, int[] expected)
    {
        using var play = new PlayWorld();
        Assert.Equal(expected, play.Level.GetIndexPath(count, 10));
    }

    /// <summary>
    /// Velocity carries over between frames, so the shares are not plain compounding: two
    /// independent 0.56 steps would cover about 0.81, not 0.89.
    /// </summary>
    [Theory]
    [InlineData(1, 0.56f)]
    [InlineData(2, 0.89f)]
    [InlineData(3, 0.98f)]
    public void Smoothing_with_the_frame_time_covers_the_same_share_of_the_distance_per_frame(int frames, float share)
    {
        foreach (var dt in new[] { 1 / 30f, 1 / 60f, 1 / 144f })
        {
            var pen = Vector2.Zero;
            var velocity = Vector2.Zero;
            var target = new Vector2(1, 0);
            // The frame time is both the smoothing time and the elapsed time. Their ratio is
            // therefore always one, which makes the result the same at 30, 60 and 144 frames a
            // second.
            for (var i = 0; i < frames; i++) pen = InkMaze.Utils.SmoothDamp(pen, target, ref velocity, dt, float.PositiveInfinity, dt);
            Assert.Equal(share, pen.X, 2);
        }
    }
}
