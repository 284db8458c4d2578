using System.Numerics;

namespace InkMaze.Platform.Rendering;

public enum ParticleShape
{
    /// <summary>Every direction, from a disc of <see cref="ParticleSystem.radius"/> round the object.</summary>
    Circle,

    /// <summary>Within <see cref="ParticleSystem.angle"/> degrees either side of the object's up axis.</summary>
    Cone,
}

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
}

/// <summary>
/// Particle effects: bursts and a steady rate, each particle with a lifetime, speed and size drawn from a
/// range, its size and colour changing over its life, pulled by gravity. Particles live in world space, in a
/// pool of <see cref="maxParticles"/> made once; random values come from the engine's seeded random source.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] pool = [];
    private Vertex[] quads = [];
    private int alive;
    private float cycleTime;
    private float rateCarry;
    private bool emitting;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;

    public bool looping;
    public bool playOnAwake = true;

    /// <summary>Ranges (min, max) drawn for each new particle.</summary>
    public Vector2 startLifetime = new(1f, 1f);
    public Vector2 startSpeed = new(1f, 2f);
    public Vector2 startSize = new(0.1f, 0.2f);

    /// <summary>Colour at birth and at death; a particle's colour moves linearly between them.</summary>
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Size at death as a fraction of the size at birth.</summary>
    public float endSize = 1f;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 gravity;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime;

    public List<ParticleBurst> bursts = new();

    public ParticleShape shape = ParticleShape.Circle;
    public float radius;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;

    public int maxParticles = 100;

    /// <summary>The picture of one particle; a soft round dot when unset.</summary>
    public Sprite? sprite;

    /// <summary>True from <see cref="Play"/> until it is stopped, or until a one-shot cycle has ended and its last particle died.</summary>
    public bool isPlaying { get; private set; }

    public bool isEmitting => emitting;
    public int particleCount => alive;

    // The first play waits for Start, so code that adds the component can still set its fields (playOnAwake among them).
    protected internal override void Start()
    {
        if (playOnAwake) Play(withChildren: false);
    }

    protected internal override void OnEnable()
    {
        if (started && playOnAwake) Play(withChildren: false);
    }

    protected internal override void OnDisable()
    {
        emitting = false;
        isPlaying = false;
        alive = 0;
    }

    /// <summary>Starts a new cycle (a system already emitting carries on); children's systems too unless asked not to.</summary>
    public void Play(bool withChildren = true)
    {
        if (!emitting)
        {
            EnsurePool();
            cycleTime = 0f;
            rateCarry = 0f;
            emitting = true;
            isPlaying = true;
            FireBursts(-1f, 0f);
        }
        if (withChildren) ForChildren(Transform, static p => p.Play(false));
    }

    /// <summary>Stops emitting; particles already out live their lives. Children's systems too unless asked not to.</summary>
    public void Stop(bool withChildren = true)
    {
        emitting = false;
        if (alive == 0) isPlaying = false;
        if (withChildren) ForChildren(Transform, static p => p.Stop(false));
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        alive = 0;
        if (!emitting) isPlaying = false;
        if (withChildren) ForChildren(Transform, static p => p.Clear(false));
    }

    protected internal override void Update()
    {
        if (!isPlaying) return;
        var dt = GameObject.Scene.Engine.Clock.DeltaTime;
        Age(dt);
        if (emitting) Emit(dt);
        if (!emitting && alive == 0) isPlaying = false;
    }

    private void Age(float dt)
    {
        for (var i = alive - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                pool[i] = pool[--alive];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }
    }

    private void Emit(float dt)
    {
        var from = cycleTime;
        cycleTime += dt;
        rateCarry += rateOverTime * dt;
        var byRate = (int)rateCarry;
        rateCarry -= byRate;
        for (var i = 0; i < byRate; i++) Spawn();
        FireBursts(from, Math.Min(cycleTime, duration));
        if (cycleTime < duration) return;
        if (!looping)
        {
            emitting = false;
            return;
        }
        cycleTime -= duration;
        FireBursts(-1f, cycleTime);
    }

    /// <summary>Bursts whose time lies in (after, upTo].</summary>
    private void FireBursts(float after, float upTo)
    {
        foreach (var b in bursts)
            if (b.time > after && b.time <= upTo)
                for (var i = 0; i < b.count; i++) Spawn();
    }

    private void Spawn()
    {
        if (alive >= pool.Length) return;
        var random = GameObject.Scene.Engine.Random;
        var origin = Transform.Position;
        float heading;
        var offset = Vector2.Zero;
        if (shape == ParticleShape.Cone)
        {
            heading = Transform.Rotation + 90f + random.Range(-angle, angle);
        }
        else
        {
            heading = random.Range(0f, 360f);
            offset = MathUtil.Rotate(new Vector2(radius * MathF.Sqrt(random.Value), 0f), heading);
        }
        var direction = MathUtil.Rotate(Vector2.UnitX, heading);
        pool[alive++] = new Particle
        {
            position = new Vector2(origin.X, origin.Y) + offset,
            velocity = direction * random.Range(startSpeed.X, startSpeed.Y),
            size = random.Range(startSize.X, startSize.Y),
            life = Math.Max(0.001f, random.Range(startLifetime.X, startLifetime.Y)),
        };
    }

    public override void Draw(IGraphics graphics)
    {
        if (alive == 0) return;
        var texture = sprite?.Texture ?? ParticleDot.Texture;
        var (uv0, uv1) = sprite?.UV ?? (Vector2.Zero, Vector2.One);
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            var t = p.age / p.life;
            var half = p.size * MathUtil.Lerp(1f, endSize, t) * 0.5f;
            var color = Color.Lerp(startColor, endColor, t);
            var (left, right, bottom, top) = (p.position.X - half, p.position.X + half, p.position.Y - half, p.position.Y + half);
            var q = quads.AsSpan(i * 4, 4);
            q[0] = new Vertex(new Vector2(left, top), uv0, color);
            q[1] = new Vertex(new Vector2(right, top), new Vector2(uv1.X, uv0.Y), color);
            q[2] = new Vertex(new Vector2(right, bottom), uv1, color);
            q[3] = new Vertex(new Vector2(left, bottom), new Vector2(uv0.X, uv1.Y), color);
        }
        graphics.DrawQuads(texture, quads.AsSpan(0, alive * 4));
    }

    private void EnsurePool()
    {
        var capacity = Math.Max(1, maxParticles);
        if (pool.Length == capacity) return;
        pool = new Particle[capacity];
        quads = new Vertex[capacity * 4];
        alive = 0;
    }

    private static void ForChildren(Transform parent, Action<ParticleSystem> act)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var components = child.GameObject.components;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is ParticleSystem { IsDestroyed: false } system) act(system);
            ForChildren(child, act);
        }
    }

    private struct Particle
    {
        public Vector2 position, velocity;
        public float age, life, size;
    }
}
