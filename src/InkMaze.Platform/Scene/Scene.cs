namespace InkMaze.Platform;

/// <summary>
/// The live scene: root objects in order, the per-frame callback lists, the start queue and the
/// deferred destruction queue. One per engine.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly UpdateBands updaters = new();
    private readonly CallbackList fixedUpdaters = new(c => c.fixedSlot, (c, s) => c.fixedSlot = s);
    private readonly CallbackList lateUpdaters = new(c => c.lateSlot, (c, s) => c.lateSlot = s);
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBuffer = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly List<EngineObject> destroyBuffer = new();
    private readonly Action<Component> callUpdate, callFixed, callLate;

    internal Scene(Engine engine)
    {
        Engine = engine;
        // A component that became live during this frame waits for its Start at the next frame. The calls are
        // direct: a method group made into a delegate would allocate on every call.
        callUpdate = c => { if (!c.started) return; try { c.Update(); } catch (Exception e) { Report(c, nameof(Component.Update), e); } };
        callFixed = c => { if (!c.started) return; try { c.FixedUpdate(); } catch (Exception e) { Report(c, nameof(Component.FixedUpdate), e); } };
        callLate = c => { if (!c.started) return; try { c.LateUpdate(); } catch (Exception e) { Report(c, nameof(Component.LateUpdate), e); } };
    }

    public Engine Engine { get; }
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Changes whenever an object joins, leaves or moves within the hierarchy (parent or sibling order).</summary>
    public int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Raised when a component becomes live (enabled and active) and when it stops being live.</summary>
    public event Action<Component, bool>? LiveChanged;

    internal void AddRoot(GameObject go)
    {
        go.isSceneRoot = true;
        roots.Add(go);
        HierarchyVersion++;
    }

    internal void RemoveRoot(GameObject go)
    {
        go.isSceneRoot = false;
        roots.Remove(go);
        HierarchyVersion++;
    }

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        HierarchyVersion++;
    }

    internal Component CreateComponent(GameObject go, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        var c = (Component)Activator.CreateInstance(type)!;
        c.GameObject = go;
        go.components.Add(c);
        return c;
    }

    /// <summary>Brings one component's live state in line with its enabled flag and its object's activity.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var go = c.GameObject;
        if (!go.ActiveInHierarchy)
        {
            if (c.live) GoDead(c);
            return;
        }
        if (!c.awoken)
        {
            c.awoken = true;
            Invoke(c, Callbacks.Awake, nameof(Component.Awake));
            if (c.IsDestroyed || !go.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.live) GoLive(c);
        else if (!c.Enabled && c.live) GoDead(c);
    }

    internal void OnHierarchyActivityMaybeChanged(GameObject go, bool wasActive)
    {
        if (go.ActiveInHierarchy == wasActive) return;
        RefreshSubtree(go);
    }

    private void RefreshSubtree(GameObject go)
    {
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) RefreshSubtree(t.GetChild(i).GameObject);
    }

    private void GoLive(Component c)
    {
        c.live = true;
        Invoke(c, Callbacks.OnEnable, nameof(Component.OnEnable));
        if (!c.live || c.IsDestroyed) return;
        var traits = ComponentTraits.Of(c.GetType());
        if (traits.Update) updaters.Add(c, traits.UpdateOrder);
        if (traits.FixedUpdate) fixedUpdaters.Add(c);
        if (traits.LateUpdate) lateUpdaters.Add(c);
        if (!c.started) pendingStart.Add(c);
        LiveChanged?.Invoke(c, true);
    }

    private void GoDead(Component c)
    {
        c.live = false;
        updaters.Remove(c, ComponentTraits.Of(c.GetType()).UpdateOrder);
        fixedUpdaters.Remove(c);
        lateUpdaters.Remove(c);
        c.StopAllRoutines();
        Invoke(c, Callbacks.OnDisable, nameof(Component.OnDisable));
        LiveChanged?.Invoke(c, false);
    }

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startBuffer.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startBuffer)
        {
            if (c.started || !c.live || c.IsDestroyed) continue;
            c.started = true;
            Invoke(c, Callbacks.Start, nameof(Component.Start));
        }
        startBuffer.Clear();
    }

    internal void RunFixedUpdates() => fixedUpdaters.Walk(callFixed);
    internal void RunUpdates() => updaters.Walk(callUpdate);
    internal void RunLateUpdates() => lateUpdaters.Walk(callLate);

    private void Invoke(Component c, Action<Component> callback, string what)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Report(c, what, e);
        }
    }

    private void Report(Component c, string what, Exception e) =>
        Engine.ReportError($"{c.GetType().Name}.{what} on '{c.GameObject.Name}'", e);

    internal void Destroy(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj is GameObject go)
        {
            if (go.pendingDestroy) return;
            go.pendingDestroy = true;
        }
        pendingDestroy.Add(obj);
    }

    /// <summary>Carries out the destroy requests of this frame, including those made while carrying them out.</summary>
    internal void ProcessDestroyQueue()
    {
        while (pendingDestroy.Count > 0)
        {
            destroyBuffer.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            foreach (var obj in destroyBuffer)
            {
                if (obj is GameObject go) DestroyNow(go);
                else if (obj is Component c) DestroyNow(c);
            }
            destroyBuffer.Clear();
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var wasActive = go.ActiveInHierarchy;
        if (wasActive)
        {
            // Take the subtree out of the hierarchy first so OnDisable and OnDestroy see it as inactive.
            go.Transform.Detach();
            RefreshSubtree(go);
        }
        else
        {
            go.Transform.Detach();
        }
        CallDestroyed(go);
        MarkDestroyed(go);
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.live) GoDead(c);
        if (c.awoken) Invoke(c, Callbacks.OnDestroy, nameof(Component.OnDestroy));
        c.IsDestroyed = true;
        c.GameObject.components.Remove(c);
    }

    private void CallDestroyed(GameObject go)
    {
        foreach (var c in go.components.ToArray())
            if (c.awoken && !c.IsDestroyed) Invoke(c, Callbacks.OnDestroy, nameof(Component.OnDestroy));
        foreach (var child in go.Transform.Children.ToArray()) CallDestroyed(child.GameObject);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.components)
        {
            c.IsDestroyed = true;
            c.StopAllRoutines();
        }
        foreach (var child in go.Transform.Children) MarkDestroyed(child.GameObject);
    }

    /// <summary>Instantiates a template: builds the whole tree, binds every field, then attaches it and runs the creation callbacks.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        var root = TemplateInstantiator.Build(this, template);
        root.Transform.AttachInitial(parent);
        if (parent is null) AddRoot(root);
        RefreshSubtree(root);
        return root;
    }

    /// <summary>A new object that is not yet part of the hierarchy (used while a template is built).</summary>
    internal GameObject CreateDetached(string name) => new(this, name, null, attach: false);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots.ToArray())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots.ToArray()) root.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    /// <summary>Replaces the scene: every root not marked to survive is destroyed at once, then <paramref name="template"/> is instantiated at the root.</summary>
    public GameObject LoadScene(Template template)
    {
        foreach (var root in roots.ToArray())
            if (!root.SurvivesSceneChange) DestroyNow(root);
        return Instantiate(template);
    }
}

/// <summary>
/// The creation and activity callbacks as shared delegates: a delegate made from <c>c.OnEnable</c> at the call
/// would be allocated each time, and list cells are enabled and disabled all the time while scrolling.
/// </summary>
internal static class Callbacks
{
    public static readonly Action<Component> Awake = static c => c.Awake();
    public static readonly Action<Component> OnEnable = static c => c.OnEnable();
    public static readonly Action<Component> Start = static c => c.Start();
    public static readonly Action<Component> OnDisable = static c => c.OnDisable();
    public static readonly Action<Component> OnDestroy = static c => c.OnDestroy();
}
