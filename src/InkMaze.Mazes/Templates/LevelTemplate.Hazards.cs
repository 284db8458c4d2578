/*
 * Turns a maze's shooters, patrols and movers, and the level's skills, into JSON scene nodes and
 * into the path strings by which components find them. Maze calls MovingHazards once per maze,
 * which appends nodes to that maze's children and trap paths to a list both mazes share. Build
 * calls Skills only after both mazes are done, because cones and lasers are checked against that
 * finished list. Nodes are numbered from 1 in source order and paths are spelled out again as
 * text, so a changed node name must be changed in each path that contains it.
 */
using System.Text.Json.Nodes;

/// <summary>The moving and shooting erasers, moving objects and the level's skills.</summary>
public static partial class LevelTemplate
{
    /// <summary>Dots of a patrol's track, and of a shooter's lane, are this far apart.</summary>
    private const float DotSpacing = 0.16f;

    /// <summary>How far the muzzle sits from the shooting eraser's centre.</summary>
    private const float MuzzleOffset = 0.34f;

    /// <summary>A shot flies to its distance in 2 s with an OutQuad ease and burns out after 1 s: three quarters of the way.</summary>
    private const float ShotReach = 0.75f;

    /// <summary>
    /// The vector places the muzzle and lane, the angle in degrees turns the muzzle sprite; both
    /// state the same direction and must change together. Keys are case-sensitive, so "Up" is
    /// rejected.
    /// </summary>
    private static readonly Dictionary<string, (float[] dir, float angle)> Aims = new()
    {
        ["right"] = ([1, 0], 0),
        ["up"] = ([0, 1], 90),
        ["left"] = ([-1, 0], 180),
        ["down"] = ([0, -1], -90),
    };

    /// <summary>
    /// The three source lists are optional, and a missing one adds nothing. Names made here are
    /// also what TrapPath and PositionOf look up later, so the number must stay the entry's place
    /// in its list plus one.
    /// </summary>
    private static void MovingHazards(string maze, JsonObject source, JsonArray children, JsonArray traps)
    {
        // Numbering restarts for each kind, so a maze can hold both "Shooter 1" and "Patrol 1".
        var n = 0;
        foreach (var s in source["shootingErasers"]?.AsArray() ?? [])
        {
            var name = $"Shooter {++n}";
            var at = Point(s!["at"]!);
            var aimName = s["aim"]?.GetValue<string>() ?? "right";
            // A missing aim means right, but an unknown one stops the build instead of falling
            // back.
            if (!Aims.TryGetValue(aimName, out var aim)) throw new InvalidDataException($"{maze}: {name} aims '{aimName}'; use left, right, up or down");
            var distance = s["distance"]?.GetValue<float>() ?? 3f;
            var muzzle = new[] { at[0] + aim.dir[0] * MuzzleOffset, at[1] + aim.dir[1] * MuzzleOffset };
            // Measured from the eraser's centre, while the shot starts at the muzzle, so only the
            // part beyond the muzzle is scaled. With the default distance of 3 this is 0.34 + 2.66
            // * 0.75 = 2.335, where the dotted lane ends.
            var reach = MuzzleOffset + (distance - MuzzleOffset) * ShotReach;
            children.Add(Dots($"{name} lane", [muzzle, [at[0] + aim.dir[0] * reach, at[1] + aim.dir[1] * reach]], "Sprites/World/Eraser/shot_lane_dot", ends: false));
            children.Add(new JsonObject
            {
                ["name"] = $"{name} muzzle",
                ["position"] = Vec(muzzle),
                ["rotation"] = aim.angle,
                ["components"] = new JsonObject { ["SpriteRenderer"] = new JsonObject { ["sprite"] = "Sprites/World/Eraser/eraser_muzzle", ["sortingLayer"] = "Items", ["sortingOrder"] = -1 } },
            });
            // The path must spell the name of the muzzle node added just above. The distance is
            // passed on unscaled; only the drawn lane is shortened.
            var fields = new JsonObject { ["sartPos"] = $"PlayingMap/{maze}/{name} muzzle", ["distance"] = distance };
            // Written only when the source gives it, so the override is left out otherwise.
            if (s["time"] is { } time) fields["time"] = time.GetValue<float>();
            children.Add(new JsonObject { ["template"] = "Prefabs/EraserShooter", ["name"] = name, ["position"] = Vec(at), ["overrides"] = new JsonObject { ["TrapEraserFire"] = fields } });
            traps.Add($"PlayingMap/{maze}/{name}");
        }

        n = 0;
        foreach (var p in source["movingErasers"]?.AsArray() ?? [])
        {
            var name = $"Patrol {++n}";
            // Checked first, because the start position below needs path[0] to exist.
            var path = PathOf(maze, name, p!);
            // The track is a sibling of the eraser rather than its child, so its points stay put
            // while the eraser travels between them.
            children.Add(Track(maze, name, path));
            var fields = PatrolFields(maze, name, p!, path.Length);
            children.Add(new JsonObject { ["template"] = "Prefabs/EraserPatrol", ["name"] = name, ["position"] = Vec(path[0]), ["overrides"] = new JsonObject { ["TrapEraserMove"] = fields } });
            traps.Add($"PlayingMap/{maze}/{name}");
        }

        n = 0;
        foreach (var m in source["movingObjects"]?.AsArray() ?? [])
        {
            var name = $"Mover {++n}";
            var path = PathOf(maze, name, m!);
            children.Add(Track(maze, name, path));
            // Unlike the erasers, a mover has no template: it is a bare node with a MoveObject
            // component, and what it carries is added as its child.
            var mover = new JsonObject { ["name"] = name, ["position"] = Vec(path[0]), ["components"] = new JsonObject { ["MoveObject"] = PatrolFields(maze, name, m!, path.Length) } };
            // A mover carries either a wall or a fire. A wall is not entered in the trap list, so
            // a skill that names such a mover fails in TrapPath.
            if (m!["wall"] is { } wall)
            {
                // The wall's points are relative to the mover; its segments stop the pen wherever it has moved.
                mover["layer"] = "Wall";
                mover["children"] = new JsonArray { Wall("Wall", Points(wall)) };
            }
            else
            {
                mover["children"] = new JsonArray { new JsonObject { ["template"] = "Prefabs/Fire", ["name"] = "Fire" } };
                // The trap is the fire, not the node that moves it, which is why this path is one
                // level deeper than the others.
                traps.Add($"PlayingMap/{maze}/{name}/Fire");
            }
            children.Add(mover);
        }
    }

