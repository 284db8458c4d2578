using System.Numerics;
using System.Text.Json.Nodes;

namespace InkMaze.Mazes;

/// <summary>One generated maze with its solved route and the figures it is judged by.</summary>
public sealed record Candidate(
    MazePlan Plan, Route Route, Family Family, int Cols, int Rows, int Seed,
    int Turns, int LiveDecisions, int NearHazards, float Greedy, int Careful, float Score, bool SteadyDragWins,
    int GateDepth = 0, bool TimedChoice = false, float Marked = 0)
{
    /// <summary>A timed route may hold still this long in all: long enough to let hazards pass, not to grow bored.</summary>
    public const float MaxWait = 6f;

    /// <summary>A timed route must still get through with its schedule this much early or late.</summary>
    public static readonly float[] Shifts = [-0.2f, 0.2f];

    /// <summary>
    /// How far in time a maze's own route keeps from the moving hazards: the usual margin on top of the shift, so a
    /// route that waits for a hazard still gets through 0.2 s early or late instead of only routes that never come near one.
    /// </summary>
    public static readonly float RouteMargin = Timeline.Margin + Shifts.Max();

    /// <summary>
    /// Whether it offers the live decisions its level asks for and, where its level asks it, makes the player wait and
    /// chains its gates as deep as its band asks; where it asks for a chain, also with no more of the wrong branches
    /// marked by a trap than its level allows, since a chain's gates and the traps on a loopier way mark more. (Moving
    /// hazards that choose the way are scored, not required: few mazes have two ways close enough for that.)
    /// </summary>
    public bool MeetsTargets(LevelAim aim) =>
        LiveDecisions >= aim.Targets.LiveDecisions && !SteadyDragWins
        && (aim.Band.Chain < 2 || (GateDepth >= aim.Band.Chain && Marked <= aim.Targets.MarkedMax));

    public float Tortuosity => Route.Length / Vector2.Distance(Plan.Start, Plan.Target);

    /// <summary>
    /// Carves a maze of <paramref name="family"/>, puts the start and the target far apart, places the traps
    /// where they matter and solves it; null when the result is unsolvable, a simple player (<see cref="Players"/>)
    /// would win it, random walks win it more often than the level's targets allow, a cannon's eraser cannot be told
    /// from another beside it, or in the dark it needs a wait for a hazard the lights do not show.
    /// </summary>
    public static Candidate? Make(LevelAim aim, Family family, int cols, int rows, Hazards hazards, int seed, int minTurns, float minRoute)
    {
        var rng = new Random(seed);
        var grid = Families.Carve(family, cols, rows, aim.Band.Loops, rng);
        if (!grid.Connected()) return null;
        var (start, target) = Ends(grid, family, rng);
        var cells = grid.Path(start, target);
        var plan = new MazePlan { Walls = grid.Walls(), Start = grid.Centre(start), Target = grid.Centre(target) };
        var placer = new TrapPlacer(grid, plan, cells, rng);
        if (!placer.Place(hazards, aim.Band.Chain, aim.Band.RouteHazards)) return null;
        // Moving hazards that should choose the way go on the way the standing traps leave, switches and cannons fetched.
        if (aim.Band.RouteHazards && (Solver.Solve(plan) is not { } still || !placer.PlaceMoving(hazards, CellMaze.CellsOf(grid, still.Points)))) return null;
        var route = Solver.Solve(plan, margin: RouteMargin);
        if (route is null || route.Times.Sum(t => t.Leave - t.Arrive) > MaxWait) return null;
        if (plan.HasMovingHazards && new Timeline(plan) is var moving && !Shifts.All(s => moving.Keeps(route.Points, route.Times, s))) return null;
        var greedy = StraightDrag.Reach(plan, out var wins);
        if (wins || !CannonsReadable(plan, grid)) return null;

        plan.Hint = route.Points;
        plan.HintTimes = route.Times;
        plan.Made = new JsonObject
        {
            ["family"] = family.ToString().ToLowerInvariant(),
            ["cells"] = new JsonArray(cols, rows),
            ["seed"] = seed,
            ["traps"] = new JsonArray(hazards.Fires, hazards.Erasers, hazards.Lasers, hazards.Cannons, hazards.Patrols, hazards.Shooters, hazards.Movers),
        };
        if (hazards.Doors > 0) plan.Made["traps"]!.AsArray().Add(hazards.Doors);
        // The budget this maze would get as a level's first; a second maze gets less, so this is the most it may get.
        var careful = LineInk.Drawn(route.Points, plan.Target, LineInk.CarefulSpeed);
        var budget = (int)MathF.Round(careful * aim.Slack);
        var maze = CellMaze.Of(plan)!;
        if (Players.Winners(plan, maze, budget).Count > 0) return null;
        if (Measures.WalkerShare(maze, budget, seed) > aim.Targets.WalkerMax) return null;
        if (aim.Dark && plan.HasMovingHazards && Measures.DarkUnfair(plan, route, budget)) return null;
        if (DifficultyCurve.OffersSkills(aim.Level) && !SkillsLeaveItWinnable(plan, budget)) return null;
        var branches = Measures.CountBranches(maze, maze.CellsOf(route.Points), plan.Target);
        var marked = branches.All == 0 ? 0 : branches.Marked / (float)branches.All;

        // Where the level's targets ask timed mazes to make the player wait, a steady drag that never waits should lose;
        // judged against the most this maze's budget could be, so it still loses under the budget it gets.
        var steadyWins = aim.Targets.WaitShare > 0 && plan.HasMovingHazards && !Measures.SteadyDragLoses(plan, budget);

        var turns = CountTurns(route.Points);
        var near = CountNearHazards(plan, route.Points);
        var tortuosity = route.Length / Vector2.Distance(plan.Start, plan.Target);
        var loops = grid.AllCells().Sum(grid.Degree) / 2 - grid.Cells + 1;
        // A chain counts only where the route opens every gate of it: a gate the route passes by chains nothing.
        var depth = FetchesEveryDevice(plan, route.Points) ? maze.GateDepth() : Math.Min(1, maze.GateDepth());
        var timedChoice = aim.Band.RouteHazards && Measures.HazardsChooseTheWay(plan, route) == true;
        var score = MathF.Min(tortuosity, 4f) + 0.8f * branches.Live + 0.6f * near + 1.5f * (1 - greedy) + 0.15f * turns + 0.3f * Math.Min(loops, 4)
                    - 3f * Math.Max(0, aim.Targets.LiveDecisions - branches.Live) - 4f * MathF.Max(0, marked - aim.Targets.MarkedMax)
                    - 2f * Math.Max(0, minTurns - turns) - MathF.Max(0, minRoute - route.Length) - (steadyWins ? 3f : 0);
        // Only where the band asks for them, so the stretches before score as they did.
        if (aim.Band.Chain >= 2) score += depth >= aim.Band.Chain ? 1.5f : 0;
        if (aim.Band.RouteHazards) score += timedChoice ? 2.5f : 0;
        plan.Made["score"] = MathF.Round(score, 2);
        return new Candidate(plan, route, family, cols, rows, seed, turns, branches.Live, near, greedy, careful, score, steadyWins, depth, timedChoice, marked);
    }

    /// <summary>
    /// Whether the maze is still won within the budget with what a skill disarms gone (lasers switched off, erasers
    /// frozen, fires shielded): with a laser gone, a cannon may come too close before its eraser for the route.
    /// </summary>
    private static bool SkillsLeaveItWinnable(MazePlan plan, int budget)
    {
        var bought = new List<MazePlan>();
        if (plan.Lasers.Count > 0) bought.Add(Measures.Copy(plan, lasers: []));
        if (plan.Erasers.Count + plan.Shooters.Count > 0) bought.Add(Measures.Copy(plan, erasers: [], shooters: []));
        if (plan.Fires.Count > 0) bought.Add(Measures.Copy(plan, fires: []));
        return bought.All(p => Solver.Solve(p) is { } r && r.LeastInk <= budget);
    }

    /// <summary>Whether the route touches every switch and cannon of the maze.</summary>
    private static bool FetchesEveryDevice(MazePlan plan, List<Vector2> route)
    {
        var devices = plan.Lasers.Select(l => l.Switch).Concat(plan.Erasers.Select(e => e.Cannon)).OfType<Vector2>();
        return devices.All(d => Enumerable.Range(1, route.Count - 1).Any(i => Geometry.PointSegment(d, route[i - 1], route[i]) <= Solver.DeviceReach + 0.05f));
    }

    /// <summary>
    /// Whether every cannon's eraser is the only eraser within two cells on the side the cannon faces (the game turns
    /// it left or right, toward its eraser), so the player can tell which one it will clear.
    /// </summary>
    public static bool CannonsReadable(MazePlan plan, GridMaze grid)
    {
        var reach = 2 * MathF.Max(grid.CellWidth, grid.CellHeight) + 0.01f;
        var erasers = plan.Erasers.Select(e => e.At).Concat(plan.Shooters.Select(s => s.At)).ToList();
        foreach (var e in plan.Erasers)
        {
            if (e.Cannon is not { } cannon) continue;
            var facing = new Vector2(e.At.X < cannon.X ? -1 : 1, 0);
            if (erasers.Any(o => o != e.At && Vector2.Distance(o, cannon) <= reach && Vector2.Dot(o - cannon, facing) > 0)) return false;
        }
        return true;
    }

    /// <summary>The start on the bottom row (the middle of a spiral's rings holds the target); the target among the cells farthest from it.</summary>
    private static ((int C, int R) Start, (int C, int R) Target) Ends(GridMaze grid, Family family, Random rng)
    {
        var start = (rng.Next(grid.Cols), 0);
        var dist = grid.Distances(start);
        var cells = grid.AllCells().Where(c => c != start).ToList();
        if (family == Family.Spiral)
        {
            var depth = cells.Max(c => Ring(grid, c));
            cells = cells.Where(c => Ring(grid, c) == depth).ToList();
        }
        var far = cells.OrderByDescending(c => dist[c.C, c.R]).ThenBy(c => c.R).ThenBy(c => c.C).ToList();
        var pick = far[rng.Next(Math.Max(1, far.Count / 6))];
        return (start, pick);
    }

    private static int Ring(GridMaze g, (int C, int R) c) => Math.Min(Math.Min(c.C, c.R), Math.Min(g.Cols - 1 - c.C, g.Rows - 1 - c.R));

    /// <summary>Corners where the route turns by more than 25 degrees.</summary>
    public static int CountTurns(List<Vector2> points)
    {
        var turns = 0;
        for (var i = 1; i < points.Count - 1; i++)
        {
            var a = points[i] - points[i - 1];
            var b = points[i + 1] - points[i];
            if (a.Length() < 1e-4f || b.Length() < 1e-4f) continue;
            if (Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)) < MathF.Cos(25 * MathF.PI / 180)) turns++;
        }
        return turns;
    }

    /// <summary>Traps the route passes within a third of a unit of their reach: the ones the player must steer around.</summary>
    private static int CountNearHazards(MazePlan plan, List<Vector2> route)
    {
        float Gap(Vector2 p, float r)
        {
            var best = float.MaxValue;
            for (var i = 1; i < route.Count; i++) best = MathF.Min(best, Geometry.PointSegment(p, route[i - 1], route[i]));
            return best - r;
        }
        var near = plan.Fires.Count(f => Gap(f, Solver.FireClearance) < 0.33f);
        near += plan.Erasers.Count(e => e.Cannon is null && Gap(e.At, Solver.EraserClearance) < 0.33f);
        // Gates and moving hazards stand across the way: the route must pass them, in place or in time.
        near += plan.Lasers.Count + plan.Erasers.Count(e => e.Cannon is not null) + plan.Patrols.Count + plan.Shooters.Count + plan.Movers.Count;
        return near;
    }
}
