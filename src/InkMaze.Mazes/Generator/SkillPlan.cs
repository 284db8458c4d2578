using System.Numerics;
using System.Text.Json.Nodes;

namespace InkMaze.Mazes;

/// <summary>
/// A maze as it stands once the player has bought one of its level's skills, for the solver: what the skill
/// disarms is gone (a disarmed trap lets the pen through), and the teleport moves the target. The light skill
/// changes nothing the pen meets.
/// </summary>
public static class SkillPlan
{
    /// <summary>The maze <paramref name="maze"/> ("normal" or "ads") with <paramref name="skill"/>, an entry of the description's skills, bought.</summary>
    public static MazePlan With(MazePlan plan, JsonNode skill, string maze)
    {
        var type = skill["type"]!.GetValue<string>();
        var names = Named(skill, maze);
        var result = new MazePlan
        {
            Walls = plan.Walls,
            Start = plan.Start,
            Target = plan.Target,
            Fires = plan.Fires.Where((_, i) => type != "Shield" && !names.Contains($"Fire {i + 1}")).ToList(),
            Lasers = plan.Lasers.Where((_, i) => !names.Contains($"Laser {i + 1}")).ToList(),
            // Ice freezes every eraser, standing, shooting or patrolling, and a frozen one lets the pen through; a
            // shot flying when it is bought burns out within a second, long before the pen comes near.
            Erasers = plan.Erasers.Where((_, i) => type != "Ice" && !names.Contains($"Eraser {i + 1}")).ToList(),
            Shooters = plan.Shooters.Where((_, i) => type != "Ice" && !names.Contains($"Shooter {i + 1}")).ToList(),
            Patrols = plan.Patrols.Where((_, i) => type != "Ice" && !names.Contains($"Patrol {i + 1}")).ToList(),
            // The shield lets the pen through fires, moving ones included; a moving wall still stops it.
            Movers = plan.Movers.Where(m => type != "Shield" || m.Wall is not null).ToList(),
        };
        // Under the shield a shooter's shots no longer burn; it still stands in the way as an eraser.
        if (type == "Shield") result.Erasers.AddRange(plan.Shooters.Select(s => new EraserPlan(s.At, null)));
        if (type == "Shield") result.Shooters.Clear();
        if (type == "Teleport" && skill[maze] is JsonArray to) result.Target = new Vector2(to[0]!.GetValue<float>(), to[1]!.GetValue<float>());
        return result;
    }

    /// <summary>The traps a skill names for one maze: the lasers it switches off, the traps it parks under cones.</summary>
    private static HashSet<string> Named(JsonNode skill, string maze) => skill["type"]!.GetValue<string>() switch
    {
        "Laze" => (skill[maze] as JsonArray ?? []).Select(e => e!.GetValue<string>()).ToHashSet(),
        "Traffic_Cone" => (skill[maze] as JsonArray ?? []).Select(e => e!["trap"]!.GetValue<string>()).ToHashSet(),
        _ => [],
    };
}
