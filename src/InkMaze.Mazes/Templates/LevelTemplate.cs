/*
 * Builds the JSON scene tree of one level from its source description. Build makes the normal and
 * ads mazes first, collecting target names for each and trap paths in one shared list, then writes
 * the Level component, whose fields refer to nodes by path. Skills come after the mazes because
 * they look up traps in that list, and hints are separate nodes at the level's root. The helpers
 * at the end turn source points into arrays, positions, rotations and evenly spaced routes.
 * Required source keys are read directly, so leaving one out makes the build fail.
 */
using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>One level template: the start map, the playing map with both mazes, the route, and the Level component wiring them.</summary>
public static partial class LevelTemplate
{
    /// <summary>
    /// Thickness of a wall's box, also added to its length.
    /// </summary>
    private const float WallCollider = 0.3f;
    /// <summary>
    /// A closed outline, 5.1 wide and 5.95 high: the first point is repeated at the end because
    /// Wall joins only neighbouring points.
    /// </summary>
    private static readonly float[][] Frame = [[-2.55f, -2.9f], [2.55f, -2.9f], [2.55f, 3.05f], [-2.55f, 3.05f], [-2.55f, -2.9f]];

    public static JsonObject Build(int n, JsonObject source)
    {
        // Culture-independent digits, since the number goes into the level's name and its clip
        // names.
        var number = n.ToString(CultureInfo.InvariantCulture);
        var dark = source["dark"]?.GetValue<bool>() ?? false;
        // Both Maze calls append here, so the normal maze's traps come before those of the ads
        // maze.
        var traps = new JsonArray();
        var normal = Maze("Maze", source["normal"]!.AsObject(), traps, out var normalTargets);
        var ads = Maze("MazeAds", source["ads"]!.AsObject(), traps, out var adsTargets);
        var items = new JsonArray();
        // The first target of each maze takes index 0 and 1, and the rest follow maze by maze.
        // With two normal and three ads targets the order is Maze/Target, MazeAds/Target,
        // Maze/Target 2, MazeAds/Target 2, MazeAds/Target 3. A maze with no targets fails here.
        items.Add("PlayingMap/Maze/" + normalTargets[0]);
        items.Add("PlayingMap/MazeAds/" + adsTargets[0]);
        foreach (var t in normalTargets.Skip(1)) items.Add("PlayingMap/Maze/" + t);
        foreach (var t in adsTargets.Skip(1)) items.Add("PlayingMap/MazeAds/" + t);

        var playing = new JsonArray { normal, ads, new JsonObject { ["template"] = "Prefabs/Pen", ["name"] = "Pen", ["active"] = false } };
        if (dark) playing.Add(new JsonObject { ["template"] = "Prefabs/Dark", ["name"] = "Dark", ["active"] = false });

        // These strings must match the names and nesting of the nodes built in this method and in
        // Maze; nothing here checks that they do.
        var level = new JsonObject
        {
            ["lineDraw"] = "Route",
            ["player"] = "PlayingMap/Pen",
            ["startPos"] = "PlayingMap/Maze/Start",
            ["startPosAds"] = "PlayingMap/MazeAds/Start",
            ["startMap"] = "StartMap",
            ["playingMap"] = "PlayingMap",
            ["round"] = "StartMap/Round",
            ["roundAds"] = "StartMap/RoundAds",
            ["maze"] = "PlayingMap/Maze",
            ["mazeAds"] = "PlayingMap/MazeAds",
            ["listItems"] = items,
            ["traps"] = traps,
            ["nvcAnims"] = new JsonArray("StartMap/Kid", "StartMap/Buddy"),
            ["endingAnims"] = new JsonArray("StartMap/Kid", "StartMap/Buddy"),
            ["layerIgnore"] = new JsonArray("Wall"),
            ["isDask"] = dark,
            ["maxLine"] = source["ink"]!.GetValue<int>(),
            ["hintNormal"] = "HintNormal",
            ["hintAds"] = "HintAds",
            ["clip_win_normal"] = "LV" + number,
            ["clip_win_ads"] = "LV" + number + "_2",
            ["poseBe"] = "StartMap/PoseBe",
            ["poseWin"] = "StartMap/PoseWin",
            ["poseWinAds"] = "StartMap/PoseWinAds",
        };
        // Set only for dark levels, because the Dark node it points to is added only then.
        if (dark) level["darkHandler"] = "PlayingMap/Dark";
        // Must follow both Maze calls. It reads the trap list, which by now belongs to the level
        // object, and adds nothing to it.
        var skills = Skills(source, traps);
        // Only path strings are made here; the skill nodes themselves get their parent further
        // down, since a JSON node can have just one. A level without skills has neither the field
        // nor the "Skills" child.
        if (skills.Count > 0) level["skills"] = new JsonArray(skills.Select(s => (JsonNode)("Skills/" + s["name"]!.GetValue<string>())).ToArray());

        var result = new JsonObject
        {
            ["name"] = "Level_" + number,
            ["components"] = new JsonObject { ["Level"] = level },
            ["children"] = new JsonArray
            {
                new JsonObject { ["template"] = "Prefabs/StartMap", ["name"] = "StartMap" },
                new JsonObject { ["name"] = "PlayingMap", ["active"] = false, ["children"] = playing },
                new JsonObject { ["template"] = "Prefabs/Route", ["name"] = "Route" },
                Hint("HintNormal", source["normal"]!.AsObject()),
                Hint("HintAds", source["ads"]!.AsObject()),
            },
        };
        if (skills.Count > 0) result["children"]!.AsArray().Add(new JsonObject { ["name"] = "Skills", ["children"] = new JsonArray(skills.ToArray<JsonNode>()) });
        return result;
    }

