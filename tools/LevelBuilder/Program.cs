/*
 * Turns maze descriptions into level templates, and generates, re-solves or reports on those
 * descriptions, as the first command-line argument asks. The steps pass data through files in the
 * repo: Generate and SolveHints write descriptions, BuildTemplates and Report.Write read them, so
 * generating has to come first. Regenerate decides whether the generator may replace a level, and
 * Generate asks it in two passes, first to reserve what stays, then to pick what to make.
 * Arguments that fit no case print the usage and return 2.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using InkMaze.LevelBuilder;
using InkMaze.Mazes;

// Builds the level templates from the maze descriptions, generates the descriptions, and reports on them; see README.md.
var repo = Descriptions.FindRepo();
switch (args.FirstOrDefault())
{
    case null:
        BuildTemplates();
        break;
    case "generate" when args.Length <= 2:
        // Without a range, generation starts just past the hand-made levels. A given range may
        // reach into them, since Regenerate turns them down.
        var (from, to) = args.Length == 2 ? Range(args[1]) : (DifficultyCurve.HandMade + 1, DifficultyCurve.TotalLevels);
        Generate(from, to);
        BuildTemplates();
        Report.Write(repo);
        break;
    // Only descriptions are rewritten here; templates and report stay as they are until a later
    // run builds them.
    case "hints" when args.Length == 2:
        var (first, last) = Range(args[1]);
        for (var n = first; n <= last; n++) SolveHints(n);
        break;
    case "report" when args.Length == 1:
        Report.Write(repo);
        break;
    default:
        Console.Error.WriteLine("usage: LevelBuilder [generate [FROM-TO] | hints FROM-TO | report]");
        return 2;
}
return 0;

void BuildTemplates()
{
    var output = Path.Combine(repo, "assets", "Resources", "Levels");
    Directory.CreateDirectory(output);
    // Starts at 0, one below the first level the generator and the report handle, hence the + 1 in
    // the count printed below.
    for (var n = 0; n <= DifficultyCurve.TotalLevels; n++)
    {
        var template = LevelTemplate.Build(n, Descriptions.Read(repo, n));
        File.WriteAllText(Path.Combine(output, $"Level_{n}.json"), CompactJson.Write(template) + "\n");
    }
    Console.WriteLine($"Wrote {DifficultyCurve.TotalLevels + 1} level templates to {output}");
}

void Generate(int from, int to)
{
    // Layouts that stay (drawn by hand, tuned by hand, or generated outside the range) are taken first.
    var layouts = new HashSet<string>();
    // The families of each 20-level stretch's generated mazes: no family may take more than 30 % of them.
    var families = new Dictionary<int, List<Family>>();
    // Levels 1 to 20 give 0 and 21 to 40 give 1; the - 1 keeps level 20 with the levels before it.
    int Stretch(int n) => (n - 1) / 20;
    for (var n = 1; n <= DifficultyCurve.TotalLevels; n++)
    {
        // Must be the same test as in the second loop: a level about to be replaced may not block
        // its own old layout or use up its family's quota.
        if (Regenerate(n) && n >= from && n <= to) continue;
        if (!File.Exists(Descriptions.PathOf(repo, n))) continue;
        var description = Descriptions.Read(repo, n);
        foreach (var maze in new[] { "normal", "ads" })
        {
            var plan = MazePlan.FromJson(description[maze]!.AsObject());
            layouts.Add(plan.Layout());
            // A maze without a "made" mark reserves its layout but counts towards no family, and
            // neither do teaching levels, which Quota leaves out too.
            if (plan.Made?["family"]?.GetValue<string>() is { } made && !DifficultyCurve.IsTeaching(n))
                Used(n).Add(Enum.Parse<Family>(made, ignoreCase: true));
        }
    }
    // Hands out the stored list itself, creating it on first use, so what one level adds is seen
    // by the later levels of its stretch.
    List<Family> Used(int n) => families.TryGetValue(Stretch(n), out var list) ? list : families[Stretch(n)] = [];
    // Two mazes for each level of the stretch that counts, rounded up: 17 such levels make 34
    // mazes, 30 % is 10.2, and the quota is 11.
    int Quota(int n) => (int)MathF.Ceiling(0.3f * 2 * Enumerable.Range(Stretch(n) * 20 + 1, 20)
        .Count(k => k > DifficultyCurve.HandMade && !DifficultyCurve.IsTeaching(k)));
    Directory.CreateDirectory(Descriptions.FallbackFolder(repo));
    for (var n = from; n <= to; n++)
    {
        if (!Regenerate(n)) continue;
        var quota = Quota(n);
        var used = Used(n);
        // The + 2 leaves room for both mazes of the level to come from the same family: with a
        // quota of 11, a family is refused once it has been used 10 times.
        var level = LevelGenerator.Make(n, layouts, f => used.Count(u => u == f) + 2 <= quota);
        if (!DifficultyCurve.IsTeaching(n)) used.AddRange([level.Normal.Family, level.Ads.Family]);
        var description = new JsonObject
        {
            ["ink"] = level.Ink,
            ["dark"] = level.Aim.Dark,
            ["normal"] = level.Normal.Plan.ToJson(),
            ["ads"] = level.Ads.Plan.ToJson(),
        };
        if (DifficultyCurve.OffersSkills(n)) description["skills"] = Skills(level);
        // Regenerate looks for a level's own file in Folder, so a teaching level written to the
        // fallback folder can still be generated again.
        var folder = DifficultyCurve.IsTeaching(n) ? Descriptions.FallbackFolder(repo) : Descriptions.Folder(repo);
        File.WriteAllText(Path.Combine(folder, $"level_{n.ToString(CultureInfo.InvariantCulture)}.json"),
            "// Made by the generator (LevelBuilder generate); without its \"made\" marks the generator leaves it to be tuned by hand.\n"
            + CompactJson.Write(description) + "\n");
        Console.WriteLine($"level {n,3}: {level.Normal.Family,-8} {level.Normal.Route.LeastInk,5} / {level.Ads.Family,-8} {level.Ads.Route.LeastInk,5}, ink {level.Ink}");
    }
}

// The skills that answer a level's traps, at most the popup's three.
static JsonArray Skills(GeneratedLevel level)
{
    // The order of the checks is the order of priority, because Take(3) cuts from the end: a dark
    // level with erasers, lasers and fires gets Ice, Laze and X2Light, and loses Shield.
    var (normal, ads) = (level.Normal.Plan, level.Ads.Plan);
    var skills = new List<JsonNode>();
    if (normal.Erasers.Count + ads.Erasers.Count + normal.Patrols.Count + ads.Patrols.Count + normal.Shooters.Count + ads.Shooters.Count > 0)
        skills.Add(new JsonObject { ["type"] = "Ice" });
    if (normal.Lasers.Count + ads.Lasers.Count > 0)
        skills.Add(new JsonObject
        {
            ["type"] = "Laze",
            ["normal"] = new JsonArray(normal.Lasers.Select((_, i) => (JsonNode)$"Laser {i + 1}").ToArray()),
            ["ads"] = new JsonArray(ads.Lasers.Select((_, i) => (JsonNode)$"Laser {i + 1}").ToArray()),
        });
    if (level.Aim.Dark) skills.Add(new JsonObject { ["type"] = "X2Light" });
    // Shots and moving objects' flames are fires too.
    if (normal.Fires.Count + ads.Fires.Count + normal.Movers.Count + ads.Movers.Count + normal.Shooters.Count + ads.Shooters.Count > 0)
        skills.Add(new JsonObject { ["type"] = "Shield" });
    return new JsonArray(skills.Take(3).ToArray());
}

// The generator makes every level past the hand-made ones whose description it made itself, and stands in for teaching levels not yet drawn.
bool Regenerate(int n)
{
    if (n <= DifficultyCurve.HandMade) return false;
    var own = Path.Combine(Descriptions.Folder(repo), $"level_{n.ToString(CultureInfo.InvariantCulture)}.json");
    if (!File.Exists(own)) return true;
    // Reached only when the level has a file of its own. For a teaching level that file wins
    // outright; for others it can be replaced only while it still counts as generated.
    return !DifficultyCurve.IsTeaching(n) && Descriptions.IsGenerated(Descriptions.Read(repo, n));
}

// A hand-made level's hints become the solver's routes; its comment lines stay.
void SolveHints(int n)
{
    var path = Descriptions.PathOf(repo, n);
    var description = Descriptions.Read(repo, n);
    var least = new List<int>();
    foreach (var maze in new[] { "normal", "ads" })
    {
        // Both mazes are solved before the file is written, so a maze without a route leaves the
        // file untouched.
        var route = Solver.Solve(MazePlan.FromJson(description[maze]!.AsObject()))
                    ?? throw new InvalidOperationException($"level {n} {maze}: no route");
        var source = description[maze]!.AsObject();
        source["hint"] = new JsonArray(route.Points.Select(p => (JsonNode)new JsonArray(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).ToArray());
        // Old times go even if the new route has none. Removing them before IndexOf also keeps the
        // insert position right when they stood ahead of "hint".
        source.Remove("hintTimes");
        if (route.Times.Count > 0) source.Insert(source.IndexOf("hint") + 1, "hintTimes", MazePlan.TimesJson(route.Times));
        least.Add(route.LeastInk);
    }
    // Keeps only the unbroken run of comment lines at the top. The query is lazy, but Concat reads
    // it to its end before WriteAllText opens the same file for writing.
    var comments = File.ReadLines(path).TakeWhile(l => l.TrimStart().StartsWith("//", StringComparison.Ordinal));
    File.WriteAllText(path, string.Concat(comments.Select(c => c + "\n")) + CompactJson.Write(description) + "\n");
    var ink = description["ink"]!.GetValue<int>();
    Console.WriteLine($"level {n}: least ink {least[0]} / {least[1]}, budget {ink} (slack {ink / (float)least[0]:0.00} / {ink / (float)least[1]:0.00})");
}

static (int, int) Range(string text)
{
    // "31-40" gives (31, 40) and "7" gives (7, 7). Text that is not a number throws.
    var parts = text.Split('-');
    var from = int.Parse(parts[0], CultureInfo.InvariantCulture);
    return (from, parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : from);
}
