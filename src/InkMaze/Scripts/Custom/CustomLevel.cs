using System.Text;
using System.Text.Json.Nodes;
using InkMaze.Mazes;

namespace InkMaze;

/// <summary>
/// A maze from outside the 120 levels, made into a level the game loads like any other: both of the level's mazes
/// are this one (the game enters the first at once, so the second never shows), and the prover's route is its hint.
/// </summary>
public static class CustomLevel
{
    public const string Source = "Levels/Custom";

    /// <summary>The level's template, or null with one error line when it cannot be made.</summary>
    public static Template? Build(CustomMaze maze, Route route, AssetLoader assets, Logger log)
    {
        var json = maze.Plan.ToJson();
        json["hint"] = new JsonArray(route.Points.Select(p => (JsonNode)new JsonArray(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).ToArray());
        json.Remove("hintTimes");
        if (route.Times.Count > 0) json["hintTimes"] = MazePlan.TimesJson(route.Times);
        var description = new JsonObject
        {
            ["ink"] = maze.Ink,
            ["dark"] = maze.Dark,
            ["normal"] = json,
            ["ads"] = json.DeepClone(),
        };
        try
        {
            // The last level's number only names the win sounds the level plays.
            var template = LevelTemplate.Build(SectionSettings.TotalLevel, description);
            return Template.Parse(Source, Encoding.UTF8.GetBytes(template.ToJsonString()), assets, log);
        }
        catch (Exception e) when (e is TemplateException or InvalidOperationException or ArgumentException or NullReferenceException or IndexOutOfRangeException)
        {
            log.Error($"A maze could not be made into a level: {e.Message}");
            return null;
        }
    }
}
