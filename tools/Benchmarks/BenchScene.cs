/*
 * Builds a fixed scene for the benchmarks and keeps it moving. Build is the entry: it makes the
 * camera, hangs this component on it, has Populate create the sprites, route and particles, and
 * adds three labels. Populate leaves the route and the sprites' transforms in fields that Update
 * reads on each frame, so Build has to finish before frames are run.
 */
using System.Numerics;
using InkMaze.Platform;
using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace Benchmarks;

/// <summary>
/// The measured scene: a 3,000-point route whose end follows a moving pen every frame (so its mesh is rebuilt
/// each frame, the worst case while drawing), 200 sprites that move, and two looping particle effects.
/// </summary>
internal sealed class BenchScene : Component
{
    /// <summary>
    /// BareLoop sizes its own line by this constant, so both draw the same number of points.
    /// </summary>
    public const int RoutePoints = 3000;
    private LineRenderer route = null!;
    private readonly List<Transform> movers = new();

    public static void Build(Engine engine)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.GameObject.AddComponent<BenchScene>().Populate(engine);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        Label(canvas.Transform, "LEVEL 7", new Vector2(0, 860), 96);
        Label(canvas.Transform, "INK 1234", new Vector2(-300, 700), 64);
        Label(canvas.Transform, "HINT", new Vector2(350, -880), 64);
    }

    private static void Label(Transform canvas, string text, Vector2 at, float size)
    {
        var go = new GameObject(text, canvas);
        var rt = go.AddComponent<RectTransform>();
        (rt.anchoredPosition, rt.sizeDelta) = (at, new Vector2(600, 120));
        var label = go.AddComponent<Text>();
        (label.text, label.fontSize, label.alignment) = (text, size, TextAnchor.MiddleCenter);
    }

    private void Populate(Engine engine)
    {
        var star = engine.Assets.Load<Sprite>("Sprites/Demo/star") ?? throw new InvalidOperationException("demo sprites missing");
        var wall = engine.Assets.Load<Sprite>("Sprites/Demo/wall")!;
        for (var i = 0; i < 200; i++)
        {
            var r = new GameObject("sprite " + i).AddComponent<SpriteRenderer>();
            r.sprite = i % 2 == 0 ? star : wall;
            // Within one order the indices are 7 apart, so star and wall still alternate there.
            r.sortingOrder = i % 7;
            // Twenty columns by ten rows, the row coming from integer division: sprite 47 is
            // column 7 of row 2, at (-0.68, -2.7).
            r.Transform.Position = new Vector3(-2.5f + i % 20 * 0.26f, -4.5f + i / 20 * 0.9f, 0);
            r.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            movers.Add(r.Transform);
        }
        route = new GameObject("route").AddComponent<LineRenderer>();
        route.sortingLayer = "Line";
        route.startWidth = route.endWidth = 0.14f;
        route.material = new LineMaterial { color = Color.FromHex("#2b4fd8") };
        var points = new Vector3[RoutePoints];
        for (var i = 0; i < RoutePoints; i++)
        {
            var t = i * 0.01f;
            // The last point has t = 29.99 and lands at y ≈ 4.10, the height around which Update
            // circles the pen.
            points[i] = new Vector3(MathF.Sin(t * 0.9f) * 2.2f, -4f + t * 0.27f, 0f);
        }
        route.SetPositions(points);
        for (var k = 0; k < 2; k++)
        {
            var fx = new GameObject("fx " + k).AddComponent<ParticleSystem>();
            fx.Transform.Position = new Vector3(k == 0 ? -1.5f : 1.5f, 2.5f, 0);
            fx.sortingLayer = "Effects";
            fx.looping = true;
            // BareLoop hard-codes the same rate, pool size, lifetimes and burst; change them in
            // both places or the two no longer draw the same load.
            fx.rateOverTime = 120f;
            fx.maxParticles = 300;
            fx.startLifetime = new Vector2(1f, 2f);
            fx.gravity = new Vector2(0, -1.5f);
            fx.endColor = new Color(1f, 0.6f, 0.2f, 0f);
            fx.bursts.Add(new ParticleBurst { time = 0.5f, count = 40 });
        }
    }

    protected override void Update()
    {
        var t = Time.time;
        var pen = new Vector3(MathF.Sin(t * 3f) * 0.05f, 4.1f + MathF.Cos(t * 3f) * 0.05f, 0f);
        // Only the end point moves, on a circle of radius 0.05, which is enough to alter the line
        // from frame to frame.
        route.SetPosition(RoutePoints - 1, pen);
        // The index keeps the sprites out of step: at 2 s sprite 5 stands at 65 and sprite 6 at
        // 66.
        for (var i = 0; i < movers.Count; i++) movers[i].LocalRotation = t * 30f + i;
    }
}
