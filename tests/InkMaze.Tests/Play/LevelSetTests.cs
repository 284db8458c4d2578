using System.Text.Json.Nodes;
using InkMaze.LevelBuilder;
using InkMaze.Mazes;
using InkMaze.Platform.Physics;

namespace InkMaze.Tests;

/// <summary>The 120 levels as a set: every template loads into the game, no two mazes are alike, and budgets are as tight as the curve says.</summary>
public class LevelSetTests
{
    private static readonly string Repo = Descriptions.FindRepo();

    [Fact]
    public void Every_template_loads_with_one_target_in_each_maze_and_its_walls_inside_the_frame()
    {
        using var play = new PlayWorld();
        // Counts from 0, so Level_0 is loaded too, while the description tests below begin at
        // level 1.
        for (var n = 0; n <= DifficultyCurve.TotalLevels; n++)
        {
            play.Game.LoadLevel(n, false);
            play.Step();
            var level = play.Level;
            Assert.Equal($"Level_{n}", level.GameObject.Name);
            Assert.Equal(2, level.listItems.Count);
            // The order of listItems is part of the rule: index 0 belongs to the normal maze and
            // index 1 to the ads maze.
            Assert.Same(level.maze, level.listItems[0].Transform.Parent!.GameObject);
            Assert.Same(level.mazeAds, level.listItems[1].Transform.Parent!.GameObject);
            foreach (var wall in level.GameObject.GetComponentsInChildren<BoxCollider2D>(includeInactive: true).Where(b => b.GameObject.Layer == Layers.NameToLayer("Wall")))
            {
                var p = wall.Transform.Position;
                Assert.InRange(p.X, Geometry.Left - 0.01f, Geometry.Right + 0.01f);
                Assert.InRange(p.Y, Geometry.Bottom - 0.01f, Geometry.Top + 0.01f);
            }
        }
    }

    [Fact]
    public void No_two_mazes_share_a_layout_nor_one_flipped()
    {
        var seen = new Dictionary<string, string>();
        for (var n = 1; n <= DifficultyCurve.TotalLevels; n++)
        {
            var description = Descriptions.Read(Repo, n);
            foreach (var maze in new[] { "normal", "ads" })
            {
                var plan = MazePlan.FromJson(description[maze]!.AsObject());
                var name = $"level {n} {maze}";
                // Walls alone: a maze is not new for having its start, its star or its traps somewhere else.
                foreach (var image in LevelGenerator.Images(plan).Select(WallsOf))
                    Assert.False(seen.TryGetValue(image, out var other), $"{name} has the walls of {other}");
                seen[WallsOf(plan.Layout())] = name;
            }
        }
    }

    private static string WallsOf(string layout) => layout.Split('|')[2];

    [Fact]
    public void Every_skill_a_level_offers_leaves_both_its_mazes_winnable_within_the_budget()
    {
        var cases = new List<(int Level, JsonNode Skill, string Maze)>();
        for (var n = 1; n <= DifficultyCurve.TotalLevels; n++)
            foreach (var skill in Descriptions.Read(Repo, n)["skills"]?.AsArray() ?? [])
                foreach (var maze in new[] { "normal", "ads" }) cases.Add((n, skill!, maze));
        // Without this, an empty case list would let the test pass having solved nothing.
        Assert.NotEmpty(cases);
        // The loop body runs on several threads, so faults go into a concurrent bag and are
        // reported together at the end.
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(cases, c =>
        {
            var description = Descriptions.Read(Repo, c.Level);
            var plan = SkillPlan.With(MazePlan.FromJson(description[c.Maze]!.AsObject()), c.Skill, c.Maze);
            var route = Solver.Solve(plan);
            var ink = description["ink"]!.GetValue<int>();
            // A route that needs exactly the budget passes; only a missing route or one above it
            // is a fault.
            if (route is null || route.LeastInk > ink)
                faults.Add($"level {c.Level} {c.Maze} with {c.Skill["type"]}: {(route is null ? "no route" : $"{route.LeastInk} ink of {ink}")}");
        });
        Assert.Empty(faults);
    }

    [Fact]
    public void A_generated_level_spends_its_bands_slack_over_a_careful_drag_and_its_second_maze_is_the_longer()
    {
        // The solver takes a while per level: the levels are measured side by side, then checked in order.
        var levels = Enumerable.Range(DifficultyCurve.HandMade + 1, DifficultyCurve.TotalLevels - DifficultyCurve.HandMade)
            .Select(n => (n, description: Descriptions.Read(Repo, n))).Where(l => Descriptions.IsGenerated(l.description)).ToList();
        var measured = levels.AsParallel().AsOrdered().Select(l =>
        {
            var (normal, ads) = (MazePlan.FromJson(l.description["normal"]!.AsObject()), MazePlan.FromJson(l.description["ads"]!.AsObject()));
            // The budget comes from the least ink with waiting free, drawn at a careful half unit a second.
            var pure = Measures.PureRoute(normal)!;
            var careful = LineInk.Drawn(pure.Points, normal.Target, LineInk.CarefulSpeed);
            var first = LineInk.Drawn(normal.Hint, normal.Target, LineInk.CarefulSpeed);
            var second = LineInk.Drawn(ads.Hint, ads.Target, LineInk.CarefulSpeed);
            return (l.n, l.description, careful, first, second);
        }).ToList();
        foreach (var (n, description, careful, first, second) in measured)
        {
            var aim = DifficultyCurve.For(n);
            var ink = description["ink"]!.GetValue<int>();
            Assert.InRange(ink / (float)careful, aim.Slack - 0.01f, MathF.Max(aim.Slack, second / (float)careful) + 0.01f);
            // The generator keeps the second maze's slack above the level's floor where it can, above 1 always.
            Assert.InRange(ink / (float)second, 1f, aim.Slack + 0.01f);
            Assert.True(second > first, $"level {n}: the second maze's route ({second}) is longer than the first's ({first})");
        }
    }

    [Fact]
    public void Every_level_icon_is_its_first_maze_as_built_and_gives_no_way_through_away()
    {
        for (var n = 1; n <= DifficultyCurve.TotalLevels; n++)
        {
            var description = Descriptions.Read(Repo, n);
            var plan = MazePlan.FromJson(description["normal"]!.AsObject());
            var dark = description["dark"]?.GetValue<bool>() ?? false;
            var icon = LevelIcons.Svg(n, plan, dark);
            Assert.Equal(icon, File.ReadAllText(Path.Combine(Repo, "assets", "Resources", "IconLevels", $"{n}.svg")));
            // The route is the puzzle's answer: the same maze without it draws the same icon.
            plan.Hint = [];
            Assert.Equal(icon, LevelIcons.Svg(n, plan, dark));
        }
    }

    [Fact]
    public void Every_committed_template_is_what_the_builder_makes_of_its_description()
    {
        // Level 0 is level 1 again; a template edited by hand or left stale after a description changed shows here.
        for (var n = 0; n <= DifficultyCurve.TotalLevels; n++)
        {
            var built = CompactJson.Write(LevelTemplate.Build(n, Descriptions.Read(Repo, n))) + "\n";
            var committed = File.ReadAllText(Path.Combine(Repo, "assets", "Resources", "Levels", $"Level_{n}.json"));
            Assert.True(built == committed, $"Level_{n}.json is not what the level builder makes of its description");
        }
    }
}
