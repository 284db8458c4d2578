namespace InkMaze.Platform;

/// <summary>
/// A scene object: a name, tag, layer, active flag, a transform and a list of components.
/// Created directly (as a scene root or under a parent), or by instantiating a template.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private string name;
    internal readonly List<Component> components = new();
    internal bool isSceneRoot;
    internal bool pendingDestroy;

    /// <summary>Creates a new active object in the current engine's scene, under <paramref name="parent"/> or at the root.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(Engine.Current.Scene, name, parent, attach: true)
    {
    }

    internal GameObject(Scene scene, string name, Transform? parent, bool attach)
    {
        this.name = name;
        Scene = scene;
        Transform = new Transform(this);
        if (!attach) return;
        if (parent is null) scene.AddRoot(this);
        else Transform.AttachInitial(parent);
    }

    public override string Name { get => name; set => name = value ?? ""; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Layer index 0..31; names come from <see cref="Layers"/>.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Scene Scene { get; }
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when this object and all its ancestors are active and the chain reaches the scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (!ActiveSelf || IsDestroyed) return false;
            var parent = Transform.Parent;
            return parent is null ? isSceneRoot : parent.GameObject.ActiveInHierarchy;
        }
    }

    /// <summary>Kept alive when the scene is replaced.</summary>
    public bool SurvivesSceneChange { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        var was = ActiveInHierarchy;
        ActiveSelf = value;
        Scene.OnHierarchyActivityMaybeChanged(this, was);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Marks the object (its root, in fact) to survive scene changes.</summary>
    public void MarkSurvivesSceneChange()
    {
        var root = this;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.GameObject;
        root.SurvivesSceneChange = true;
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        var c = Scene.CreateComponent(this, type);
        Scene.RefreshComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: enumerating the read-only view of the children would box an enumerator on every call.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Depth first, this object included; without <paramref name="includeInactive"/> objects not active in the hierarchy are left out with their subtrees.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(includeInactive, results);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Requests destruction at the end of the frame; children go with it.</summary>
    public void Destroy() => Scene.Destroy(this);

    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case GameObject go: go.Scene.Destroy(go); break;
            case Component c when !c.IsDestroyed: c.GameObject.Scene.Destroy(c); break;
        }
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case GameObject go: go.Scene.DestroyNow(go); break;
            case Component c when !c.IsDestroyed: c.GameObject.Scene.DestroyNow(c); break;
        }
    }

    /// <summary>Instantiates <paramref name="template"/> under <paramref name="parent"/>, or at the scene root.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        Engine.Current.Scene.Instantiate(template, parent);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Scene.FindObjectOfType<T>(includeInactive);
}