    private static float[][] PathOf(string maze, string name, JsonNode node)
    {
        // Callers may rely on at least two points: they read the first as the start position, and
        // a single point would give no way to go.
        var path = Points(node["path"] ?? throw new InvalidDataException($"{maze}: {name} has no path"));
        if (path.Length < 2) throw new InvalidDataException($"{maze}: {name} needs a path of at least two points");
        return path;
    }

    private static JsonObject PatrolFields(string maze, string name, JsonNode node, int points)
    {
        // Lists the marker nodes that Track creates, in travel order. "Patrol 2" with three points
        // in Maze gives "PlayingMap/Maze/Patrol 2 path/Point 1" up to "Point 3".
        var fields = new JsonObject { ["listPos"] = new JsonArray(Enumerable.Range(1, points).Select(i => (JsonNode)$"PlayingMap/{maze}/{name} path/Point {i}").ToArray()) };
        // Optional settings are copied only when present. Numbers and flags go through separate
        // loops because each needs its own value type.
        foreach (var key in new[] { "speed", "delayStart" })
            if (node[key] is { } v) fields[key] = v.GetValue<float>();
        foreach (var key in new[] { "isFacing", "noRepeat" })
            if (node[key] is { } v) fields[key] = v.GetValue<bool>();
        return fields;
    }

    /// <summary>The patrol's points, and a faint dotted track along them so the player can read the way it goes.</summary>
    private static JsonObject Track(string maze, string name, float[][] path)
    {
        // The " path" suffix is part of the paths PatrolFields writes; the two must agree.
        var track = Dots($"{name} path", path, "Sprites/World/Eraser/patrol_dot", ends: true);
        var children = track["children"]!.AsArray();
        // One bare marker per corner of the source path, not per dot, numbered from 1 to match
        // PatrolFields.
        for (var i = 0; i < path.Length; i++) children.Add(new JsonObject { ["name"] = $"Point {i + 1}", ["position"] = Vec(path[i]) });
        return track;
    }

