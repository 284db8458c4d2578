using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Physics;

/// <summary>
/// The engine's 2D physics. Colliders and bodies join and leave with their live state. At each physics
/// step: the bodies' move requests are carried out, every shape is brought to its transform's place, and
/// trigger and collision contacts are delivered. At the start of a frame in which the primary pointer went
/// down, the collider under it hears <see cref="IColliderPressHandler.OnPointerDown"/>.
/// </summary>
public sealed class PhysicsModule : EngineModule
{
    private readonly List<Collider2D> pickBuffer = new();
    private ContactTracker contacts = null!;

    internal PhysicsWorld World { get; } = new();

    protected internal override void Attached()
    {
        contacts = new ContactTracker(Engine);
        Engine.Scene.LiveChanged += OnLiveChanged;
    }

    private void OnLiveChanged(Component c, bool live)
    {
        switch (c)
        {
            case Collider2D col when live: World.Add(col); break;
            case Collider2D col: World.Remove(col); break;
            case Rigidbody2D rb when live: World.Add(rb); break;
            case Rigidbody2D rb: World.Remove(rb); break;
        }
    }

    protected internal override void PhysicsStep(float dt)
    {
        var bodies = World.Bodies;
        for (var i = 0; i < bodies.Count; i++) bodies[i].ApplyPendingMove();
        World.SyncAll();
        World.Step(dt);
        contacts.Step(World);
    }

    protected internal override void Input()
    {
        var pointer = Engine.Pointer;
        if (!pointer.PressedThisFrame) return;
        var camera = Camera.Main;
        if (camera is null) return;
        var world = camera.ScreenToWorldPoint(new Vector3(pointer.Position, 0f));
        World.SyncAll();
        World.OverlapPoint(new Vector2(world.X, world.Y), Physics2D.DefaultRaycastLayers, pickBuffer);
        var top = TopMost(pickBuffer);
        pickBuffer.Clear();
        if (top is null) return;
        var components = top.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IColliderPressHandler handler || !components[i].IsActiveAndEnabled) continue;
            try { handler.OnPointerDown(); }
            catch (Exception e) when (e is not CallbackException)
            {
                Engine.ReportError($"{components[i].GetType().Name}.OnPointerDown on '{top.GameObject.Name}'", e);
            }
        }
    }

    /// <summary>
    /// The pick order under the pointer: the collider nearest the camera (smallest world z) wins; among
    /// equals, the one that joined the world last (the most recently shown object) wins.
    /// </summary>
    private static Collider2D? TopMost(List<Collider2D> hits)
    {
        Collider2D? top = null;
        var topZ = float.PositiveInfinity;
        foreach (var c in hits)
        {
            var z = c.Transform.Position.Z;
            if (top is null || z < topZ || (z == topZ && c.joinOrder > top.joinOrder))
            {
                top = c;
                topZ = z;
            }
        }
        return top;
    }

    protected internal override void Shutdown() => Engine.Scene.LiveChanged -= OnLiveChanged;
}
