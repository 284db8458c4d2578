/*
 * Checks the geometry LineRenderer builds: how far it reaches from the route, its caps, corners,
 * colours and tapers, and that a mesh updated after an edit equals one built afresh. Line creates
 * a renderer of even width on a new object, so each test sets up its TestWorld first. Route
 * supplies a long, repeatable path, and DistanceToPolyline measures how far a vertex lies from
 * such a path. The closing tests cover the point list itself, set from code or authored in JSON
 * templates.
 */
using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Tests;

public class LineRendererTests
{
    /// <summary>
    /// Vertices are measured from the centre line, so the limits in these tests come from Half,
    /// 0.07, plus a small tolerance for float rounding.
    /// </summary>
    private const float Width = 0.14f;
    private const float Half = Width / 2f;

    private static LineRenderer Line(params Vector3[] points)
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = Width;
        line.SetPositions(points);
        return line;
    }

    /// <summary>A drag-like route: points 0.01 apart wandering with turns, sharp corners and pauses (repeated points).</summary>
    private static Vector3[] Route(int count)
    {
        // The fixed seed repeats the same route on every run, so a failure can be reproduced.
        var random = new Random(5);
        var points = new Vector3[count];
        var p = Vector2.Zero;
        var heading = 0f;
        for (var i = 0; i < count; i++)
        {
            // At i = 399, 799 and so on the heading jumps by 90 degrees; otherwise it drifts by at
            // most 0.1 radians either way.
            if (i % 400 == 399) heading += MathF.PI / 2f;
            else heading += (float)(random.NextDouble() - 0.5) * 0.2f;
            // When i is a multiple of 97 the pen does not move, so point 97 repeats point 96 and
            // the line gets a segment of zero length.
            if (i % 97 != 0) p += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * 0.01f;
            points[i] = new Vector3(p, 0f);
        }
        return points;
    }

    /// <summary>
    /// Takes the smallest distance from q to any segment. With fewer than two points there is no
    /// segment and the result stays float.MaxValue.
    /// </summary>
    private static float DistanceToPolyline(Vector2 q, ReadOnlySpan<Vector3> points)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = new Vector2(points[i].X, points[i].Y);
            var b = new Vector2(points[i + 1].X, points[i + 1].Y);
            var ab = b - a;
            // Projects q onto the segment and clamps to its ends: for a = (0,0), b = (1,0) and q =
            // (2,0), t is 2, clamped to 1, and the distance is 1. A segment of zero length uses t
            // = 0, which avoids dividing zero by zero.
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void Long_route_fits_one_quad_batch_and_stays_on_its_path()
    {
        using var world = new TestWorld();
        var points = Route(3000);
        var line = Line(points);
        var mesh = line.BuildMesh();

        // Raylib's default batch holds 8192 quads.
        var quads = line.BuildQuads().Length / 4;
        // Of the 2999 segments 30 have no length, which leaves 2969 to cover. The range therefore
        // expects about one quad per segment, with some room for caps and corners, and stays well
        // below the batch limit.
        Assert.InRange(quads, 2900, 4000);
        Assert.Equal(0, mesh.Length % 3);
        // Each check walks the whole route, so only every 31st vertex is sampled. As 31 is not a
        // multiple of 3, the samples still fall on all three corners of the triangles.
        for (var i = 0; i < mesh.Length; i += 31)
        {
            var d = DistanceToPolyline(mesh[i].position, points);
            // A gentle-bend miter reaches a hair beyond the half width.
            Assert.True(d <= Half * 1.02f + 1e-4f, $"vertex {i} lies {d} from the route");
        }
    }

    [Fact]
    public void Round_caps_and_the_outer_corner_of_a_sharp_turn_are_filled()
    {
        using var world = new TestWorld();
        var mesh = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)).BuildMesh().ToArray();

        bool Reaches(Vector2 p) => mesh.Any(v => Vector2.Distance(v.position, p) < 1e-4f);
        Assert.True(Reaches(new Vector2(-Half, 0)), "start cap round the back of the first point");
        Assert.True(Reaches(new Vector2(1, 1 + Half)), "end cap beyond the last point");
        // The path turns left at (1,0), so the outer side points towards (1,-1) and the rounded
        // corner passes through about (1.0495, -0.0495). A corner cut straight across would have
        // no vertex there.
        var diagonal = new Vector2(1, 0) + Vector2.Normalize(new Vector2(1, -1)) * Half;
        Assert.True(Reaches(diagonal), "the turn's outer corner is rounded, not cut");
        Vector3[] path = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)];
        // The upper bound also rules out a pointed corner: its tip at (1.07, -0.07) would lie
        // about 0.099 from the path.
        Assert.All(mesh, v => Assert.InRange(DistanceToPolyline(v.position, path), 0f, Half + 1e-4f));
    }

    [Fact]
    public void Coincident_points_draw_a_dot_and_no_width_draws_nothing()
    {
        using var world = new TestWorld();
        var p = new Vector3(2, 3, 0);
        var dot = Line(p, p, p).BuildMesh().ToArray();
        Assert.NotEmpty(dot);
        Assert.All(dot, v => Assert.InRange(Vector2.Distance(v.position, new Vector2(2, 3)), 0f, Half + 1e-4f));
        // At least one vertex must lie on the full radius, otherwise a dot that is too small would
        // pass the range check above.
        Assert.Contains(dot, v => MathF.Abs(Vector2.Distance(v.position, new Vector2(2, 3)) - Half) < 1e-4f);

        // Two separate ways to get an empty mesh: a segment with length but no width, and a line
        // with width but no points.
        var thin = Line(p, p + Vector3.UnitX);
        thin.startWidth = thin.endWidth = 0f;
        Assert.True(thin.BuildMesh().IsEmpty);
        Assert.True(Line().BuildMesh().IsEmpty);
    }

    [Fact]
    public void Mesh_follows_edits_of_points_count_and_look()
    {
        using var world = new TestWorld();
        var line = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        line.material = new LineMaterial { color = new Color(0, 0, 1) };
        Assert.All(line.BuildMesh().ToArray(), v => Assert.Equal(new Color(0, 0, 1), v.color));

        // Blue comes from the material and the half alpha from the line, which is what multiplying
        // the two colours channel by channel gives.
        line.color = new Color(1, 1, 1, 0.5f);
        Assert.All(line.BuildMesh().ToArray(), v => Assert.Equal(new Color(0, 0, 1, 0.5f), v.color));

        // The count must grow before the point is set, because an index equal to the count is
        // refused.
        line.positionCount = 3;
        line.SetPosition(2, new Vector3(1, 2, 0));
        Assert.Contains(line.BuildMesh().ToArray(), v => v.position.Y > 1.9f);

        // Cutting back to one point leaves a dot round the origin, so no vertex of the dropped
        // segments may survive.
        line.positionCount = 1;
        Assert.All(line.BuildMesh().ToArray(), v => Assert.True(v.position.Length() <= Half + 1e-4f));

        // The end width of 1 gives a half width of 0.5 at x = 10, so a vertex more than 0.45 off
        // the axis shows that the new width is used; the old 0.07 could not reach it.
        line.endWidth = 1f;
        line.positionCount = 2;
        line.SetPosition(1, new Vector3(10, 0, 0));
        Assert.Contains(line.BuildMesh().ToArray(), v => v.position.X > 9f && MathF.Abs(v.position.Y) > 0.45f);
    }

    /// <summary>
    /// Each name needs a case with the same text in the switch below. The switch has no default, so
    /// a name without a case would compare an unedited line and pass.
    /// </summary>
    public static TheoryData<string> TailEdits => new() { "grow", "move end", "sharp turn at end", "repeat end", "shrink", "edit middle", "taper", "start taper" };

    /// <summary>A mesh brought up to date after an edit is the one a fresh line with the same points builds.</summary>
    [Theory]
    [MemberData(nameof(TailEdits))]
    public void Mesh_after_an_edit_matches_a_fresh_build(string edit)
    {
        using var world = new TestWorld();
        var route = Route(700);
        var line = Line(route[..500]);
        // Builds once before the edit so that there is a mesh to bring up to date; otherwise the
        // final build would be a first build too and prove nothing.
        line.BuildMesh();
        switch (edit)
        {
            case "grow":
                for (var n = 501; n <= 700; n += 7)
                {
                    line.positionCount = n;
                    // Sets just the points added in this round: index 500 for n = 501, then 501 to
                    // 507 for n = 508.
                    for (var i = n - 7 < 500 ? 500 : n - 7; i < n; i++) line.SetPosition(i, route[i]);
                    line.BuildMesh();
                }
                // Steps of 7 end at n = 697, so the last three points are added here, and points
                // already built are written again with the values they had.
                line.positionCount = 700;
                for (var i = 500; i < 700; i++) line.SetPosition(i, route[i]);
                break;
            case "move end":
                line.SetPosition(499, route[499] + new Vector3(0.003f, -0.002f, 0));
                break;
            case "sharp turn at end":
                line.positionCount = 502;
                line.SetPosition(500, route[499] + new Vector3(0.01f, 0, 0));
                line.SetPosition(501, route[499] + new Vector3(0.01f, 0.05f, 0));
                break;
            case "repeat end":
                line.positionCount = 503;
                for (var i = 500; i < 503; i++) line.SetPosition(i, route[499]);
                break;
            case "shrink":
                line.positionCount = 320;
                break;
            case "edit middle":
                line.SetPosition(250, route[250] + new Vector3(0, 0.05f, 0));
                break;
            case "start taper":
                line.startTaper = 0.3f;
                // Building between the two edits makes the final build face growth alone, with the
                // taper already in the mesh. The "taper" case does the same before moving the end.
                line.BuildMesh();
                line.positionCount = 600;
                for (var i = 500; i < 600; i++) line.SetPosition(i, route[i]);
                break;
            case "taper":
                line.endWidth = Width / 3;
                line.BuildMesh();
                line.SetPosition(499, route[499] + new Vector3(0.003f, 0, 0));
                break;
        }
        var edited = line.BuildMesh().ToArray();
        // Line sets equal widths and leaves the taper alone, so the edited line's look is copied
        // over before comparing. The vertices must then match exactly, with no tolerance.
        var fresh = Line(line.Positions.ToArray());
        (fresh.startWidth, fresh.endWidth, fresh.startTaper) = (line.startWidth, line.endWidth, line.startTaper);
        Assert.Equal(fresh.BuildMesh().ToArray(), edited);
    }

    [Fact]
    public void A_tapered_start_begins_fine_and_reaches_the_full_width_past_the_taper()
    {
        using var world = new TestWorld();
        // A straight line along X from 0 to 1, so the absolute Y of an edge vertex is half the
        // width at that point.
        var line = Line(Enumerable.Range(0, 101).Select(i => new Vector3(i * 0.01f, 0, 0)).ToArray());
        line.startTaper = 0.3f;
        var mesh = line.BuildMesh().ToArray();
        var atStart = mesh.Where(v => v.position.X <= 0.001f).Max(v => MathF.Abs(v.position.Y));
        // The range starts beyond the 0.3 taper and stops short of the end cap, where the outline
        // curves in. Vertices on the centre line have Y = 0 and are filtered out below.
        var pastTaper = mesh.Where(v => v.position.X is >= 0.4f and < 0.99f).Select(v => MathF.Abs(v.position.Y)).ToList();
        Assert.InRange(atStart, 0.2f * Half, 0.4f * Half);
        Assert.All(pastTaper.Where(y => y > 0), y => Assert.Equal(Half, y, 4));
        // The width only grows along the taper: no notch where the swell ends.
        var edge = mesh.Where(v => v.position.Y > 0 && v.position.X is > 0 and < 0.4f).OrderBy(v => v.position.X).Select(v => v.position.Y).ToList();
        for (var i = 1; i < edge.Count; i++) Assert.True(edge[i] >= edge[i - 1] - 1e-4f);
    }

    [Fact]
    public void Authored_points_of_a_line_that_never_woke_can_be_read()
    {
        using var world = new TestWorld();
        world.WriteResource("Lines/route.json", """
            { "active": false, "components": { "LineRenderer": { "positions": [[0, 0], [1, 0], [1, 2]] } } }
            """);
        // The template is inactive, so the points must be readable before the component wakes, and
        // activating it must neither lose nor double them.
        var go = GameObject.Instantiate(world.Engine.Assets.Load<Template>("Lines/route")!);
        var line = go.GetComponent<LineRenderer>()!;
        Assert.Equal(3, line.positionCount);
        Assert.Equal(new Vector3(1, 2, 0), line.GetPosition(2));
        go.SetActive(true);
        Assert.Equal(3, line.positionCount);
    }

    [Fact]
    public void Positions_are_read_back_and_bad_indices_refused()
    {
        using var world = new TestWorld();
        var line = Line(new Vector3(1, 2, 0), new Vector3(3, 4, 0));
        // The span is longer than the line, so the returned count, 2, tells the caller how much of
        // it was filled.
        Span<Vector3> copy = stackalloc Vector3[5];
        Assert.Equal(2, line.GetPositions(copy));
        Assert.Equal(new Vector3(3, 4, 0), copy[1]);
        line.positionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.One));
    }

    [Fact]
    public void Authored_positions_and_material_come_from_a_template()
    {
        using var world = new TestWorld();
        world.WriteResource("Sprites/ink.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="64"/>""");
        world.WriteResource("Materials/Ink.json", """{ "color": "#ff0000", "texture": "Sprites/ink" }""");
        world.WriteResource("Hint.json", """
            { "name": "hint", "components": { "LineRenderer": { "positions": [[0, 0], [1, 0], [1, 1]], "material": "Materials/Ink", "startWidth": 0.2 } } }
            """);
        // The three files must exist before this load. References leave out the extension, so
        // "Materials/Ink" leads to Ink.json and from there "Sprites/ink" to ink.svg; positions
        // with two numbers get Z = 0.
        var hint = GameObject.Instantiate(world.Engine.Assets.Load<Template>("Hint")!);
        var line = hint.GetComponent<LineRenderer>()!;
        Assert.Equal(3, line.positionCount);
        Assert.Equal(new Vector3(1, 1, 0), line.GetPosition(2));
        Assert.Equal(new Color(1, 0, 0), line.material!.color);
        Assert.Equal("Sprites/ink", line.material.texture?.Name);
    }
}
