using InkMaze.LevelBuilder;
using InkMaze.Mazes;

namespace InkMaze.Tests;

/// <summary>
/// Next to the straight drag of <see cref="MazeProofTests"/>: the simple players of <see cref="Players"/> (a slide
/// toward the star, a hand on either wall, toward the star and along the wall when blocked, each blind and aware of
/// the traps) play every generated maze in the real game headless, their finger through the cells they walk, as far
/// as the budget's ink could reach; none of them wins.
/// </summary>
public class UnwantedPlayerTests
{
    private static readonly string Repo = Descriptions.FindRepo();

    /// <summary>Quick, so the 224 mazes' walks stay cheap; a quick hand also spends the least ink a unit, reaching farthest.</summary>
    private const float Speed = 5f;

    public static TheoryData<int> GeneratedLevels()
    {
        var data = new TheoryData<int>();
        for (var n = DifficultyCurve.HandMade + 1; n <= DifficultyCurve.TotalLevels; n++)
            if (Descriptions.IsGenerated(Descriptions.Read(Repo, n))) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(GeneratedLevels))]
    public void No_simple_player_wins_a_generated_maze(int level)
    {
        var description = Descriptions.Read(Repo, level);
        var ink = description["ink"]!.GetValue<int>();
        foreach (var map in new[] { MapType.Normal, MapType.Ads })
        {
            var plan = MazePlan.FromJson(description[map == MapType.Ads ? "ads" : "normal"]!.AsObject());
            var cells = CellMaze.Of(plan)!;
            var walks = Players.Walks(plan, cells, ink);
            Assert.DoesNotContain(walks, w => w.Wins);
            // Blind and aware players often walk alike: each path is played once.
            foreach (var walk in walks.DistinctBy(w => string.Join(";", w.Cells)))
            {
                if (walk.Cells.Count < 2) continue;
                Assert.False(Plays(level, map, Players.PathOf(cells, walk, plan.Start)), $"level {level} {map}: the {walk.Name} player wins");
            }
        }
    }

    private static bool Plays(int level, MapType map, List<Vector2> path)
    {
        using var play = new PlayWorld(level);
        MazeProofTests.Open(play, map);
        var first = play.Level;
        play.DragAlong(path.Skip(1).ToList(), speed: Speed, stop: () => play.Game.currentLevel != first || first.levelRound != LevelRound.Drawing);
        play.Run(1);
        return GameController.listLevelPass.Contains(level) || play.WinPopupOpen;
    }
}
