/*
 * Checks how JSON templates become live object trees, and how long the asset loader keeps what it
 * has loaded. The small components offer fields of many kinds for the binder to fill, and the
 * Target and Level texts fill them, with Level nesting Target twice. Most template tests write
 * such texts into a world's resources, load a Template, instantiate it and read the bound fields
 * back. The last tests turn to the loader: missing files, release of unused assets, and what
 * survives a garbage collection.
 */
using System.Numerics;

namespace InkMaze.Platform.Tests;

public enum TestMode { Normal, Ads }

public sealed class Bobber : Component
{
    public float speed = 0.3f;
    public GameObject? glow;
    public int bumps;
    public bool awokeWithGlow;

    /// <summary>
    /// Records whether glow was already bound when Awake ran; the flag also stays false for as long
    /// as Awake has not run.
    /// </summary>
    protected internal override void Awake() => awokeWithGlow = glow is not null;

    public void Bump() => bumps++;
}

public sealed class Marker : Component
{
    public string note = "";
}

/// <summary>
/// Holds a list, a flat array and a nested array, so that data shared between instances can be
/// caught at both depths.
/// </summary>
public sealed class Stroke : Component
{
    public List<Vector2> points = new();
    public Vector3[] positions = [];
    public float[][] widths = [];
    public int? count;
}

public sealed class LevelLike : Component
{
    public Bobber? target;
    public List<Bobber> targets = new();
    public Transform? maze;
    public TestMode mode;
    public Color tint = Color.White;
    public Vector2 offset;
    public SceneEvent onPress = new();
}

public class TemplateTests
{
    /// <summary>
    /// The Glow reference is a path from the object that carries the Bobber, so a nested copy finds
    /// its own child.
    /// </summary>
    private const string Target = """
        {
          "name": "Target",
          "tag": "Items",
          "components": { "Bobber": { "glow": "Glow" } },
          "children": [ { "name": "Glow", "components": { "Marker": { "note": "inner" } } } ]
        }
        """;

