namespace InkMaze.Platform;

/// <summary>
/// A facility that plugs into the frame (input, physics, drawing, audio). Modules are called in the order
/// they were added, at the points of the frame documented on <see cref="Engine.Frame"/>.
/// </summary>
public abstract class EngineModule
{
    protected internal Engine Engine { get; internal set; } = null!;

    /// <summary>Called once when the module joins the engine.</summary>
    protected internal virtual void Attached() { }

    /// <summary>Start of the frame: read input, deliver pointer and UI events.</summary>
    protected internal virtual void Input() { }

    /// <summary>After every component's <c>FixedUpdate</c> of a physics step.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>After <c>LateUpdate</c>, before drawing: layout and other per-frame bookkeeping.</summary>
    protected internal virtual void BeforeDraw() { }

    /// <summary>Drawing of the frame (window host only).</summary>
    protected internal virtual void Draw() { }

    protected internal virtual void Shutdown() { }
}
