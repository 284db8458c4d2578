/*
 * Feeds damaged input to the template loader and the replay parser and accepts just two outcomes:
 * a reported refusal or a run without an escaping exception. The template test edits clones of a
 * shipped JSON file through Mutate, writes them under new names and loads them in one long-lived
 * world. The script test swaps, inserts, repeats or drops pieces of Script and plays what still
 * parses in a new world per round. Both draw from a seeded Random, so the same edits come back on
 * the next run.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using InkMaze.Boot;

namespace InkMaze.Tests;

/// <summary>
/// Seeded mutations of the game's own content and scripts: a damaged template fails to load with one line naming
/// it, or loads and runs; a damaged replay script is refused with a message, or plays. Nothing escapes.
/// </summary>
public sealed class ContentFuzzTests
{
    /// <summary>
    /// Shared by all rounds, and a JsonNode can have just one parent, so an entry must be cloned
    /// before it is put into a tree. The null entry stands for a JSON null.
    /// </summary>
    private static readonly JsonNode?[] Hostile =
    [
        null, 5, -1, 1e39, 0.5, true, "x", "", "Prefabs/Nowhere", "../../etc/passwd", "#zz", new JsonArray(), new JsonObject(),
        new JsonArray(1, 2), new JsonArray("a", 3), new JsonObject { ["x"] = 1 },
    ];

    [Theory]
    [InlineData("Levels/Level_6", 300, 61)]
    [InlineData("Levels/Level_8", 300, 81)]
    [InlineData("Prefabs/Target", 300, 91)]
    public void A_mutated_template_loads_and_runs_or_fails_with_one_line_naming_it(string path, int rounds, int seed)
    {
        // The rounds write into this world's copy of the resources, which has to be filled before
        // the engine is built.
        using var world = GameWorlds.Create("inkmaze-fuzz-").Seed(seed).LogCallbackErrors()
            .BeforeEngine(w => GameWorlds.CopyShippedResources(w.Resources)).Build();
        var resources = world.Resources;
        var original = JsonNode.Parse(File.ReadAllText(Path.Combine(resources, path + ".json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var random = new Random(seed);
        var engine = world.Engine;
        for (var round = 0; round < rounds; round++)
        {
            // Starting again from the original keeps damage from piling up over the rounds. The
            // upper bound of Next is exclusive, so a round gets one to three edits.
            var mutated = original.DeepClone();
            for (var edits = random.Next(1, 4); edits > 0; edits--) mutated = Mutate(mutated, random);
            // Mutate returns null when the root itself was replaced by a JSON null, which has no
            // node to serialize.
            var text = mutated?.ToJsonString() ?? "null";
            // About one round in ten also cuts the text short. The length is drawn below the full
            // one, so at least the last character goes and the file may end up empty.
            if (random.Next(10) == 0) text = text[..random.Next(text.Length)];
            // With a name of its own, a round cannot be answered by an earlier round's file, and
            // the error can be matched to it.
            var name = $"Fuzz/F{round}";
            Directory.CreateDirectory(Path.Combine(resources, "Fuzz"));
            File.WriteAllText(Path.Combine(resources, name + ".json"), text);
            // Without this the Assert.Single below would also count errors left by earlier rounds.
            engine.Log.ClearRecent();

            var template = engine.Assets.Load<Template>(name);

            if (template is null)
            {
                var error = Assert.Single(engine.Log.Recent(), e => e.Level == LogLevel.Error);
                Assert.Contains(name, error.Message);
                continue;
            }
            // Loading is not enough: the instance must also live through two steps, its
            // destruction and the step after it. The log is not checked here, so a round fails
            // from this point through an exception that reaches the test.
            var instance = GameObject.Instantiate(template);
            world.Step(2);
            GameObject.Destroy(instance);
            world.Step();
        }
    }

    /// <summary>Replaces, removes or adds one value somewhere in the tree.</summary>
    private static JsonNode? Mutate(JsonNode? node, Random random)
    {
        // Holds every non-null node of the tree, root included, each equally likely to be picked.
        // JSON nulls have no node and so are never the target.
        var all = new List<JsonNode>();
        void Walk(JsonNode? n)
        {
            if (n is null) return;
            all.Add(n);
            if (n is JsonObject o) foreach (var (_, v) in o) Walk(v);
            if (n is JsonArray a) foreach (var v in a) Walk(v);
        }
        Walk(node);
        // Reached when an earlier edit turned the whole tree into null; this edit may put a value
        // back.
        if (all.Count == 0) return Hostile[random.Next(Hostile.Length)]?.DeepClone();
        var target = all[random.Next(all.Count)];
        var replacement = Hostile[random.Next(Hostile.Length)]?.DeepClone();
        var parent = target.Parent;
        // The root has no parent to change, so the replacement becomes the new tree. Callers must
        // therefore use the returned value.
        if (parent is null) return replacement;
        switch (parent)
        {
            case JsonObject o:
                var key = target.GetPropertyName();
                // One time in four the property goes. Of the rest, one in six is renamed and given
                // the replacement, so "template" becomes "xtemplate"; otherwise the value alone
                // changes. That makes 1/4, 1/8 and 5/8.
                if (random.Next(4) == 0) o.Remove(key);
                else if (random.Next(6) == 0) { o.Remove(key); o["x" + key] = replacement; }
                else o[key] = replacement;
                break;
            case JsonArray a:
                var index = target.GetElementIndex();
                if (random.Next(4) == 0) a.RemoveAt(index);
                else a[index] = replacement;
                break;
        }
        return node;
    }

    private const string Script = """
        size 540 960
        wait 1.0
        down 155 710
        up
        wait 1.5
        down 140 730
        move 440 640 1.5
        move 444 420 1.0
        key space
        move 140 300 1.5
        up
        wait 2
        """;

    /// <summary>
    /// Mixes numbers at or past the range of a float, other notations, empty text and command
    /// words, so that an edit can put a command where a number belongs and the reverse.
    /// </summary>
    private static readonly string[] Tokens =
        ["NaN", "-1e39", "1e39", "3.4e38", "-0", "1e-45", "99999999999", "", "#", "size", "wait", "down", "move", "up", "key", "jump", "0x10", "1,5", "∞"];

    [Fact]
    public void A_mutated_replay_script_is_refused_with_its_line_or_plays_to_its_end()
    {
        var random = new Random(34);
        var lines = Script.Split('\n');
        for (var round = 0; round < 120; round++)
        {
            var mutated = lines.ToList();
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                // Script has twelve lines and loses at most three, so there is always a line to
                // pick.
                var at = random.Next(mutated.Count);
                var parts = mutated[at].Split(' ').ToList();
                var token = Tokens[random.Next(Tokens.Length)];
                switch (random.Next(4))
                {
                    case 0: parts[random.Next(parts.Count)] = token; break;
                    case 1: parts.Insert(random.Next(parts.Count + 1), token); break;
                    case 2: mutated.Insert(at, mutated[random.Next(mutated.Count)]); break;
                    default: mutated.RemoveAt(at); break;
                }
                // Token edits live in parts and reach the script only through this join, half of
                // the time. After a removal it writes the removed line over its successor: A, B, C
                // without B is A, C, then A, B. After an insertion it overwrites the inserted
                // line, so the original stands twice. The bound covers removal of the last line.
                if (random.Next(2) == 0 && at < mutated.Count) mutated[at] = string.Join(' ', parts);
            }
            var text = string.Join('\n', mutated);

            ReplayScript script;
            try
            {
                // FormatException is the one accepted refusal; another exception type fails the
                // test.
                script = ReplayScript.Parse(text, "fuzz.replay");
            }
            catch (FormatException e)
            {
                Assert.StartsWith("fuzz.replay:", e.Message);
                continue;
            }
            // A script is game time: bound the run, not the script.
            using var play = new GameTestWorld(script.Width, script.Height, pointer: new ReplayPointer(script, _ => { }));
            GameScene.Build(play.Engine);
            for (var frame = 0; frame < 900 && !play.Engine.App.QuitRequested; frame++) play.Step();
            Assert.Empty(play.Logged(LogLevel.Error));
        }
    }
}
