/*
 * Checks when a ParticleSystem emits, stops and clears, how these calls spread to child systems,
 * and that its particles come out the same on each run. Burst builds a system that waits for Play
 * and emits a chosen number of particles at time 0. The tests then advance the world's time and
 * compare counts and flags, or the recorded vertices.
 */
using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Tests;

public class ParticleSystemTests
{
    private static ParticleSystem Burst(int count, float lifetime, Transform? parent = null)
    {
        var fx = new GameObject("fx", parent).AddComponent<ParticleSystem>();
        fx.playOnAwake = false;
        // Equal ends of the range give the particles one lifetime, so tests can tell exactly when
        // they expire.
        fx.startLifetime = new Vector2(lifetime, lifetime);
        fx.bursts.Add(new ParticleBurst { time = 0f, count = count });
        return fx;
    }

    [Fact]
    public void Burst_lives_its_lifetime_then_the_system_stops()
    {
        using var world = new TestWorld();
        var fx = Burst(25, 0.5f);
        world.Step();
        Assert.False(fx.isPlaying);

        fx.Play();
        // The burst at time 0 is emitted inside Play, before the world takes a step.
        Assert.Equal(25, fx.particleCount);
        // At 0.45 s the particles are within their 0.5 s life; at 0.55 s they are gone.
        world.RunSeconds(0.45);
        Assert.Equal(25, fx.particleCount);
        Assert.True(fx.isPlaying);
        world.RunSeconds(0.1);
        Assert.Equal(0, fx.particleCount);
        world.RunSeconds(0.5);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void Rate_emits_per_second_repeats_bursts_when_looping_and_never_exceeds_the_pool()
    {
        using var world = new TestWorld();
        // The empty burst leaves only the rate: 20 per second for 0.5 s is 10, give or take one
        // for step timing. None expire, as they live 10 s.
        var steady = Burst(0, 10f);
        steady.rateOverTime = 20f;
        steady.Play();
        world.RunSeconds(0.5);
        Assert.InRange(steady.particleCount, 9, 11);

        var looping = Burst(5, 10f);
        looping.looping = true;
        looping.duration = 0.25f;
        looping.Play();
        world.RunSeconds(0.6);
        // Cycles start at 0, 0.25 and 0.5 s, so three bursts of 5 have fired by 0.6 s.
        Assert.Equal(15, looping.particleCount);

        var capped = Burst(500, 1f);
        capped.maxParticles = 40;
        capped.Play();
        Assert.Equal(40, capped.particleCount);
    }

    [Fact]
    public void Play_and_stop_reach_children_unless_told_not_to()
    {
        using var world = new TestWorld();
        var root = Burst(3, 5f);
        var child = Burst(4, 5f, root.Transform);
        // The holder has no particle system of its own, so calls on the root must pass through it
        // to reach the grandchild.
        var grandchild = Burst(5, 5f, new GameObject("holder", child.Transform).Transform);

        root.Play(withChildren: false);
        Assert.Equal((3, 0, 0), (root.particleCount, child.particleCount, grandchild.particleCount));

        // The root is already playing, so its count stays 3 instead of doubling to 6.
        root.Play();
        Assert.Equal((3, 4, 5), (root.particleCount, child.particleCount, grandchild.particleCount));

        root.Stop();
        Assert.False(grandchild.isEmitting);
        // Stop ends emission only; after 1 s the particles still have 4 s to live, and it takes
        // Clear to remove them.
        world.RunSeconds(1);
        Assert.Equal(5, grandchild.particleCount);
        root.Clear();
        Assert.Equal(0, grandchild.particleCount + child.particleCount + root.particleCount);
    }

    [Fact]
    public void Plays_on_awake_once_its_fields_are_set_and_again_when_reactivated()
    {
        using var world = new TestWorld();
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.bursts.Add(new ParticleBurst { count = 6 });
        world.Step();
        Assert.Equal(6, fx.particleCount);

        fx.GameObject.SetActive(false);
        Assert.Equal(0, fx.particleCount);
        fx.GameObject.SetActive(true);
        Assert.Equal(6, fx.particleCount);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_their_look_changes_over_life()
    {
        // Each run creates its own world and sets no seed, so equal vertices show that the default
        // one repeats.
        Vertex[] Run()
        {
            var graphics = new RecordingGraphics();
            using var world = new TestWorld(graphics: graphics);
            new GameObject("camera").AddComponent<Camera>();
            var fx = Burst(8, 1f);
            fx.shape = ParticleShape.Cone;
            fx.startColor = new Color(1, 0, 0, 1);
            fx.endColor = new Color(0, 0, 1, 0);
            fx.endSize = 0f;
            fx.gravity = new Vector2(0, -2f);
            fx.Play();
            world.RunSeconds(0.5);
            return graphics.Draws[^1].vertices;
        }

        var first = Run();
        Assert.Equal(first, Run());
        Assert.Equal(8 * SpriteMesh.VertexCount, first.Length);
        // The last frame is half way through a 1 s life, so red and alpha, both fading from 1 to
        // 0, should be near 0.5.
        var halfway = first[0].color;
        Assert.InRange(halfway.r, 0.45f, 0.55f);
        Assert.InRange(halfway.a, 0.45f, 0.55f);
        // A cone points up: every particle has risen, against gravity, in its first half second.
        Assert.All(first, v => Assert.True(v.position.Y > 0f));
    }
}
