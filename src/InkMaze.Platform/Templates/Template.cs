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

    /// <summary>
    /// A template made in memory (a level built from a player's maze), read as a resource file of it would be;
    /// a bad one throws <see cref="TemplateException"/>.
    /// </summary>
    public static Template Parse(string source, ReadOnlySpan<byte> json, AssetLoader assets, Logger log) =>
        TemplateParser.Parse(source, json, assets, log);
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
    // Arrays, not lists: templates are kept for the whole run, thousands of nodes of them.
    public AuthoredComponent[] Components = [];
    public AuthoredOverride[] Overrides = [];
    public TemplateNode[] Children = [];
}

/// <summary>A component of a template object: its type and the field values the template gives it.</summary>
internal sealed class AuthoredComponent(Type type, AuthoredField[] fields)
{
    public Type Type { get; } = type;
    public AuthoredField[] Fields { get; } = fields;
}

/// <summary>Field values for a component inside a nested template instance, written in the outer template.</summary>
internal sealed class AuthoredOverride(string childPath, Type componentType, AuthoredField[] fields)
{
    public string ChildPath { get; } = childPath;
    public Type ComponentType { get; } = componentType;
    public AuthoredField[] Fields { get; } = fields;
}

/// <summary>
/// One field and the value written for it. Plain data is kept converted (<see cref="Plain"/>, copied into each
/// instance by <see cref="Copy"/>); a value that binds to the instance keeps its own small JSON copy.
/// </summary>
internal readonly struct AuthoredField
{
    public AuthoredField(FieldInfo field, object? plain, Func<object, object> copy)
    {
        Field = field;
        Plain = plain;
        Copy = copy;
    }

    public AuthoredField(FieldInfo field, JsonElement value)
    {
        Field = field;
        Value = value;
    }

    public FieldInfo Field { get; }
    public JsonElement Value { get; }
    public object? Plain { get; }
    /// <summary>Null when the value is bound from <see cref="Value"/>.</summary>
    public Func<object, object>? Copy { get; }
}
