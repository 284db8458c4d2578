using InkMaze.LevelBuilder;
using InkMaze.Mazes;

namespace InkMaze.Tests;

/// <summary>
/// A fire, eraser or laser set to close the short way of a teaching maze closes it: the pen that hugs the wall
/// beside the trap, as near as the wall's collider lets it, is still caught, in the real game.
/// </summary>
public class SqueezeTests
{
    private static readonly string Repo = Descriptions.FindRepo();

    /// <summary>The half-thickness of a wall's collider: the pen's centre can slide along a wall just outside it.</summary>
    private const float Hug = 0.17f;

    public static TheoryData<int, MapType, int> GapClosers()
    {
        var data = new TheoryData<int, MapType, int>();
        foreach (var level in DifficultyCurve.Teaching)
            foreach (var map in new[] { MapType.Normal, MapType.Ads })
                if (StaticTraps(Plan(level, map)).Any())
                    foreach (var side in new[] { -1, 1 }) data.Add(level, map, side);
        return data;
    }

    [Theory]
    [MemberData(nameof(GapClosers))]
    public void The_pen_squeezing_past_a_trap_that_closes_the_way_is_caught(int level, MapType map, int side)
    {
        var plan = Plan(level, map);
        var traps = StaticTraps(plan).ToList();
        // The way the traps close: the shortest route once they are gone.
        var open = Solver.Solve(new MazePlan { Walls = plan.Walls, Start = plan.Start, Target = plan.Target })!;
        var path = new List<Vector2>(open.Points);
        foreach (var trap in traps)
        {
            var at = Nearest(path, trap);
            Assert.True(Geometry.PointSegment(trap, path[at], path[at + 1]) < 0.3f, $"level {level} {map}: the short way passes the trap at {trap}");
            path.InsertRange(at + 1, Squeeze(plan, trap, side, path[at + 1] - path[at]));
        }

        using var play = new PlayWorld(level);
        MazeProofTests.Open(play, map);
        play.DragAlong(path.Skip(1).ToList(), speed: 2f, stop: () => play.Game.countLose > 0 || play.Level.levelRound == LevelRound.Ending);
        play.Run(1);

        Assert.False(play.WinPopupOpen || GameController.listLevelPass.Contains(level), $"level {level} {map}: squeezing past the trap wins");
        Assert.Equal(1, play.Game.countLose);
        Assert.Contains(play.UI.lossStamp!.Text, new[] { "Burnt!", "Erased!" });
    }

    private static MazePlan Plan(int level, MapType map) =>
        MazePlan.FromJson(Descriptions.Read(Repo, level)[map == MapType.Ads ? "ads" : "normal"]!.AsObject());

    /// <summary>Fires, erasers and lasers that nothing in the maze switches off, a laser by its middle.</summary>
    private static IEnumerable<Vector2> StaticTraps(MazePlan plan) =>
        plan.Fires
            .Concat(plan.Erasers.Where(e => e.Cannon is null).Select(e => e.At))
            .Concat(plan.Lasers.Where(l => l.Switch is null).Select(l => (l.From + l.To) / 2));

    private static int Nearest(List<Vector2> path, Vector2 p) =>
        Enumerable.Range(0, path.Count - 1).MinBy(i => Geometry.PointSegment(p, path[i], path[i + 1]));

    /// <summary>
    /// Three points past the trap along its corridor, on one side of it, as close to that side's wall as the
    /// collider allows; the corridor runs along the axis whose walls are farther from the trap.
    /// </summary>
    private static IEnumerable<Vector2> Squeeze(MazePlan plan, Vector2 trap, int side, Vector2 travel)
    {
        var across = Reach(plan, trap, Vector2.UnitX) + Reach(plan, trap, -Vector2.UnitX) < Reach(plan, trap, Vector2.UnitY) + Reach(plan, trap, -Vector2.UnitY)
            ? Vector2.UnitX : Vector2.UnitY;
        var along = new Vector2(across.Y, across.X);
        if (Vector2.Dot(along, travel) < 0) along = -along;
        var toWall = across * side;
        var beside = trap + toWall * (Reach(plan, trap, toWall) - Hug);
        return [beside - along * 0.5f, beside, beside + along * 0.5f];
    }

    /// <summary>How far a ray from <paramref name="from"/> goes before it meets a wall's stroke.</summary>
    private static float Reach(MazePlan plan, Vector2 from, Vector2 direction)
    {
        var best = float.MaxValue;
        foreach (var (a, b) in plan.Segments())
        {
            var edge = b - a;
            var denominator = direction.X * edge.Y - direction.Y * edge.X;
            if (MathF.Abs(denominator) < 1e-6f) continue;
            var d = a - from;
            var t = (d.X * edge.Y - d.Y * edge.X) / denominator;
            var u = (d.X * direction.Y - d.Y * direction.X) / denominator;
            if (t > 1e-4f && u >= -1e-4f && u <= 1 + 1e-4f) best = MathF.Min(best, t);
        }
        return best;
    }
}