    /// <summary>A maze's hint lives at the level's root: its hand also taps on the start map, where the mazes are hidden.</summary>
    private static JsonObject Hint(string name, JsonObject maze)
    {
        // The corner indexes are kept because the source gives times per corner, while the line
        // has many more points.
        var line = Densify(Points(maze["hint"]!), HintSpacing, out var corners);
        var overrides = new JsonObject { ["Line:LineRenderer"] = new JsonObject { ["positions"] = Path(line) } };
        if (maze["hintTimes"] is JsonArray times)
        {
            // The hand holds where the route waits for a moving hazard.
            var waits = new float[line.Length];
            // The shorter list decides: surplus times are ignored, and corners without a time keep
            // a wait of zero.
            for (var i = 0; i < times.Count && i < corners.Length; i++)
                waits[corners[i]] = MathF.Round(times[i]![1]!.GetValue<float>() - times[i]![0]!.GetValue<float>(), 3);
            overrides["Hint"] = new JsonObject { ["waits"] = new JsonArray(waits.Select(w => (JsonNode)w).ToArray()) };
        }
        // A second, optional line with no waits of its own, so its corner indexes are not needed.
        if (maze["hintTele"] is { } tele) overrides["LineTele:LineRenderer"] = new JsonObject { ["positions"] = Path(Densify(Points(tele), HintSpacing)) };
        return new JsonObject { ["template"] = "Prefabs/Hint", ["name"] = name, ["overrides"] = overrides };
    }

    /// <summary>The hand walks its route at 0.05 s a point: a point every quarter unit makes an easy pace.</summary>
    private const float HintSpacing = 0.25f;

    private static float[][] Densify(float[][] corners, float spacing) => Densify(corners, spacing, out _);

    /// <summary>The route through the same corners, with points no further apart than <paramref name="spacing"/>; <paramref name="at"/> gets each corner's index.</summary>
    private static float[][] Densify(float[][] corners, float spacing, out int[] at)
    {
        // The first corner's index stays at the default zero. For (0,0), (1,0), (1,0.5) at spacing
        // 0.25 the indexes become 0, 4 and 6.
        at = new int[corners.Length];
        // At least one corner is required; an empty route fails here.
        var result = new List<float[]> { corners[0] };
        for (var i = 1; i < corners.Length; i++)
        {
            var (a, b) = (corners[i - 1], corners[i]);
            var length = MathF.Sqrt((b[0] - a[0]) * (b[0] - a[0]) + (b[1] - a[1]) * (b[1] - a[1]));
            // Rounding up keeps steps within the spacing: a length of 0.6 at 0.25 gives 3 steps of
            // 0.2. The minimum of one keeps a repeated corner as a point of its own and avoids
            // losing its index.
            var steps = Math.Max(1, (int)MathF.Ceiling(length / spacing));
            // Starts at 1 because the previous corner is already in the list; the last step lands
            // on the next corner.
            for (var s = 1; s <= steps; s++)
                result.Add([a[0] + (b[0] - a[0]) * s / steps, a[1] + (b[1] - a[1]) * s / steps]);
            at[i] = result.Count - 1;
        }
        return result.ToArray();
    }

