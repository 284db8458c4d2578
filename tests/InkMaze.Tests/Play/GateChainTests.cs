using System.Text.Json.Nodes;
using InkMaze.Mazes;

namespace InkMaze.Tests;

/// <summary>
/// Gates that chain and walls that move: the solver works out the order of a chain's switches and times a moving
/// wall that opens and closes the way, and the generator makes both where its table asks for them.
/// </summary>
public class GateChainTests
{
    /// <summary>
    /// The target's room is shut by a laser whose switch stands in a room behind a second laser; that one's switch is
    /// out in the open, on the far side of the start from both rooms. The right order is the second switch, the first, the target.
    /// </summary>
    private const string Chain = """
        {
          "start": [0, -2.4], "targets": [[-1.5, 2.4]],
          "walls": [[[-1.55, 0], [1.55, 0]], [[0, 0], [0, 3.05]]],
          "lasers": [
            { "from": [-2.55, 0], "to": [-1.55, 0], "switch": [1.2, 2.2] },
            { "from": [1.55, 0], "to": [2.55, 0], "switch": [-1.8, -2.2] }
          ]
        }
        """;

    /// <summary>One corridor up the middle; a short wall slides across a doorway in it and back over the wall beside it, shut when the pen first gets there.</summary>
    private const string Door = """
        {
          "start": [0, -2.4], "targets": [[0, 2.5]],
          "walls": [[[-0.425, -2.9], [-0.425, 3.05]], [[0.425, -2.9], [0.425, 3.05]], [[0.425, 0], [1.275, 0]]],
          "movingObjects": [{ "path": [[0, 0], [1.0, 0]], "speed": 0.5, "delayStart": 2.0, "wall": [[-0.225, 0], [0.225, 0]] }]
        }
        """;

    [Fact]
    public void The_solver_fetches_a_chains_switches_in_the_order_its_gates_allow()
    {
        var plan = MazePlan.FromJson(JsonNode.Parse(Chain)!.AsObject());
        var route = Solver.Solve(plan)!;

        var outer = Along(route.Points, plan.Lasers[0].Switch!.Value);
        var inner = Along(route.Points, plan.Lasers[1].Switch!.Value);
        var throughOuter = Along(route.Points, (plan.Lasers[0].From + plan.Lasers[0].To) / 2, Solver.LaserClearance + 0.2f);
        Assert.True(inner < outer && outer < throughOuter, $"inner switch at {inner:0.0}, outer switch at {outer:0.0}, outer gate at {throughOuter:0.0} units");
        // Without its inner laser the chain is a single gate, and the route is shorter by the inner switch's detour.
        var single = Solver.Solve(Measures.Copy(plan, lasers: [plan.Lasers[0]]))!;
        Assert.True(route.Length > single.Length + 2, $"{route.Length:0.0} units with the chain, {single.Length:0.0} without");
    }

    [Fact]
    public void The_solver_waits_for_a_moving_wall_to_open_the_way_and_keeps_clear_of_it()
    {
        var plan = MazePlan.FromJson(JsonNode.Parse(Door)!.AsObject());
        var route = Solver.Solve(plan)!;

        var waits = route.Points.Zip(route.Times).Where(p => p.First.Y < 0 && p.Second.Leave - p.Second.Arrive > 0.3f).ToList();
        Assert.NotEmpty(waits);
        var timeline = new Timeline(plan);
        Assert.True(timeline.Keeps(route.Points, route.Times, 0), "the route keeps clear of the wall as it moves");
        // A drag that never waits meets the wall where it shuts the doorway.
        Assert.Null(Solver.Solve(plan, waits: false));
    }