    private static JsonObject Dots(string name, float[][] path, string dot, bool ends)
    {
        var children = new JsonArray();
        // Spacing is evened out within each stretch, so dots are at most DotSpacing apart. A lane
        // 1.995 long gives 12.47, rounded up to 13 steps and 14 dots.
        var dots = Densify(path, DotSpacing);
        for (var i = 0; i < dots.Length; i++)
        {
            var sprite = new JsonObject { ["sprite"] = dot, ["sortingLayer"] = "Maze" };
            children.Add(new JsonObject { ["name"] = $"Dot {i + 1}", ["position"] = Vec(dots[i]), ["components"] = new JsonObject { ["SpriteRenderer"] = sprite } });
        }
        // Patrol tracks get end markers and shooter lanes do not. On a path that returns to its
        // first point both markers lie on the same spot.
        if (ends)
            foreach (var (end, label) in new[] { (path[0], "Start"), (path[^1], "End") })
                children.Add(new JsonObject
                {
                    ["name"] = label,
                    ["position"] = Vec(end),
                    ["components"] = new JsonObject { ["SpriteRenderer"] = new JsonObject { ["sprite"] = "Sprites/World/Eraser/patrol_end", ["sortingLayer"] = "Maze" } },
                });
        return new JsonObject { ["name"] = name, ["children"] = children };
    }

    /// <summary>The skill objects, in popup order, under the level's "Skills" child.</summary>
    private static List<JsonObject> Skills(JsonObject source, JsonArray traps)
    {
        var result = new List<JsonObject>();
        // A snapshot of the paths from both mazes; a trap added after this point could not be
        // named by a skill.
        var trapPaths = traps.Select(t => t!.GetValue<string>()).ToHashSet();
        foreach (var node in source["skills"]?.AsArray() ?? [])
        {
            var type = node!["type"]?.GetValue<string>() ?? throw new InvalidDataException("a skill has no type");
            // Each builder names its node after the type, and that name becomes part of
            // "Skills/..." paths, so the spelling here and in the builders must match.
            result.Add(type switch
            {
                "Ice" => Plain(type, "IceSkill"),
                "Shield" => Plain(type, "ShieldSkill"),
                "X2Light" => Plain(type, "SkillX2Light"),
                "Teleport" => Teleport(source, node),
                "Traffic_Cone" => Cones(source, node, trapPaths),
                "Laze" => Lasers(node, trapPaths),
                _ => throw new InvalidDataException($"unknown skill type '{type}'; use Ice, Teleport, Shield, Traffic_Cone, Laze or X2Light"),
            });
        }
        // Names are paths, so two skills with the same name could not be told apart. Comparing the
        // built names catches repeated types.
        if (result.Select(r => r["name"]!.GetValue<string>()).Distinct().Count() != result.Count)
            throw new InvalidDataException("a level offers each skill type at most once");
        return result;
    }

    /// <summary>
    /// The component gets an empty object, so no field of it is set here.
    /// </summary>
    private static JsonObject Plain(string name, string component) => new() { ["name"] = name, ["components"] = new JsonObject { [component] = new JsonObject() } };

    private static JsonObject Teleport(JsonObject source, JsonNode node)
    {
        // One key, "normal" or "ads", serves both lookups: the skill's own point if given,
        // otherwise the first target of that maze.
        float[] Destination(string maze) => node[maze] is { } p ? Point(p) : Point(source[maze]!["targets"]![0]!);
        JsonObject Port(string name, string sprite, float[] at) => new()
        {
            ["name"] = name,
            ["active"] = false,
            ["position"] = Vec(at),
            ["components"] = new JsonObject { ["SpriteRenderer"] = new JsonObject { ["sprite"] = sprite, ["sortingLayer"] = "Items", ["sortingOrder"] = -2 } },
        };
        // The three port paths repeat the child names below and the node's place under "Skills".
        // The ports start inactive.
        return new JsonObject
        {
            ["name"] = "Teleport",
            ["components"] = new JsonObject
            {
                ["TeleportSkill"] = new JsonObject { ["startPort"] = "Skills/Teleport/Start port", ["endPort"] = "Skills/Teleport/End port", ["endPortAds"] = "Skills/Teleport/End port ads" },
            },
            ["children"] = new JsonArray
            {
                Port("Start port", "Sprites/World/Portal/portal_orange", Point(source["normal"]!["targets"]![0]!)),
                Port("End port", "Sprites/World/Portal/portal_blue", Destination("normal")),
                Port("End port ads", "Sprites/World/Portal/portal_blue", Destination("ads")),
            },
        };
    }

