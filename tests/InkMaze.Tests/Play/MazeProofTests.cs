using System.Text.Json.Nodes;
using InkMaze.LevelBuilder;
using InkMaze.Mazes;

namespace InkMaze.Tests;

/// <summary>
/// Every maze of the game, played in the real game headless the way a player's input goes: choose the maze,
/// press, drag along the solver's route (the maze's hint), waiting where it waits for a moving hazard, to a win
/// within the budget; and a straight drag at the target, from level 9 on, does not win.
/// </summary>
public class MazeProofTests
{
    private static readonly string Repo = Descriptions.FindRepo();

    private const int Parts = 4;

    /// <summary>Every <see cref="Parts"/>-th level from <paramref name="part"/> + 1 on.</summary>
    public static TheoryData<int> Levels(int part)
    {
        var data = new TheoryData<int>();
        for (var level = 1 + part; level <= DifficultyCurve.TotalLevels; level += Parts) data.Add(level);
        return data;
    }

    // The levels in four classes, which run side by side; together they are every level.
    public sealed class Part1
    {
        [Theory, MemberData(nameof(Levels), 0, MemberType = typeof(MazeProofTests))]
        public void Both_mazes_are_won_along_the_route_and_not_by_a_straight_drag(int level) => Prove(level);
    }

    public sealed class Part2
    {
        [Theory, MemberData(nameof(Levels), 1, MemberType = typeof(MazeProofTests))]
        public void Both_mazes_are_won_along_the_route_and_not_by_a_straight_drag(int level) => Prove(level);
    }

    public sealed class Part3
    {
        [Theory, MemberData(nameof(Levels), 2, MemberType = typeof(MazeProofTests))]
        public void Both_mazes_are_won_along_the_route_and_not_by_a_straight_drag(int level) => Prove(level);
    }

    public sealed class Part4
    {
        [Theory, MemberData(nameof(Levels), 3, MemberType = typeof(MazeProofTests))]
        public void Both_mazes_are_won_along_the_route_and_not_by_a_straight_drag(int level) => Prove(level);
    }

    private static void Prove(int level)
    {
        var description = Descriptions.Read(Repo, level);
        foreach (var map in new[] { MapType.Normal, MapType.Ads })
        {
            var plan = MazePlan.FromJson(description[map == MapType.Ads ? "ads" : "normal"]!.AsObject());
            // A maze with moving hazards is played in time: its route says when to wait and when to go on; a hand
            // that keeps the whole schedule a little early or late still gets through.
            var spent = plan.HintTimes.Count > 0 ? PlayTimedRoute(level, map, plan) : PlayRoute(level, map);
            if (plan.HintTimes.Count > 0)
                foreach (var shift in Candidate.Shifts) PlayTimedRoute(level, map, plan, shift);
            // Teaching levels may show a route of their own making; every other hint is the solver's.
            if (!DifficultyCurve.IsTeaching(level) || Descriptions.IsGenerated(description) || plan.HintTimes.Count > 0)
            {
                // A generated timed route keeps the wider margin its schedule shifts need; one made before that margin keeps the usual.
                var timedMade = plan.HintTimes.Count > 0 && plan.Made is not null;
                var least = (timedMade ? Solver.Solve(plan, margin: Candidate.RouteMargin) : null)?.LeastInk ?? Solver.Solve(plan)!.LeastInk;
                // The least ink is what a careful drag along the route takes; this brisker one takes a little less.
                Assert.True(spent <= least && spent >= least * 0.85f, $"level {level} {map}: the game spent {spent} points, the solver's least is {least}");
            }
            if (level > DifficultyCurve.HandMade)
                Assert.False(DragStraight(level, map), $"level {level} {map}: a straight drag at the target wins");
        }
    }

    /// <summary>Plays the maze's hint route; returns the ink the route took.</summary>
    private static int PlayRoute(int level, MapType map)
    {
        using var play = new PlayWorld(level);
        Open(play, map);
        var spent = 0;
        var route = PlayWorld.Corners(play.HintRoute(map));
        play.DragAlong(route.Skip(1).ToList(), speed: 3f, stop: () =>
        {
            spent = Math.Max(spent, play.Level.lineDraw!.PositionCount);
            return play.Level.levelRound == LevelRound.Ending;
        });
        return Won(play, level, map, spent);
    }

    /// <summary>
    /// Plays a timed route as a player would: holds the pen still through each wait and moves the finger from
    /// corner to corner on the route's clock, counted from the frame the maze opened, and moved by <paramref name="shift"/> seconds.
    /// </summary>
    private static int PlayTimedRoute(int level, MapType map, MazePlan plan, float shift = 0)
    {
        Assert.Equal(plan.Hint.Count, plan.HintTimes.Count);
        using var play = new PlayWorld(level);
        // The hint's hand holds where the route waits.
        var hint = (map == MapType.Ads ? play.Level.hintAds : play.Level.hintNormal)!;
        Assert.Equal(hint.line!.positionCount, hint.waits.Count);
        Assert.InRange(hint.waits.Sum() - plan.HintTimes.Sum(t => t.Leave - t.Arrive), -0.05f, 0.05f);
        var opened = Open(play, map);
        var clock = play.Engine.Clock;
        // The finger set now is read at the start of the next frame.
        float Next() => (float)(clock.Time - opened) + 1f / 60 - shift;
        Assert.True(Next() <= plan.HintTimes[0].Leave, $"level {level} {map}: the maze was ready to draw in time");
        while (Next() < plan.HintTimes[0].Leave) play.Step();
        var pen = play.ScreenOf(play.Level.player!.Transform.Position);
        play.Pointer.Down(pen.X, pen.Y);
        play.Step();
        var spent = 0;
        var end = plan.HintTimes[^1].Arrive + 1;
        while (Next() < end && play.Level.levelRound != LevelRound.Ending)
        {
            var finger = play.ScreenOf(Along(plan, Next()).WithZ());
            play.Pointer.MoveTo(finger.X, finger.Y);
            play.Step();
            spent = Math.Max(spent, play.Level.lineDraw!.PositionCount);
        }
        play.Pointer.Up();
        play.Step();
        return Won(play, level, map, spent, shift);
    }

