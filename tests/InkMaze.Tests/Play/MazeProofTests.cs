using MazeGen;

namespace InkMaze.Tests;

/// <summary>
/// Every maze of the game, played in the real game headless the way a player's input goes: choose the maze,
/// press, drag along the solver's route (the maze's hint) to a win within the budget; and a straight drag at
/// the target, from level 9 on, does not win.
/// </summary>
public class MazeProofTests
{
    private static readonly string Repo = Descriptions.FindRepo();

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= DifficultyCurve.TotalLevels; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Both_mazes_are_won_along_the_route_and_not_by_a_straight_drag(int level)
    {
        var description = Descriptions.Read(Repo, level);
        foreach (var map in new[] { MapType.Normal, MapType.Ads })
        {
            var plan = MazePlan.FromJson(description[map == MapType.Ads ? "ads" : "normal"]!.AsObject());
            // Teaching levels time their moving hazards by hand, for a drag that waits at each corner; the solver
            // knows only walls and static traps.
            var timed = DifficultyCurve.IsTeaching(level) && !Descriptions.IsGenerated(description);
            var spent = PlayRoute(level, map, timed);
            if (!timed)
            {
                var least = Solver.Solve(plan)!.LeastInk;
                // The least ink is what a careful drag along the route takes; this brisker one takes a little less.
                Assert.True(spent <= least && spent >= least * 0.85f, $"level {level} {map}: the game spent {spent} points, the solver's least is {least}");
            }
            if (level > DifficultyCurve.HandMade)
                Assert.False(DragStraight(level, map), $"level {level} {map}: a straight drag at the target wins");
        }
    }

    /// <summary>Plays the maze's hint route; returns the ink the route took.</summary>
    private static int PlayRoute(int level, MapType map, bool timed)
    {
        using var play = new PlayWorld(level);
        Open(play, map);
        var spent = 0;
        var route = PlayWorld.Corners(play.HintRoute(map));
        play.DragAlong(route.Skip(1).ToList(), speed: timed ? 2.5f : 3f, pause: timed ? 1.2f : 0, stop: () =>
        {
            spent = Math.Max(spent, play.Level.lineDraw!.PositionCount);
            return play.Level.levelRound == LevelRound.Ending;
        });
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 15), $"level {level} {map}: the win popup opens");
        Assert.Equal(0, play.Game.countLose);
        Assert.InRange(spent, 1, play.Level.maxLine);
        return spent;
    }

    /// <summary>Chooses the maze and, where it offers skills, closes their popup without buying one.</summary>
    private static void Open(PlayWorld play, MapType map)
    {
        play.ChooseMaze(map);
        var popup = play.UI.skillPopup;
        if (popup is null || !popup.GameObject.ActiveSelf) return;
        Assert.True(play.RunUntil(() => popup.allowClickClose, 2), "the skill popup can be closed");
        popup.OnClose();
        play.Step();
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
