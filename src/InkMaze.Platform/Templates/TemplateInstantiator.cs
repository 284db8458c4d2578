/*
 * Turns a template into a detached object tree in two phases. BuildTemplate and BuildNode recurse
 * through child nodes and nested templates, creating objects and components and queuing their
 * field values in one shared list. Build then runs that list in order through Bind, once the whole
 * tree exists, so a reference can reach an object created later than the component holding it.
 */
namespace InkMaze.Platform;

/// <summary>
/// Builds a template's tree of objects and components, then binds every authored field, so that references
/// point into the new copy. Nothing is attached to the scene and no callback runs until the caller attaches it.
/// </summary>
internal static class TemplateInstantiator
{
    private readonly record struct PendingBind(Component Target, AuthoredField[] Fields, BindContext Context);

    public static GameObject Build(Scene scene, Template template)
    {
        var binds = new List<PendingBind>();
        var root = BuildTemplate(scene, template, null, binds);
        foreach (var b in binds) Bind(b);
        return root;
    }

    private static GameObject BuildTemplate(Scene scene, Template template, Transform? parent, List<PendingBind> binds)
    {
        var engine = scene.Engine;
        // Each template starts its own scope, so a nested template's references resolve inside its
        // own instance, not from the outer root.
        GameObject? scopeRoot = null;
        var go = BuildNode(scene, template, template.Root, parent, ref scopeRoot, binds, engine);
        return go;
    }

    private static GameObject BuildNode(Scene scene, Template template, TemplateNode node, Transform? parent,
        ref GameObject? scopeRoot, List<PendingBind> binds, Engine engine)
    {
        GameObject go;
        if (node.Nested is not null)
        {
            go = BuildTemplate(scene, node.Nested, parent, binds);
            // The first object built becomes the scope root; if the template's root node is itself
            // nested, that is the nested instance's root.
            scopeRoot ??= go;
            var outer = new BindContext(template.Path, scopeRoot, engine.Assets, engine.Log);
            foreach (var o in node.Overrides)
            {
                // An empty path means the nested root itself. This node's own components and
                // children do not exist yet, so an override can match only what the nested
                // template built.
                var target = o.ChildPath.Length == 0 ? go : go.Transform.Find(o.ChildPath)?.GameObject;
                var component = target?.GetComponent(o.ComponentType);
                if (component is null)
                {
                    engine.Log.Error($"Template '{template.Path}': override '{o.ChildPath}:{o.ComponentType.Name}' matches nothing in '{node.Nested.Path}'");
                    continue;
                }
                // Queued after the nested template's own binds, so the override wins: a nested
                // value of 2 is set first, then the outer 5 replaces it.
                binds.Add(new PendingBind(component, o.Fields, outer));
            }
        }
        else
        {
            go = scene.CreateDetached(node.Name ?? "GameObject");
            if (parent is not null) go.Transform.AttachInitial(parent);
            scopeRoot ??= go;
        }

        // For a nested node these values replace what the nested template set on its root; those
        // left null keep the nested ones.
        if (node.Name is not null) go.Name = node.Name;
        if (node.Tag is not null) go.Tag = node.Tag;
        if (node.Layer is { } layer) go.Layer = layer;
        if (node.Active is { } active && !active) go.SetActive(false);
        else if (node.Active is true) go.SetActive(true);
        if (node.Position is { } pos) go.Transform.LocalPosition = pos;
        if (node.Rotation is { } rot) go.Transform.LocalRotation = rot;
        if (node.Scale is { } scale) go.Transform.LocalScale = scale;

        var ctx = new BindContext(template.Path, scopeRoot, engine.Assets, engine.Log);
        foreach (var declared in node.Components)
        {
            var component = scene.CreateComponent(go, declared.Type);
            binds.Add(new PendingBind(component, declared.Fields, ctx));
        }
        foreach (var child in node.Children)
            BuildNode(scene, template, child, go.Transform, ref scopeRoot, binds, engine);
        return go;
    }

    private static void Bind(PendingBind b)
    {
        foreach (var f in b.Fields)
        {
            if (f.Copy is not null)
            {
                // The copier gives this instance its own array or list, so changing it leaves the
                // template's value intact.
                f.Field.SetValue(b.Target, f.Plain is null ? null : f.Copy(f.Plain));
                continue;
            }
            var what = $"{b.Target.GetType().Name}.{f.Field.Name}";
            try
            {
                f.Field.SetValue(b.Target, ValueConverter.Convert(f.Value, f.Field.FieldType, b.Context, what));
            }
            catch (TemplateException e)
            {
                // A value that fails with a TemplateException is logged and its field left as it
                // was; the remaining fields are still bound.
                b.Context.Log.Error($"Template '{b.Context.Source}': {e.Message}");
            }
        }
    }
}
