using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// A burst of paper confetti drawn by the UI in its own element's units, so it sits in the popup at any window
/// size. (The world's particle systems measure in maze units: a burst sized for the UI came out screen-sized.)
/// The pieces live in a pool made once; with reduced motion nothing is thrown.
/// </summary>
public sealed class ConfettiBurst : Graphic
{
    public int count = 90;
    public Vector2 lifetime = new(1.5f, 2.5f);
    public Vector2 speed = new(300, 700);
    public Vector2 size = new(14, 26);

    /// <summary>Half-angle of the throw around straight down, in degrees.</summary>
    public float angle = 60;

    public Vector2 gravity = new(0, -600);
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);

    private Piece[] pieces = [];
    private int alive;

    public int PieceCount => alive;

    protected override void Awake()
    {
        base.Awake();
        raycastTarget = false;
    }

    public void Play()
    {
        if (pieces.Length != count) pieces = new Piece[Math.Max(0, count)];
        alive = 0;
        if (Comfort.ReduceMotion) return;
        var random = GameObject.Scene.Engine.Random;
        for (var i = 0; i < pieces.Length; i++)
        {
            var heading = (-90 + random.Range(-angle, angle)) * MathF.PI / 180;
            pieces[alive++] = new Piece
            {
                velocity = new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * random.Range(speed.X, speed.Y),
                size = random.Range(size.X, size.Y),
                life = Math.Max(0.001f, random.Range(lifetime.X, lifetime.Y)),
            };
        }
    }

    public void Stop() => alive = 0;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        for (var i = alive - 1; i >= 0; i--)
        {
            ref var p = ref pieces[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                pieces[i] = pieces[--alive];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }
    }

    protected override void Draw(UIDrawContext ctx, Rect rect)
    {
        if (alive == 0) return;
        var origin = rect.center;
        for (var i = 0; i < alive; i++)
        {
            ref readonly var p = ref pieces[i];
            var tint = ctx.Final(Color.Lerp(startColor, endColor, p.age / p.life) * color);
            // A paper strip, half as tall as wide.
            var half = new Vector2(p.size * 0.5f, p.size * 0.25f);
            var at = origin + p.position;
            ctx.Quad(at - half, at + half, Vector2.Zero, Vector2.One, tint);
        }
        ctx.Flush(null);
    }

    private struct Piece
    {
        public Vector2 position, velocity;
        public float age, life, size;
    }
}