    private static JsonObject Cones(JsonObject source, JsonNode node, HashSet<string> trapPaths)
    {
        // Fills two parallel lists per maze: the cone at a given index belongs to the trap at the
        // same index, so both must grow together.
        var fields = new JsonObject();
        var children = new JsonArray();
        // Each row pairs the key in the source with the maze's node name and the prefix for fields
        // and cone names.
        foreach (var (maze, mazeName, prefix) in new[] { ("normal", "Maze", "normal"), ("ads", "MazeAds", "ads") })
        {
            var trapList = new JsonArray();
            var coneList = new JsonArray();
            // Restarts for each maze; the prefix keeps "Cone normal 1" and "Cone ads 1" apart
            // under their common parent.
            var i = 0;
            foreach (var entry in node[maze]?.AsArray() ?? [])
            {
                var trapName = entry!["trap"]!.GetValue<string>();
                // A moving object keeps moving whatever it carries, so it would leave its cone behind.
                if (trapName.StartsWith("Mover ", StringComparison.Ordinal))
                    throw new InvalidDataException($"{mazeName}: {trapName} moves on and cannot be parked under a cone");
                // Runs even when the cone has its own point, and before PositionOf, which splits
                // and parses the name without checking its form.
                var path = TrapPath(mazeName, trapName, trapPaths);
                var at = entry["cone"] is { } c ? Point(c) : PositionOf(source, maze, trapName);
                var coneName = $"Cone {prefix} {++i}";
                children.Add(new JsonObject { ["template"] = "Prefabs/Cone", ["name"] = coneName, ["active"] = false, ["position"] = Vec(at) });
                trapList.Add(path);
                coneList.Add($"Skills/Traffic_Cone/{coneName}");
            }
            // Written even when the maze has no entries, so both lists exist and may be empty.
            fields[prefix + "Traps"] = trapList;
            fields[prefix + "Cones"] = coneList;
        }
        return new JsonObject { ["name"] = "Traffic_Cone", ["components"] = new JsonObject { ["ConeSkill"] = fields }, ["children"] = children };
    }

    private static JsonObject Lasers(JsonNode node, HashSet<string> trapPaths)
    {
        // Any registered trap is accepted, not just lasers, and "Mover 1" resolves to the fire it
        // carries.
        JsonArray List(string maze, string mazeName) =>
            new((node[maze]?.AsArray() ?? []).Select(l => (JsonNode)TrapPath(mazeName, l!.GetValue<string>(), trapPaths)).ToArray());
        return new JsonObject
        {
            ["name"] = "Laze",
            ["components"] = new JsonObject { ["LazeSkill"] = new JsonObject { ["trapLazeNormals"] = List("normal", "Maze"), ["trapLazeAdss"] = List("ads", "MazeAds") } },
        };
    }

    /// <summary>A trap of a maze by the name the builder gives it ("Fire 1", "Laser 2", "Eraser 1", "Shooter 1", "Patrol 1", "Mover 1").</summary>
    private static string TrapPath(string mazeName, string trapName, HashSet<string> trapPaths)
    {
        // The plain path is tried first. "Mover 1" is not registered under it and is found as
        // "PlayingMap/Maze/Mover 1/Fire".
        foreach (var candidate in new[] { $"PlayingMap/{mazeName}/{trapName}", $"PlayingMap/{mazeName}/{trapName}/Fire" })
            if (trapPaths.Contains(candidate)) return candidate;
        throw new InvalidDataException($"{mazeName} has no trap named '{trapName}'");
    }

    /// <summary>Where a named trap of a maze stands when the level opens.</summary>
    private static float[] PositionOf(JsonObject source, string maze, string trapName)
    {
        // Splits at the last space and turns the 1-based number into an index: "Shooter 2" becomes
        // kind "Shooter" and index 1.
        var space = trapName.LastIndexOf(' ');
        var kind = trapName[..space];
        var index = int.Parse(trapName[(space + 1)..]) - 1;
        var m = source[maze]!;
        // Each kind reads the same source array that numbered it, so the index fits for names
        // TrapPath has accepted. A patrol stands at the first point of its path, a laser at the
        // middle of its gap.
        return kind switch
        {
            "Fire" => Point(m["fires"]![index]!),
            "Eraser" => Point(m["erasers"]![index]!["at"]!),
            "Shooter" => Point(m["shootingErasers"]![index]!["at"]!),
            "Patrol" => Point(m["movingErasers"]![index]!["path"]![0]!),
            "Mover" => Point(m["movingObjects"]![index]!["path"]![0]!),
            "Laser" => Mid(Point(m["lasers"]![index]!["from"]!), Point(m["lasers"]![index]!["to"]!)),
            _ => throw new InvalidDataException($"no trap named '{trapName}'"),
        };
    }

    private static float[] Mid(float[] a, float[] b) => [(a[0] + b[0]) / 2, (a[1] + b[1]) / 2];
}
