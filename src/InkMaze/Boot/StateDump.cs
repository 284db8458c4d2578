using System.Reflection;
using System.Text.Json;
using InkMaze.Platform.UI;

namespace InkMaze.Boot;

/// <summary>
/// A snapshot of the game's state as JSON, for automation and bug reports. The member names are a contract:
/// scripts read them, so they stay as they are. Screen positions are in the pixels of the script or window that
/// asked (origin top-left).
/// </summary>
public static class StateDump
{
    /// <summary>
    /// Both the filter and the output order of the popups. Types are matched exactly, so a subclass
    /// of a listed popup is not found; a new popup has to be added here to appear in the dump.
    /// </summary>
    private static readonly Type[] PopupTypes = [typeof(WinPopup), typeof(RatePopup), typeof(GifPopup), typeof(SkillPopup), typeof(ShopPopup)];

    /// <summary>
    /// File errors are logged, not thrown, so a failed dump does not stop the caller; other
    /// exceptions pass through.
    /// </summary>
    public static void Write(Engine engine, string path, int scriptWidth, int scriptHeight)
    {
        try
        {
            // Only into a folder that exists: a mistyped path must not grow a tree of new folders.
            using var stream = File.Create(Path.GetFullPath(path));
            // Declared after the stream and so disposed before it, which flushes the remaining
            // JSON while the file is still open.
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            Build(w, engine, new ScreenMapper(engine, scriptWidth, scriptHeight));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"State dump not written to {path}: {e.Message}");
        }
    }

    private static void Build(Utf8JsonWriter w, Engine engine, ScreenMapper map)
    {
        var gc = GameController.Instance;
        var level = gc?.currentLevel;
        var ui = UIController.Instance;
        w.WriteStartObject();
        w.WriteNumber("frame", engine.Clock.FrameCount);
        WriteWindow(w, engine.Screen);
        w.WriteNumber("currentLevelID", gc?.currentLevelID ?? 0);
        w.WriteString("currentState", (gc?.currentState ?? GameController.State.Waiting).ToString());
        w.WriteString("uiState", (ui?.uiState ?? UIState.GamePlay).ToString());
        w.WriteString("levelRound", (level?.levelRound ?? LevelRound.Be).ToString());
        w.WriteString("mapType", (level?.mapType ?? MapType.Normal).ToString());
        w.WriteNumber("routePoints", level?.lineDraw?.PositionCount ?? 0);
        w.WriteNumber("maxLine", level?.maxLine ?? 0);
        w.WritePropertyName("inkFill");
        Number(w, ui?.fill_Ink?.fillAmount ?? 1);
        w.WritePropertyName("penPosition");
        Point(w, level?.player?.Transform.Position.XY() ?? Vector2.Zero);
        w.WriteBoolean("isDrawing", level?.isDrawing ?? false);
        w.WriteBoolean("hintShowed", level?.hintShowed ?? false);
        w.WriteNumber("countLose", gc?.countLose ?? 0);

        w.WriteStartObject("prefs");
        foreach (var key in engine.Prefs.Keys)
        {
            switch (engine.Prefs.GetRaw(key))
            {
                case int i: w.WriteNumber(key, i); break;
                case float f: w.WritePropertyName(key); Number(w, f); break;
                case string s: w.WriteString(key, s); break;
            }
        }
        w.WriteEndObject();

        var open = OpenPopups(engine);
        w.WriteStartArray("popups");
        foreach (var p in open) w.WriteStringValue(p.GetType().Name);
        w.WriteEndArray();

        w.WriteStartObject("screen");
        WriteWorld(w, map, "round", level?.round);
        WriteWorld(w, map, "roundAds", level?.roundAds);
        WriteWorld(w, map, "pen", level?.player is { } pen && pen.GameObject.ActiveInHierarchy ? pen.GameObject : null);
        WriteWorld(w, map, "target", PlayedTarget(level)?.GameObject);
        WriteUI(w, map, "hintButton", ui?.hintObj);
        WriteUI(w, map, "skipButton", FindHudButton(ui, "Skip"));
        WriteUI(w, map, "levelsButton", FindHudButton(ui, "Levels"));
        WriteUI(w, map, "shopButton", FindHudButton(ui, "Shop"));
        WriteUI(w, map, "rewardButton", gc?.rewardButton?.GameObject);
        foreach (var popup in open)
            foreach (var f in popup.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var go = f.GetValue(popup) switch
                {
                    GameObject g => g,
                    Button b => b.GameObject,
                    RewardButton r => r.GameObject,
                    _ => null,
                };
                if (go is not null && f.Name.Contains("button", StringComparison.OrdinalIgnoreCase))
                    WriteUI(w, map, $"{popup.GetType().Name}.{f.Name}", go);
                if (f.GetValue(popup) is List<Button> list)
                    for (var i = 0; i < list.Count; i++) WriteUI(w, map, $"{popup.GetType().Name}.{f.Name}[{i}]", list[i].GameObject);
                if (f.GetValue(popup) is List<ItemSkill> slots)
                    for (var i = 0; i < slots.Count; i++) WriteUI(w, map, $"{popup.GetType().Name}.{f.Name}[{i}]", slots[i].GameObject);
            }
        var named = new List<(string, GameObject)>();
        foreach (var screen in NamingScreens(engine)) screen.ListButtons(named);
        foreach (var (name, go) in named) WriteUI(w, map, name, go);
        w.WriteEndObject();

        // The skill each shown slot of the skill popup offers, so a script can buy one by its kind.
        w.WriteStartObject("skillSlots");
        foreach (var popup in open.OfType<SkillPopup>())
            for (var i = 0; i < popup.itemSkills.Count; i++)
                if (popup.itemSkills[i] is { skill: { } skill } slot && slot.GameObject.ActiveInHierarchy)
                    w.WriteString($"SkillPopup.itemSkills[{i}]", skill.skillType.ToString());
        w.WriteEndObject();

        WriteLayout(w, engine, map, level, ui);

        w.WriteStartArray("hintRoute");
        var hint = level is null ? null : PlayedView(level).Hint;
        var line = hint?.line;
        if (line is not null)
            for (var i = 0; i < line.positionCount; i++) Point(w, map.FromWorld(line.GetPosition(i)));
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Rectangles [x, y, width, height] of what is laid out on screen, so a script can check that nothing overlaps:
    /// the maze being drawn ("maze", its walls' extent) and, for each screen and popup of the canvas that shows,
    /// its elements by path ("GamePlay/Hint", "WinPopup/Container/Title"), two levels deep, leaving out hidden ones.
    /// </summary>
    private static void WriteLayout(Utf8JsonWriter w, Engine engine, ScreenMapper map, Level? level, UIController? ui)
    {
        w.WriteStartObject("layout");
        if (level is not null && level.playingMap is { ActiveInHierarchy: true } && level.Played.Maze is { ActiveInHierarchy: true } maze &&
            MazeBounds(maze) is { } bounds)
            Rectangle(w, "maze", map.FromWorldRect(bounds));
        if (ui?.GameObject is { } canvas)
            foreach (var root in canvas.Transform.Children)
                if (root.GameObject.ActiveInHierarchy && root.GameObject.GetComponent<CanvasGroup>() is not { alpha: <= 0 })
                    WriteElements(w, map, root, root.GameObject.Name, 2);
        w.WriteEndObject();
    }

    private static void WriteElements(Utf8JsonWriter w, ScreenMapper map, Transform parent, string path, int depth)
    {
        foreach (var child in parent.Children)
        {
            var go = child.GameObject;
            if (!go.ActiveInHierarchy || child.LocalScale.X == 0 || go.GetComponent<RectTransform>() is not { } rt) continue;
            if (go.GetComponent<CanvasGroup>() is { alpha: <= 0 } && go.GetComponent<InkGaugeVisibility>() is null) continue;
            var name = $"{path}/{go.Name}";
            Rectangle(w, name, map.FromScreenRect(rt.GetScreenRect()));
            if (depth > 1) WriteElements(w, map, child, name, depth - 1);
        }
    }

    /// <summary>The extent of a maze's walls in world units.</summary>
    private static Rect? MazeBounds(GameObject maze)
    {
        var walls = maze.GetComponentsInChildren<BoxCollider2D>();
        if (walls.Count == 0) return null;
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var wall in walls)
            for (var corner = 0; corner < 4; corner++)
            {
                var local = wall.offset + wall.size * new Vector2(corner % 2 - 0.5f, corner / 2 - 0.5f);
                var p = wall.Transform.TransformPoint(new Vector3(local, 0)).XY();
                (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
            }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static void Rectangle(Utf8JsonWriter w, string name, Rect r)
    {
        w.WriteStartArray(name);
        Number(w, MathF.Round(r.x, 1));
        Number(w, MathF.Round(r.y, 1));
        Number(w, MathF.Round(r.width, 1));
        Number(w, MathF.Round(r.height, 1));
        w.WriteEndArray();
    }

    // On the start map (round Be) the normal maze's hint and target are the ones in use, whatever was played last.
    private static MazeView PlayedView(Level level) => level.levelRound == LevelRound.Be ? level.View(MapType.Normal) : level.Played;

    /// <summary>The target of the maze being played, else of the normal maze.</summary>
    private static Items? PlayedTarget(Level? level)
    {
        if (level is null || level.listItems.Count == 0) return null;
        var index = PlayedView(level).TargetIndex;
        // An index past the end falls back to the first item: with 3 items, index 3 gives item 0.
        return level.listItems[index < level.listItems.Count ? index : 0];
    }

    private static GameObject? FindHudButton(UIController? ui, string name) => ui?.gamePlay?.Transform.Find(name)?.GameObject;

    private static List<Component> OpenPopups(Engine engine)
    {
        var active = new List<Component>();
        // One list gathers the components of every root, so this relies on the call adding to the
        // list and not clearing it.
        foreach (var root in engine.Scene.Roots) root.GetComponentsInChildren(false, active);
        return active.Where(c => Array.IndexOf(PopupTypes, c.GetType()) >= 0)
            .OrderBy(c => Array.IndexOf(PopupTypes, c.GetType()))
            .ToList();
    }

    /// <summary>
    /// A screen joins the dump by implementing IDumpedButtons; no type list needs changing.
    /// </summary>
    private static List<IDumpedButtons> NamingScreens(Engine engine)
    {
        var active = new List<Component>();
        foreach (var root in engine.Scene.Roots) root.GetComponentsInChildren(false, active);
        return active.OfType<IDumpedButtons>().ToList();
    }

    /// <summary>
    /// Null and inactive objects leave no entry, so a script can take a present key to mean the
    /// object is active.
    /// </summary>
    private static void WriteWorld(Utf8JsonWriter w, ScreenMapper map, string name, GameObject? go)
    {
        if (go is null || !go.ActiveInHierarchy) return;
        w.WritePropertyName(name);
        Point(w, map.FromWorld(go.Transform.Position));
    }

    private static void WriteUI(Utf8JsonWriter w, ScreenMapper map, string name, GameObject? go)
    {
        if (go is null || !go.ActiveInHierarchy) return;
        var rect = go.GetComponent<RectTransform>();
        // Checked before the name is written, since a name without a value would break the JSON.
        if (rect is null) return;
        w.WritePropertyName(name);
        // The centre of the rectangle gives a script a point to press.
        Point(w, map.FromScreen(rect.GetScreenRect().center));
    }

    private static void Point(Utf8JsonWriter w, Vector2 p)
    {
        w.WriteStartArray();
        Number(w, MathF.Round(p.X, 2));
        Number(w, MathF.Round(p.Y, 2));
        w.WriteEndArray();
    }

    /// <summary>The window's size in its pixels and in logical pixels (the pixels over the monitor's content scale), and that scale.</summary>
    private static void WriteWindow(Utf8JsonWriter w, ScreenInfo screen)
    {
        w.WriteStartObject("window");
        w.WriteStartArray("physical");
        w.WriteNumberValue(screen.Width);
        w.WriteNumberValue(screen.Height);
        w.WriteEndArray();
        w.WriteStartArray("logical");
        w.WriteNumberValue(screen.LogicalWidth);
        w.WriteNumberValue(screen.LogicalHeight);
        w.WriteEndArray();
        w.WriteNumber("scale", screen.Scale);
        w.WriteEndObject();
    }

    // JSON has no NaN or infinity: a pointer sent to 3.4e38 or a damaged value still gives a whole dump.
    private static void Number(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteNullValue();
    }

    /// <summary>Turns world and screen positions into the asker's pixels, origin top-left.</summary>
    private readonly struct ScreenMapper(Engine engine, int width, int height)
    {
        public Vector2 FromScreen(Vector2 screen)
        {
            var s = engine.Screen;
            return new Vector2(screen.X * width / s.Width, (s.Height - screen.Y) * height / s.Height);
        }

        /// <summary>A rectangle of screen pixels (origin bottom-left) as the asker's, origin top-left.</summary>
        public Rect FromScreenRect(Rect r)
        {
            var a = FromScreen(new Vector2(r.x, r.yMax));
            var b = FromScreen(new Vector2(r.xMax, r.y));
            return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        }

        public Rect FromWorldRect(Rect world)
        {
            var cam = Camera.Main;
            if (cam is null) return default;
            var a = cam.WorldToScreenPoint(new Vector3(world.x, world.y, 0)).XY();
            var b = cam.WorldToScreenPoint(new Vector3(world.xMax, world.yMax, 0)).XY();
            return FromScreenRect(new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y));
        }

        public Vector2 FromWorld(Vector3 world)
        {
            var cam = Camera.Main;
            return cam is null ? Vector2.Zero : FromScreen(cam.WorldToScreenPoint(world).XY());
        }
    }
}