    /// <summary>
    /// Reference paths start at the Level root. The first nested Target gives no name and keeps the
    /// one from its template; the second is renamed so that the two paths differ. In overrides,
    /// Bobber alone means the component on the nested root, and Glow:Marker the one on its child.
    /// Maze is inactive, which holds back Awake for the objects under it.
    /// </summary>
    private const string Level = """
        {
          "name": "Level",
          "components": {
            "LevelLike": {
              "target": "Maze/Target",
              "targets": ["Maze/Target", "Maze/Target2"],
              "maze": "Maze",
              "mode": "Ads",
              "tint": "#ff000080",
              "offset": [1, 2],
              "onPress": ["Maze/Target:Bobber.Bump"]
            }
          },
          "children": [
            { "name": "Maze", "active": false, "position": [0, -1], "children": [
              { "template": "Items/Target", "position": [2, 3],
                "overrides": { "Bobber": { "speed": 0.5 }, "Glow:Marker": { "note": "outer" } } },
              { "template": "Items/Target", "name": "Target2" }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static TestWorld WorldWithLevel()
    {
        var world = new TestWorld();
        world.WriteResource("Items/Target.json", Target);
        world.WriteResource("Levels/Test.json", Level);
        return world;
    }

    [Fact]
    public void Each_instance_binds_its_references_to_its_own_objects()
    {
        using var world = WorldWithLevel();
        var template = world.Engine.Assets.Load<Template>("Levels/Test")!;
        var a = GameObject.Instantiate(template).GetComponent<LevelLike>()!;
        var b = GameObject.Instantiate(template).GetComponent<LevelLike>()!;

        Assert.NotSame(a.target, b.target);
        Assert.True(a.target!.Transform.IsChildOf(a.Transform));
        Assert.True(b.target!.Transform.IsChildOf(b.Transform));
        Assert.Same(a.maze, a.Transform.Find("Maze"));
        // The Maze offset (0, -1) plus the nested position (2, 3) gives (2, 2), with z left at 0.
        Assert.Equal(new Vector3(2, 2, 0), a.target.Transform.Position);
        Assert.NotSame(a.targets, b.targets);
        Assert.Equal(["Target", "Target2"], a.targets.Select(t => t.Name));
        Assert.Equal(TestMode.Ads, a.mode);
        // Hex 80 is 128, and 128 / 255 ≈ 0.502, which rounds to 0.50 at two decimals.
        Assert.Equal(0.5f, a.tint.a, 2);
        Assert.Equal(new Vector2(1, 2), a.offset);
        Assert.Equal("Items", a.target.Tag);

        // The event is bound per instance, so only the Bobber under a counts the press. It does so
        // even though its Maze is inactive.
        a.onPress.Invoke();
        Assert.Equal(1, a.target.bumps);
        Assert.Equal(0, b.target.bumps);
    }

    [Fact]
    public void An_instance_changing_its_arrays_and_lists_changes_neither_the_template_nor_another_instance()
    {
        using var world = new TestWorld();
        world.WriteResource("Items/Stroke.json", """
            { "components": { "Stroke": {
              "points": [[1, 2], [3, 4]], "positions": [[0, 1, 2]], "widths": [[0.5, 1]], "count": 2 } } }
            """);
        var template = world.Engine.Assets.Load<Template>("Items/Stroke")!;
        var a = GameObject.Instantiate(template).GetComponent<Stroke>()!;
        // These edits come before b is made, so a write that reached the template would show up in
        // b.
        a.points[0] = Vector2.Zero;
        a.points.Add(Vector2.One);
        a.positions[0] = Vector3.Zero;
        a.widths[0][1] = 9;
        var b = GameObject.Instantiate(template).GetComponent<Stroke>()!;

        Assert.Equal([new Vector2(1, 2), new Vector2(3, 4)], b.points);
        Assert.Equal([new Vector3(0, 1, 2)], b.positions);
        Assert.Equal([0.5f, 1f], b.widths[0]);
        Assert.Equal(2, b.count);
        // Copying only the outer array would leave the inner ones shared, so the inner array's
        // identity is checked too.
        Assert.NotSame(a.widths[0], b.widths[0]);
    }

    [Fact]
    public void Nested_templates_take_the_outer_overrides_and_keep_their_own_defaults()
    {
        using var world = WorldWithLevel();
        var level = GameObject.Instantiate(world.Engine.Assets.Load<Template>("Levels/Test")!).GetComponent<LevelLike>()!;
        // The list keeps the order of the JSON, so index 0 is the Target with overrides and index
        // 1 the plain one.
        var overridden = level.targets[0];
        var plain = level.targets[1];

        Assert.Equal(0.5f, overridden.speed);
        Assert.Equal("outer", overridden.glow!.GetComponent<Marker>()!.note);
        Assert.Equal(0.3f, plain.speed);
        Assert.Equal("inner", plain.glow!.GetComponent<Marker>()!.note);
        Assert.Same(plain.Transform.Find("Glow")!.GameObject, plain.glow);
    }

    [Fact]
    public void Creation_runs_after_every_field_is_bound_and_only_once_the_object_is_active()
    {
        using var world = WorldWithLevel();
        var level = GameObject.Instantiate(world.Engine.Assets.Load<Template>("Levels/Test")!).GetComponent<LevelLike>()!;
        // False here because Maze is inactive and Awake has not run. An Awake that ran before
        // binding would leave the same value, so the check after activation is needed to tell the
        // two apart.
        Assert.False(level.target!.awokeWithGlow);
        level.maze!.GameObject.SetActive(true);
        Assert.True(level.target.awokeWithGlow);
    }

    /// <summary>
    /// Each entry pairs a faulty template with text that its error line must contain.
    /// </summary>
    public static TheoryData<string, string> BadTemplates => new()
    {
        { """{ "components": { "Bobber": { "sped": 1 } } }""", "unknown field 'sped' on Bobber" },
        { """{ "components": { "Wobbler": { } } }""", "unknown component 'Wobbler'" },
        { """{ "components": { "LevelLike": { "mode": "Sideways" } } }""", "'Sideways' is not a TestMode" },
        { """{ "children": [ { "template": "Items/Nowhere" } ] }""", "Items/Nowhere" },
        { """{ "name": "x", """, "not valid JSON" },
        { """{ "children": [ { "template": 5 } ] }""", "'template' must be a resource path, got 5" },
        { """{ "children": [ { "template": "Items/Target", "overrides": 5 } ] }""", "'overrides' must be an object" },
        { """{ "components": { "LevelLike": { "onPress": [5] } } }""", "LevelLike.onPress: expected \"path:Component.Method\", got 5" },
        { """{ "components": { "LevelLike": { "tint": [1, 2, "x"] } } }""", "LevelLike.tint" },
        { """{ "children": [ 5 ] }""", "must be a JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_bad_template_fails_to_load_with_one_line_naming_the_file_and_the_fault(string json, string fault)
    {
        using var world = new TestWorld();
        // Entries that nest Items/Target need it to exist; otherwise they would fail for a missing
        // file instead of their own fault.
        world.WriteResource("Items/Target.json", Target);
        world.WriteResource("Levels/Broken.json", json);
        Assert.Null(world.Engine.Assets.Load<Template>("Levels/Broken"));
        var error = Assert.Single(world.Errors());
        Assert.Contains("Levels/Broken", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Fact]
    public void A_missing_asset_is_null_without_a_message_and_paths_stay_inside_the_resources()
    {
        using var world = new TestWorld();
        Assert.Null(world.Engine.Assets.Load<Template>("Levels/Level_999"));
        Assert.Empty(world.Engine.Log.Recent());
        // A path that climbs out of the resources also gives null, but leaves a warning, unlike
        // the plain missing file above, which logs nothing.
        Assert.Null(world.Engine.Assets.Load<TextAsset>("../prefs"));
        Assert.Single(world.Engine.Log.Recent(), e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Released_assets_come_back_from_memory_while_something_still_holds_them()
    {
        using var world = WorldWithLevel();
        var first = world.Engine.Assets.Load<Template>("Levels/Test");
        world.Engine.Assets.ReleaseUnused();
        // Using first again here keeps it reachable through the release, so the loader can hand
        // back the same object.
        Assert.Same(first, world.Engine.Assets.Load<Template>("Levels/Test"));
    }

    [Fact]
    public void Templates_stay_parsed_when_nothing_else_holds_them()
    {
        using var world = WorldWithLevel();
        // The test keeps only a weak reference, so a target still alive after the collection must
        // be held by the loader itself.
        var weak = LoadWeakly<Template>(world.Engine.Assets, "Levels/Test");
        world.Engine.Assets.ReleaseUnused();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.True(weak.TryGetTarget(out var kept));
        Assert.Same(kept, world.Engine.Assets.Load<Template>("Levels/Test"));
    }

    [Fact]
    public void Released_assets_are_read_again_once_nothing_holds_them_and_held_ones_come_back_from_memory()
    {
        using var world = new TestWorld();
        world.WriteResource("Texts/held.txt", "first");
        world.WriteResource("Texts/dropped.txt", "first");
        var assets = world.Engine.Assets;
        var held = assets.Load<TextAsset>("Texts/held")!;
        var dropped = LoadWeakly<TextAsset>(assets, "Texts/dropped");
        // The release has to come before the collection: an asset the loader still held strongly
        // could not be collected.
        assets.ReleaseUnused();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The new text shows where a later load came from: "first" means memory, "second" a fresh
        // read of the file.
        world.WriteResource("Texts/held.txt", "second");
        world.WriteResource("Texts/dropped.txt", "second");

        // The held asset wins over the changed file, so its old text stays in use while something
        // refers to it.
        Assert.Same(held, assets.Load<TextAsset>("Texts/held"));
        Assert.False(dropped.TryGetTarget(out _));
        Assert.Equal("second", assets.Load<TextAsset>("Texts/dropped")!.text);
        assets.ReleaseUnused();                                        // the game lets go at every change of level
        Assert.Same(held, assets.Load<TextAsset>("Texts/held"));
    }

    // In a method of its own, so no local of the test keeps the asset alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<T> LoadWeakly<T>(AssetLoader assets, string path) where T : class => new(assets.Load<T>(path)!);
}