    /// <summary>Where a timed route is at <paramref name="time"/>: still at a corner while it waits there, else on the way to the next.</summary>
    private static Vector2 Along(MazePlan plan, float time)
    {
        var (points, times) = (plan.Hint, plan.HintTimes);
        for (var i = 0; i < points.Count - 1; i++)
        {
            if (time <= times[i].Leave) return points[i];
            if (time < times[i + 1].Arrive)
                return Vector2.Lerp(points[i], points[i + 1], (time - times[i].Leave) / (times[i + 1].Arrive - times[i].Leave));
        }
        return points[^1];
    }

    private static int Won(PlayWorld play, int level, MapType map, int spent, float shift = 0)
    {
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 15), $"level {level} {map}: the win popup opens (schedule moved {shift:+0.0;-0.0;0} s)");
        Assert.Equal(0, play.Game.countLose);
        Assert.InRange(spent, 1, play.Level.maxLine);
        return spent;
    }

    /// <summary>
    /// Chooses the maze and, where it offers skills, closes their popup without buying one; returns the game time
    /// of the frame the maze opened in, when its hazards set off.
    /// </summary>
    internal static double Open(PlayWorld play, MapType map)
    {
        var maze = map == MapType.Ads ? play.Level.mazeAds! : play.Level.maze!;
        var opened = -1.0;
        play.ChooseMaze(map, () =>
        {
            if (opened < 0 && maze.ActiveSelf) opened = play.Engine.Clock.Time;
        });
        var popup = play.UI.skillPopup;
        if (popup is not null && popup.GameObject.ActiveSelf)
        {
            Assert.True(play.RunUntil(() => popup.allowClickClose, 2), "the skill popup can be closed");
            popup.OnClose();
            play.Step();
        }
        return opened;
    }

    /// <summary>
    /// One corridor up the middle of the frame, widening into a small room that a hazard crosses: there is no way
    /// round it, so the solver must time the route, waiting while the hazard blocks the way.
    /// </summary>
    public static TheoryData<string> Crossings() => new()
    {
        """{ "movingErasers": [{ "path": [[-1.1, 0.2], [1.1, 0.2]], "speed": 0.5 }] }""",
        """{ "shootingErasers": [{ "at": [-1.3, 0.2], "aim": "right", "time": 1.5, "distance": 3 }] }""",
        """{ "movingObjects": [{ "path": [[-1.1, 0.2], [1.1, 0.2]], "speed": 0.5 }] }""",
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void The_solver_waits_for_a_hazard_across_the_way_and_its_route_keeps_clear_in_time(string hazard)
    {
        var maze = JsonNode.Parse(hazard)!.AsObject();
        maze["start"] = new JsonArray(0f, -2.4f);
        maze["targets"] = JsonNode.Parse("[[0, 2.5]]");
        maze["walls"] = JsonNode.Parse("[[[-0.5, -2.9], [-0.5, -0.6], [-1.6, -0.6], [-1.6, 1.0], [-0.5, 1.0], [-0.5, 3.05]], [[0.5, -2.9], [0.5, -0.6], [1.6, -0.6], [1.6, 1.0], [0.5, 1.0], [0.5, 3.05]]]");
        var plan = MazePlan.FromJson(maze);
        var route = Solver.Solve(plan)!;

        Assert.Equal(route.Points.Count, route.Times.Count);
        Assert.InRange(route.Length, 4.4f, 5.2f);
        Assert.True(route.Times.Any(t => t.Leave - t.Arrive > 0.2f), string.Join(" ", route.Points.Zip(route.Times, (p, t) => $"{p} {t}")));
        // Sampled along the route in time, the pen never comes within a hazard's reach.
        var timeline = new Timeline(plan);
        for (var i = 0; i < route.Points.Count - 1; i++)
        {
            var (a, b) = (route.Times[i], route.Times[i + 1]);
            for (var t = a.Arrive; t <= a.Leave; t += 0.02f) Assert.True(timeline.Safe(route.Points[i], t), $"waiting at corner {i} at {t:0.00} s");
            for (var t = a.Leave; t <= b.Arrive; t += 0.02f)
            {
                var p = Vector2.Lerp(route.Points[i], route.Points[i + 1], (t - a.Leave) / MathF.Max(1e-4f, b.Arrive - a.Leave));
                Assert.True(timeline.Safe(p, t), $"on the way from corner {i} at {t:0.00} s");
            }
        }
    }

    private static bool DragStraight(int level, MapType map)
    {
        using var play = new PlayWorld(level);
        Open(play, map);
        var target = play.Level.listItems[map == MapType.Ads ? 1 : 0].Transform.Position.XY();
        var first = play.Level;
        play.DragAlong([target], speed: 3f, stop: () => play.Game.currentLevel != first || first.levelRound == LevelRound.Ending);
        play.Run(1);
        return GameController.listLevelPass.Contains(level) || play.WinPopupOpen;
    }
}
