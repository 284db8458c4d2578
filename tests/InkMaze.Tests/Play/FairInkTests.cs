using InkMaze.LevelBuilder;
using InkMaze.Mazes;

namespace InkMaze.Tests;

/// <summary>
/// No maze needs a faster hand than a careful half unit a second: its route drawn that slowly fits the budget. The
/// line's rule (<see cref="LineInk"/>) says what each of the 240 routes takes at that speed; the real game checks the
/// rule on every maze without moving hazards, dragged along its route at that speed (the timed ones must keep their
/// schedule, so they are not dragged slowly; their ink follows the same rule, and a wait spends none).
/// </summary>
public class FairInkTests
{
    private static readonly string Repo = Descriptions.FindRepo();

    [Fact]
    public void Every_route_drawn_at_half_a_unit_a_second_fits_its_budget()
    {
        var faults = new List<string>();
        for (var n = 1; n <= DifficultyCurve.TotalLevels; n++)
        {
            var description = Descriptions.Read(Repo, n);
            var ink = description["ink"]!.GetValue<int>();
            foreach (var maze in new[] { "normal", "ads" })
            {
                var plan = MazePlan.FromJson(description[maze]!.AsObject());
                var careful = LineInk.Drawn(plan.Hint, plan.Target, LineInk.CarefulSpeed);
                if (careful > ink) faults.Add($"level {n} {maze}: {careful} of {ink}");
            }
        }
        Assert.Empty(faults);
    }

    public static TheoryData<int, MapType> UntimedMazes()
    {
        var data = new TheoryData<int, MapType>();
        for (var n = DifficultyCurve.HandMade + 1; n <= DifficultyCurve.TotalLevels; n++)
        {
            var description = Descriptions.Read(Repo, n);
            if (!Descriptions.IsGenerated(description)) continue;
            foreach (var map in new[] { MapType.Normal, MapType.Ads })
                if (!MazePlan.FromJson(description[map == MapType.Ads ? "ads" : "normal"]!.AsObject()).HasMovingHazards) data.Add(n, map);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(UntimedMazes))]
    public void A_careful_drag_along_the_route_wins_and_spends_what_the_line_rule_says(int level, MapType map)
    {
        var plan = MazePlan.FromJson(Descriptions.Read(Repo, level)[map == MapType.Ads ? "ads" : "normal"]!.AsObject());
        using var play = new PlayWorld(level);
        MazeProofTests.Open(play, map);
        var spent = 0;
        play.DragAlong(PlayWorld.Corners(play.HintRoute(map)).Skip(1).ToList(), speed: LineInk.CarefulSpeed, stop: () =>
        {
            spent = Math.Max(spent, play.Level.lineDraw!.PositionCount);
            return play.Level.levelRound == LevelRound.Ending;
        });
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 15), $"level {level} {map}: won at {LineInk.CarefulSpeed} units a second ({spent} of {play.Level.maxLine})");
        var rule = LineInk.Drawn(plan.Hint, plan.Target, LineInk.CarefulSpeed);
        Assert.InRange(spent, rule * 0.97f, rule * 1.03f);
    }
}