    private static JsonObject Maze(string name, JsonObject maze, JsonArray traps, out List<string> targets)
    {
        // Collects the nodes of one maze in source order. Every trap added must also put its path
        // in the shared list, or Level and the skills will not know it.
        var children = new JsonArray();
        // The frame comes first and takes index 0, so the source's own walls are named from "Wall
        // 1".
        var walls = new List<float[][]> { Frame };
        foreach (var w in maze["walls"]?.AsArray() ?? []) walls.Add(Points(w!));
        for (var i = 0; i < walls.Count; i++) children.Add(Wall(i == 0 ? "Frame" : $"Wall {i}", walls[i]));

        children.Add(new JsonObject { ["name"] = "Start", ["position"] = Vec(Point(maze["start"]!)) });
        targets = new List<string>();
        var t = 0;
        foreach (var target in maze["targets"]!.AsArray())
        {
            // The first target has no number and the second is "Target 2"; Build uses these names
            // in its item paths.
            var targetName = t == 0 ? "Target" : $"Target {t + 1}";
            targets.Add(targetName);
            children.Add(new JsonObject { ["template"] = "Prefabs/Target", ["name"] = targetName, ["position"] = Vec(Point(target!)) });
            t++;
        }

        var fire = 0;
        foreach (var f in maze["fires"]?.AsArray() ?? [])
        {
            var fireName = $"Fire {++fire}";
            children.Add(new JsonObject { ["template"] = "Prefabs/Fire", ["name"] = fireName, ["position"] = Vec(Point(f!)) });
            traps.Add($"PlayingMap/{name}/{fireName}");
        }
        var laser = 0;
        foreach (var l in maze["lasers"]?.AsArray() ?? [])
        {
            var from = Point(l!["from"]!);
            var to = Point(l["to"]!);
            var laserName = $"Laser {++laser}";
            // The laser node sits at the middle of the gap and is turned along it, so scaling its
            // x by the length makes the beam reach both ends.
            var (mid, angle, length) = Segment(from, to);
            // The beam is one unit long and stretched along the gap; its collider stretches with it.
            children.Add(new JsonObject
            {
                ["template"] = "Prefabs/Laser",
                ["name"] = laserName,
                ["position"] = Vec(mid),
                ["rotation"] = angle,
                ["scale"] = Vec([length, 1]),
            });
            children.Add(new JsonObject { ["template"] = "Prefabs/LaserEmitter", ["name"] = $"{laserName} start", ["position"] = Vec(from), ["rotation"] = angle });
            // Half a turn from the first emitter, so the two face each other. The sum is not
            // wrapped: 90 becomes 270.
            children.Add(new JsonObject { ["template"] = "Prefabs/LaserEmitter", ["name"] = $"{laserName} end", ["position"] = Vec(to), ["rotation"] = angle + 180 });
            // Only the beam counts as a trap; its emitters and switch do not.
            traps.Add($"PlayingMap/{name}/{laserName}");
            // A switch takes its laser's number, so if only the second laser has one it is "Switch
            // 2" and there is no "Switch 1".
            if (l["switch"] is { } sw)
                children.Add(new JsonObject
                {
                    ["template"] = "Prefabs/Switch",
                    ["name"] = $"Switch {laser}",
                    ["position"] = Vec(Point(sw)),
                    ["overrides"] = new JsonObject { ["SwichTrap"] = new JsonObject { ["trap"] = $"PlayingMap/{name}/{laserName}" } },
                });
        }
        var eraser = 0;
        foreach (var e in maze["erasers"]?.AsArray() ?? [])
        {
            var eraserName = $"Eraser {++eraser}";
            children.Add(new JsonObject { ["template"] = "Prefabs/Eraser", ["name"] = eraserName, ["position"] = Vec(Point(e!["at"]!)) });
            traps.Add($"PlayingMap/{name}/{eraserName}");
            // Numbered after its eraser and pointed at that eraser's path, in the way a switch is
            // tied to its laser.
            if (e["cannon"] is { } c)
                children.Add(new JsonObject
                {
                    ["template"] = "Prefabs/Cannon",
                    ["name"] = $"Cannon {eraser}",
                    ["position"] = Vec(Point(c)),
                    ["overrides"] = new JsonObject { ["Cannons"] = new JsonObject { ["trap"] = $"PlayingMap/{name}/{eraserName}" } },
                });
        }
        // Adds to the same children and trap lists, so moving hazards follow the fixed ones.
        MovingHazards(name, maze, children, traps);
        return new JsonObject { ["name"] = name, ["active"] = false, ["children"] = children };
    }

