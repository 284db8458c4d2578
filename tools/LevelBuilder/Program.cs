using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

// Builds the level templates from the maze descriptions; see README.md.
var repo = FindRepo();
var sources = Directory.GetFiles(Path.Combine(repo, "tools", "LevelBuilder", "Levels"), "level_*.json")
    .OrderBy(f => int.Parse(Path.GetFileNameWithoutExtension(f)["level_".Length..], CultureInfo.InvariantCulture))
    .Select(f => JsonNode.Parse(File.ReadAllText(f), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject())
    .ToList();
var output = Path.Combine(repo, "assets", "Resources", "Levels");
Directory.CreateDirectory(output);
const int TotalLevels = 120;
for (var n = 0; n <= TotalLevels; n++)
{
    var source = sources[(Math.Max(n, 1) - 1) % sources.Count];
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
