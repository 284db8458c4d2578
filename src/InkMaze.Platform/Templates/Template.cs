using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace InkMaze.Platform;

/// <summary>An authored tree of scene objects, loaded once and instantiated any number of times.</summary>
public sealed class Template
{
    internal Template(string path, TemplateNode root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>The resource path it was loaded from (or the place of an inline template).</summary>
    public string Path { get; }

    public string Name => Root.Name ?? Root.Nested?.Name ?? System.IO.Path.GetFileName(Path);

    internal TemplateNode Root { get; }
}

internal sealed class TemplateNode
{
    public string? Name;
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public float? Rotation;
    public Vector3? Scale;
    public Template? Nested;
    public readonly List<ComponentSpec> Components = new();
    public readonly List<OverrideSpec> Overrides = new();
    public readonly List<TemplateNode> Children = new();
}

internal sealed class ComponentSpec(Type type, List<FieldSpec> fields)
{
    public Type Type { get; } = type;
    public List<FieldSpec> Fields { get; } = fields;
}

/// <summary>Field values for a component inside a nested template instance, written in the outer template.</summary>
internal sealed class OverrideSpec(string childPath, Type componentType, List<FieldSpec> fields)
{
    public string ChildPath { get; } = childPath;
    public Type ComponentType { get; } = componentType;
    public List<FieldSpec> Fields { get; } = fields;
}

internal sealed class FieldSpec(FieldInfo field, JsonElement value)
{
    public FieldInfo Field { get; } = field;
    public JsonElement Value { get; } = value;
}
