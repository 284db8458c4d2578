using System.Text.Json;
using System.Text.Json.Nodes;

namespace InkMaze.Mazes;

/// <summary>
/// One maze of the player's own, or one of the levels' mazes passed on: the maze as a level description holds it,
/// its ink budget and whether it is played in the dark. Its route is not part of it; the solver finds that again.
/// </summary>
public sealed record CustomMaze(MazePlan Plan, int Ink, bool Dark)
{
    /// <summary>The description's object: <c>{"ink": N, "dark": b, "maze": {...}}</c>, without the route.</summary>
    public JsonObject ToJson()
    {
        var maze = Plan.ToJson();
        maze.Remove("made");
        maze.Remove("hint");
        maze.Remove("hintTimes");
        return new JsonObject { ["ink"] = Ink, ["dark"] = Dark, ["maze"] = maze };
    }

    /// <summary>
    /// Reads a description written by <see cref="ToJson"/> and checks it against <see cref="MazeLimits"/>; null
    /// with the reason in <paramref name="fault"/> for anything else, whatever the text holds.
    /// </summary>
    public static CustomMaze? Read(string json, out string? fault)
    {
        try
        {
            var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 16 })?.AsObject();
            if (root?["maze"] is not JsonObject maze || root["ink"] is not JsonValue ink)
            {
                fault = "not a maze description";
                return null;
            }
            var plan = MazePlan.FromJson(maze);
            plan.Hint = [];
            plan.HintTimes = [];
            plan.Made = null;
            var custom = new CustomMaze(plan, ink.GetValue<int>(), root["dark"]?.GetValue<bool>() ?? false);
            fault = MazeLimits.Check(custom);
            return fault is null ? custom : null;
        }
        // A damaged file or code can break the description anywhere: a wrong type, a missing point, a short array.
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException
                                      or ArgumentException or IndexOutOfRangeException or KeyNotFoundException)
        {
            fault = "not a maze description (" + e.GetType().Name + ")";
            return null;
        }
    }

    /// <summary>The first maze of a level, as the level plays it.</summary>
    public static CustomMaze OfLevel(JsonObject description, string maze = "normal") =>
        new(MazePlan.FromJson(description[maze]!.AsObject()), description["ink"]!.GetValue<int>(), description["dark"]?.GetValue<bool>() ?? false);
}
