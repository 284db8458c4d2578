/*
 * Gives the animation tests a shared rig, a world to load it in and a way to see what was drawn.
 * World registers a sprite importer and writes the rig and one sprite; Load and Spawn need a world
 * made that way, because they fetch the rig by its fixed path. A test about drawing creates a
 * RecordingGraphics, passes it to World and to the draw call, and then inspects the recorded
 * triangles. The tests' expected numbers follow from the JSON below, so a change to it usually
 * means changing them too.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using InkMaze.Platform.Animation;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Tests.Animation;

/// <summary>A small rig, a world that can load it, and stand-ins for the sprite importer and the backend.</summary>
internal static class RigFixture
{
    /// <summary>
    /// A resource path without extension; World adds ".rig.json" when it writes the file. Inside
    /// this class the name hides System.IO.Path.
    /// </summary>
    public const string Path = "Rigs/Test/arm";

    // root ─ arm (1 unit right) ─ hand (1 unit further). "skin-1" swaps the body and adds a hat.
    public const string Json = """
    {
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1 },
        { "name": "hand", "parent": "arm", "x": 1, "scaleX": 2, "scaleY": 2 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "arm", "bone": "arm", "attachment": "arm", "color": "#ff000080" },
        { "name": "hat", "bone": "hand", "attachment": "hat" }
      ],
      "skins": {
        "default": {
          "body": { "body": { "sprite": "Sprites/Test/square" } },
          "arm": { "arm": { "sprite": "Sprites/Test/square", "width": 2, "height": 1 },
                   "pen/7": { "sprite": "Sprites/Test/square", "x": 0.5 } }
        },
        "skin-1": {
          "body": { "body": { "sprite": "Sprites/Test/missing" } },
          "hat": { "hat": { "sprite": "Sprites/Test/square" } }
        },
        "skin-none": {}
      },
      "animations": {
        "loop1": {
          "duration": 1,
          "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } },
          "events": [ { "time": 0.5, "name": "half", "int": 3 }, { "time": 0, "name": "start" } ]
        },
        "once": {
          "bones": {
            "arm": { "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "stepped" }, { "time": 1, "x": 0, "y": 4 } ] },
            "hand": { "scale": [ { "time": 0, "x": 1, "y": 1, "curve": [0.5, 0, 0.5, 1] }, { "time": 1, "x": 3, "y": 1 } ] }
          },
          "slots": {
            "arm": { "attachment": [ { "time": 0.5, "name": "pen/7" } ],
                     "color": [ { "time": 0, "color": "#ffffff" }, { "time": 1, "color": "#00000000" } ] }
          },
          "events": [ { "time": 1, "name": "Shoot", "string": "muzzle" } ]
        }
      }
    }
    """;

    /// <summary>A world with the rig and a 100×100 px square sprite (one world unit at 100 px per unit).</summary>
    public static TestWorld World(IGraphics? graphics = null)
    {
        var world = new TestWorld(graphics: graphics);
        // The importer has to be registered before a sprite is loaded, as it is what handles the
        // .svg extension here.
        world.Engine.Assets.AddImporter(new SvgSizeSpriteImporter());
        world.WriteResource(Path + ".rig.json", Json);
        // This is the one sprite that exists. "Sprites/Test/missing", which "skin-1" uses for the
        // body, is left unwritten on purpose for the missing-sprite test.
        world.WriteResource("Sprites/Test/square.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"/>""");
        return world;
    }

    public static SkeletonData Load(TestWorld world) => world.Engine.Assets.Load<SkeletonData>(Path)!;

    /// <summary>A world component made the way a template makes one: fields set before the object wakes.</summary>
    public static T Spawn<T>(TestWorld world, Action<T>? configure = null) where T : Component
    {
        var go = new GameObject("rig");
        // AddComponent on an active object would wake the component before its rig and settings
        // are in place, so the object stays inactive until both are set.
        go.SetActive(false);
        var c = go.AddComponent<T>();
        // Component types other than these two get no rig.
        switch (c)
        {
            case SkeletonAnimation a: a.skeletonDataAsset = Load(world); break;
            case SkeletonGraphic g: g.skeletonDataAsset = Load(world); break;
        }
        // Runs after the rig is assigned, so a test can replace that too.
        configure?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    public static List<LogEntry> Warnings(TestWorld world) =>
        world.Engine.Log.Recent().Where(e => e.Level == LogLevel.Warning).ToList();

    /// <summary>Stands in for the real sprite importer: a blank texture of the SVG's declared size, pivot in the centre.</summary>
    private sealed class SvgSizeSpriteImporter : IAssetImporter
    {
        public Type AssetType => typeof(Sprite);
        public IReadOnlyList<string> Extensions { get; } = [".svg"];

        public object Import(string resourcePath, string filePath, AssetLoader loader)
        {
            var svg = File.ReadAllText(filePath);
            // Takes the first run of digits after the attribute name, so "100px" reads as 100. An
            // SVG without a numeric width or height makes int.Parse throw.
            var w = int.Parse(Regex.Match(svg, "width=\"(\\d+)").Groups[1].Value);
            var h = int.Parse(Regex.Match(svg, "height=\"(\\d+)").Groups[1].Value);
            // The rectangle spans the whole texture and the pivot is its middle, so a quad extends
            // equally to both sides of its origin.
            return new Sprite(resourcePath, new Texture(resourcePath, w, h, TextureSourceKind.Vector), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));
        }
    }
}

/// <summary>Records what would be drawn.</summary>
internal sealed class RecordingGraphics : IGraphics
{
    public List<(Texture? texture, Vertex[] vertices)> Triangles { get; } = new();

    /// <summary>
    /// A span can't be kept beyond the call, so the vertices are copied. Each call adds one entry,
    /// which lets tests count draws and check their order.
    /// </summary>
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices) => Triangles.Add((texture, vertices.ToArray()));

    /// <summary>
    /// The remaining members do nothing: text, clips and render targets leave no trace in a test's
    /// record.
    /// </summary>
    public void BeginWorld(Matrix4x4 worldToScreen) { }
    public void BeginScreen() { }
    public void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color) { }
    public Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size) => Vector2.Zero;
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public void BeginTarget(Texture target, Color clear) { }
    public void EndTarget() { }
    public byte[] ReadPixels(Texture target) => [];
}