    /// <summary>
    /// From the first candidates of a level whose table asks for chains and moving walls, the generator makes mazes
    /// whose gates chain two deep and whose route must fetch the devices in that order, with a moving wall on a way
    /// that the route, timed, keeps clear of; a route solved as if the wall stood still open would run into it.
    /// </summary>
    [Fact]
    public void The_generator_chains_gates_and_moves_walls_where_the_table_asks()
    {
        const int level = 101;
        var aim = DifficultyCurve.For(level);
        Assert.True(aim.Band.Chain >= 2 && aim.Band.Normal.Doors > 0, "the table asks for chains and moving walls");
        var made = new Candidate?[48];
        Parallel.For(0, made.Length, i => made[i] = Candidate.Make(aim, aim.Band.Families[i % aim.Band.Families.Length],
            aim.Band.Size.Cols, aim.Band.Size.Rows, aim.Band.Normal, LevelGenerator.Seed(level, 0, i), aim.Band.Turns, aim.Band.Route));
        var mazes = made.OfType<Candidate>().ToList();
        Assert.NotEmpty(mazes);

        var chained = mazes.Where(c => c.GateDepth >= 2).ToList();
        Assert.True(chained.Count * 2 >= mazes.Count, $"{chained.Count} of {mazes.Count} mazes chain their gates");
        foreach (var maze in chained) Assert.True(FetchesInOrder(maze), $"seed {maze.Seed}: the route reaches a device before the gate to it opens");

        Assert.All(mazes, c => Assert.Contains(c.Plan.Movers, m => m.Wall is not null));
        var respected = mazes.Count(c =>
        {
            var timeline = new Timeline(c.Plan);
            // Its other moving hazards keep that route timed too.
            var stillOpen = Solver.Solve(Measures.Copy(c.Plan, movers: c.Plan.Movers.Where(m => m.Wall is null).ToList()));
            return timeline.Keeps(c.Route.Points, c.Route.Times, 0) && stillOpen is { Times.Count: > 0 } && !timeline.Keeps(stillOpen.Points, stillOpen.Times, 0);
        });
        Assert.True(respected > 0, "in some maze a route that ignores the moving wall runs into it");
    }

    /// <summary>Whether each switch and cannon, in the order the route touches them, was within reach on the maze's cells with only those touched before.</summary>
    private static bool FetchesInOrder(Candidate maze)
    {
        var cells = CellMaze.Of(maze.Plan)!;
        var devices = maze.Plan.Lasers.Select(l => l.Switch!.Value).Concat(maze.Plan.Erasers.Where(e => e.Cannon is not null).Select(e => e.Cannon!.Value))
            .OrderBy(d => Along(maze.Route.Points, d)).ToList();
        if (devices.Any(d => float.IsInfinity(Along(maze.Route.Points, d)))) return false;
        var touched = 0;
        foreach (var device in devices)
        {
            var cell = CellMaze.CellOf(cells.Grid, device);
            if (!Reachable(cells, cell, touched)) return false;
            touched |= 1 << cells.DeviceIn(cell);
        }
        return true;
    }

    private static bool Reachable(CellMaze cells, (int C, int R) goal, int touched)
    {
        var seen = new HashSet<(int C, int R)> { cells.Start };
        var queue = new Queue<(int C, int R)>([cells.Start]);
        while (queue.Count > 0)
        {
            var here = queue.Dequeue();
            if (here == goal) return true;
            foreach (var n in cells.Grid.Open(here))
                if (!cells.Armed(here, n, touched) && seen.Add(n)) queue.Enqueue(n);
        }
        return false;
    }

    /// <summary>How far along the route it first comes within <paramref name="reach"/> of a point.</summary>
    private static float Along(IReadOnlyList<Vector2> route, Vector2 point, float reach = Solver.DeviceReach + 0.05f)
    {
        var sum = 0f;
        for (var i = 1; i < route.Count; i++)
        {
            var (a, b) = (route[i - 1], route[i]);
            var length = Vector2.Distance(a, b);
            for (var t = 0f; t <= length; t += 0.02f)
                if (Vector2.Distance(Vector2.Lerp(a, b, length > 0 ? t / length : 0), point) <= reach) return sum + t;
            sum += length;
        }
        return float.PositiveInfinity;
    }
}
