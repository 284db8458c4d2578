using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

// Builds the level templates from the maze descriptions; see README.md.
var repo = FindRepo();
var numbered = Directory.GetFiles(Path.Combine(repo, "tools", "LevelBuilder", "Levels"), "level_*.json")
    .ToDictionary(
        f => int.Parse(Path.GetFileNameWithoutExtension(f)["level_".Length..], CultureInfo.InvariantCulture),
        f => JsonNode.Parse(File.ReadAllText(f), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject());
var sources = numbered.OrderBy(e => e.Key).Select(e => e.Value).ToList();
var output = Path.Combine(repo, "assets", "Resources", "Levels");
Directory.CreateDirectory(output);
const int TotalLevels = 120;
for (var n = 0; n <= TotalLevels; n++)
{
    // A level without a description of its own reuses the descriptions in turn.
    var source = numbered.TryGetValue(Math.Max(n, 1), out var own) ? own : sources[(Math.Max(n, 1) - 1) % sources.Count];
    var template = LevelTemplate.Build(n, source);
    File.WriteAllText(Path.Combine(output, $"Level_{n}.json"), CompactJson.Write(template) + "\n");
}
Console.WriteLine($"Wrote {TotalLevels + 1} level templates from {sources.Count} descriptions to {output}");

static string FindRepo()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "InkMaze.sln"))) dir = dir.Parent;
    return dir?.FullName ?? throw new InvalidOperationException("run inside the repository");
}