    /// <summary>
    /// A wall: one marker stroke through its points (drawn by <c>MarkerStroke</c> as a sprite, so that the maze's
    /// fades take the walls along); each segment stops the pen with a box a little wider than the stroke.
    /// </summary>
    private static JsonObject Wall(string name, float[][] points)
    {
        var children = new JsonArray();
        // One box per pair of neighbouring points, so a wall of a single point has no collider.
        for (var i = 0; i < points.Length - 1; i++)
        {
            var (mid, angle, length) = Segment(points[i], points[i + 1]);
            // The box is longer than its segment by the wall thickness: a length of 2 gives 2.3 by
            // 0.3, reaching 0.15 past each end so that boxes overlap at corners. Positions are
            // relative to the wall node, which lets a mover carry it.
            children.Add(new JsonObject
            {
                ["name"] = $"Segment {i + 1}",
                ["layer"] = "Wall",
                ["tag"] = "Wall",
                ["position"] = Vec(mid),
                ["rotation"] = angle,
                ["components"] = new JsonObject { ["BoxCollider2D"] = new JsonObject { ["size"] = Vec([length + WallCollider, WallCollider]) } },
            });
        }
        var stroke = new JsonObject
        {
            ["SpriteRenderer"] = new JsonObject { ["sortingLayer"] = "Maze" },
            ["MarkerStroke"] = new JsonObject { ["points"] = Path(points) },
        };
        return new JsonObject { ["name"] = name, ["layer"] = "Wall", ["components"] = stroke, ["children"] = children };
    }

    private static (float[] mid, float angle, float length) Segment(float[] a, float[] b)
    {
        // From (0,0) to (3,4) the middle is (1.5,2), the angle 53.13 degrees and the length 5.
        // Direction matters: swapping the ends turns the angle by 180 degrees but leaves middle
        // and length alone.
        var dx = b[0] - a[0];
        var dy = b[1] - a[1];
        var angle = MathF.Round(MathF.Atan2(dy, dx) * 180f / MathF.PI, 3);
        return ([(a[0] + b[0]) / 2, (a[1] + b[1]) / 2], angle, MathF.Round(MathF.Sqrt(dx * dx + dy * dy), 4));
    }

    /// <summary>
    /// The number of values is not checked, while callers read the first two as x and y.
    /// </summary>
    private static float[] Point(JsonNode node) => node.AsArray().Select(v => v!.GetValue<float>()).ToArray();

    private static float[][] Points(JsonNode node) => node.AsArray().Select(p => Point(p!)).ToArray();

    /// <summary>
    /// Builds a new array on each call, so one point can be written into several nodes although a
    /// JSON node allows only one parent. Values are rounded to four decimals.
    /// </summary>
    private static JsonArray Vec(float[] v) => new(v.Select(x => (JsonNode)JsonValue.Create(MathF.Round(x, 4))).ToArray());

    private static JsonArray Path(float[][] points) => new(points.Select(p => (JsonNode)Vec(p)).ToArray());
}
