using System.Collections;

namespace InkMaze.Platform;

/// <summary>
/// Base of everything attached to a scene object. Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><c>Awake</c>: once, when the object is first active in the hierarchy; for a template, after the whole tree was built and every field bound.</item>
/// <item><c>OnEnable</c>: each time the component becomes active and enabled (right after <c>Awake</c> the first time).</item>
/// <item><c>Start</c>: once, at the start of the first frame in which the component is live, before its first <c>FixedUpdate</c> and <c>Update</c>.
/// A component created during a frame gets <c>Start</c> at the beginning of the next one.</item>
/// <item><c>FixedUpdate</c>: every physics step (0.02 s of game time), followed by the physics world step and its contact callbacks.</item>
/// <item><c>Update</c>: every frame; then tweens and delayed calls, then timed routines.</item>
/// <item><c>LateUpdate</c>: every frame after routines, before drawing.</item>
/// <item><c>OnDisable</c>: when the component or its object stops being live; its timed routines stop.</item>
/// <item><c>OnDestroy</c>: when the object is destroyed (end of frame), only if <c>Awake</c> ran.</item>
/// </list>
/// Callbacks of a component that was destroyed or disabled in the meantime are not called.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool awoken, started, live;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal readonly List<Routine> routines = new();

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed) GameObject.Scene.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component. Its first step runs at once; it stops when this component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameObject.Scene.Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        for (var i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }
}
