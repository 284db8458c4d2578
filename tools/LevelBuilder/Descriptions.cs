using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace InkMaze.LevelBuilder;

/// <summary>
/// Where each level's description lives: <c>Levels/level_N.json</c>, drawn by hand or generated; for a teaching
/// level that has no hand-made file yet, the generated stand-in in <c>Levels/Fallback/</c>.
/// </summary>
public static class Descriptions
{
    public static string Folder(string repo) => Path.Combine(repo, "tools", "LevelBuilder", "Levels");

    public static string FallbackFolder(string repo) => Path.Combine(Folder(repo), "Fallback");

    public static string PathOf(string repo, int level)
    {
        var own = Path.Combine(Folder(repo), $"level_{level.ToString(CultureInfo.InvariantCulture)}.json");
        var fallback = Path.Combine(FallbackFolder(repo), $"level_{level.ToString(CultureInfo.InvariantCulture)}.json");
        return File.Exists(own) || !File.Exists(fallback) ? own : fallback;
    }

    /// <summary>The description of a level; level 0 is level 1 again.</summary>
    public static JsonObject Read(string repo, int level) =>
        JsonNode.Parse(File.ReadAllText(PathOf(repo, Math.Max(level, 1))),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();

    /// <summary>A generated description may be replaced by the generator; one without its marks was drawn or tuned by hand.</summary>
    public static bool IsGenerated(JsonObject description) => description["normal"]?["made"] is not null;

    public static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "InkMaze.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("run inside the repository");
    }
}
