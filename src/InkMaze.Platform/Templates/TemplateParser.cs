/*
 * Turns template JSON into a `Template` holding a tree of `TemplateNode`s. `Parse` reads a whole
 * document and `ParseInline` an object found inside one; both hand the root to `ParseNode`, which
 * calls itself for children and asks the asset loader for nested templates. Component and override
 * values go through `Fields`, which runs `ValueConverter` on each one and decides whether the
 * typed result or the JSON is kept. A per-thread set of the paths being parsed lets `Parse` refuse
 * a template that contains itself.
 */
using System.Numerics;
using System.Text.Json;

namespace InkMaze.Platform;

/// <summary>
/// Reads the JSON template format (see ARCHITECTURE.md): a tree of objects with their tag, layer, active
/// flag, transform, components and children, and instances of other templates with field overrides.
/// Every value is checked at load; an unknown component or field fails the whole template.
/// </summary>
internal static class TemplateParser
{
    private static readonly HashSet<string> NodeKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];

    /// <summary>
    /// Paths whose `Parse` is still running on this thread. An initialiser on a `ThreadStatic`
    /// field would run for one thread only, so `Parse` creates the set when it finds null.
    /// </summary>
    [ThreadStatic] private static HashSet<string>? loading;

    public static Template Parse(string path, ReadOnlySpan<byte> json, AssetLoader assets, Logger log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new TemplateException($"not valid JSON: {e.Message}");
        }
        // The document goes once the template is read: what is kept are typed values and small clones of the rest.
        using var _ = doc;
        var root = doc.RootElement;
        loading ??= new HashSet<string>(StringComparer.Ordinal);
        // If A nests B and loading B leads back to A, the second `Add` of A returns false instead
        // of recursing without end. This stands before the `try` so that the `finally` doesn't
        // take out the entry of the outer parse, which is still running.
        if (!loading.Add(path)) throw new TemplateException($"template '{path}' contains itself");
        try
        {
            return new Template(path, ParseNode(root, new BindContext(path, null, assets, log)));
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or MemberAccessException)
        {
            // A value of a kind no check above expected still fails the template, not the caller.
            throw new TemplateException($"a value has the wrong kind: {e.Message}");
        }
        finally
        {
            loading.Remove(path);
        }
    }

    public static Template ParseInline(JsonElement e, string source, AssetLoader assets, Logger log) =>
        new(source, ParseNode(e, new BindContext(source, null, assets, log)));

    private static TemplateNode ParseNode(JsonElement e, BindContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new TemplateException("an object entry must be a JSON object");
        var node = new TemplateNode();
        foreach (var p in e.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) throw new TemplateException($"unknown key '{p.Name}' on an object");

        if (e.TryGetProperty("template", out var nested))
        {
            var path = nested.ValueKind == JsonValueKind.String ? nested.GetString()! : throw WrongKind("template", "a resource path", nested);
            node.Nested = ctx.Assets.Load<Template>(path) ?? throw new TemplateException($"nested template '{path}' not found or not loadable");
        }
        // The same names and tags come back in every level: one copy of each is kept.
        node.Name = Optional(e, "name", x => Shared(x.GetString()));
        // Only a plain object gets the default name; an instance of a nested template keeps null,
        // which shows that it authored no name of its own.
        if (node.Nested is null) node.Name ??= "GameObject";
        node.Tag = Optional(e, "tag", x => Shared(x.GetString()));
        // The nullable type argument matters: with `int` an absent key would read as 0 and look
        // like an authored layer 0.
        node.Layer = Optional<int?>(e, "layer", x => x.ValueKind == JsonValueKind.Number ? x.GetInt32() : LayerIndex(x.GetString()));
        node.Active = Optional<bool?>(e, "active", x => x.GetBoolean());
        node.Position = Optional<Vector3?>(e, "position", x => (Vector3)ValueConverter.Convert(x, typeof(Vector3), ctx, "position")!);
        node.Rotation = Optional<float?>(e, "rotation", x => (float)x.GetDouble());
        // A single number scales uniformly, so 2 becomes (2, 2, 2).
        node.Scale = Optional<Vector3?>(e, "scale", x => x.ValueKind == JsonValueKind.Number
            ? new Vector3((float)x.GetDouble())
            : ScaleOf((Vector3)ValueConverter.Convert(x, typeof(Vector3), ctx, "scale")!, x));

        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Object) throw new TemplateException("'components' must map component names to their fields");
            var list = new List<AuthoredComponent>();
            foreach (var c in comps.EnumerateObject())
            {
                var type = FindComponent(c.Name);
                list.Add(new AuthoredComponent(type, Fields(type, c.Value, ctx)));
            }
            node.Components = [.. list];
        }
        if (e.TryGetProperty("overrides", out var overrides))
        {
            if (node.Nested is null) throw new TemplateException("'overrides' needs a 'template' to override");
            if (overrides.ValueKind != JsonValueKind.Object) throw WrongKind("overrides", "an object of \"childPath:Component\" keys", overrides);
            var list = new List<AuthoredOverride>();
            foreach (var o in overrides.EnumerateObject())
            {
                // The last colon splits the key, so `Body:Sprite` gives the path `Body` and the
                // component `Sprite`; without a colon the whole key is the component and the path
                // is empty.
                var colon = o.Name.LastIndexOf(':');
                var childPath = colon < 0 ? "" : Shared(o.Name[..colon])!;
                var type = FindComponent(colon < 0 ? o.Name : o.Name[(colon + 1)..]);
                list.Add(new AuthoredOverride(childPath, type, Fields(type, o.Value, ctx)));
            }
            node.Overrides = [.. list];
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new TemplateException("'children' must be an array");
            var list = new List<TemplateNode>();
            foreach (var child in children.EnumerateArray()) list.Add(ParseNode(child, ctx));
            node.Children = [.. list];
        }
        return node;
    }

    private static string? Shared(string? name) => name is null ? null : string.Intern(name);

    /// <summary>
    /// Drops everything from the first `#` before the lookup, so `Sprite` and `Sprite#2` are
    /// distinct JSON keys that name the same component type.
    /// </summary>
    private static Type FindComponent(string key)
    {
        var hash = key.IndexOf('#');
        var name = hash < 0 ? key : key[..hash];
        return ComponentRegistry.Find(name) ?? throw new TemplateException($"unknown component '{name}'");
    }

    /// <summary>
    /// Converts every value at once, even where the result is dropped, because the conversion is
    /// also the check. A field type with a copier keeps the typed value together with that copier;
    /// otherwise only the JSON is kept, cloned because `Parse` disposes the document the element
    /// belongs to.
    /// </summary>
    private static AuthoredField[] Fields(Type type, JsonElement values, BindContext ctx)
    {
        if (values.ValueKind != JsonValueKind.Object) throw new TemplateException($"{type.Name}: fields must be a JSON object");
        var list = new List<AuthoredField>();
        foreach (var p in values.EnumerateObject())
        {
            var field = type.GetField(p.Name, ValueConverter.FieldFlags) ?? throw new TemplateException($"unknown field '{p.Name}' on {type.Name}");
            if (field.IsInitOnly || field.IsLiteral) throw new TemplateException($"field '{p.Name}' on {type.Name} cannot be authored");
            var value = ValueConverter.Convert(p.Value, field.FieldType, ctx, $"{type.Name}.{p.Name}");
            // An inline template is parsed here once and shared: instances only read it.
            if (value is Template) list.Add(new AuthoredField(field, value, PlainData.Shared));
            else if (PlainData.CopierOf(field.FieldType) is { } copy) list.Add(new AuthoredField(field, value, copy));
            else list.Add(new AuthoredField(field, p.Value.Clone()));
        }
        return [.. list];
    }

    private static TemplateException WrongKind(string key, string expected, JsonElement got)
    {
        var text = got.GetRawText();
        if (text.Length > 40) text = text[..40] + "…";
        return new TemplateException($"'{key}' must be {expected}, got {text}");
    }

    private static int? LayerIndex(string? name)
    {
        var layer = Layers.NameToLayer(name ?? "");
        return layer >= 0 ? layer : throw new TemplateException($"'{name}' is not a layer");
    }

    /// <summary>
    /// Runs after the conversion, which has filled a missing Z with 0, and so must ask the JSON how
    /// many numbers were written: [2, 3] becomes (2, 3, 1), while [2, 3, 0] keeps its 0.
    /// </summary>
    private static Vector3 ScaleOf(Vector3 v, JsonElement e) => e.GetArrayLength() == 2 ? v with { Z = 1 } : v;

    /// <summary>
    /// An absent key gives the default of `T`, which is null for the types used above. An authored
    /// null isn't absent: it goes to `read`, so `"active": null` fails in `GetBoolean` and is
    /// reported here with the key's name.
    /// </summary>
    private static T? Optional<T>(JsonElement e, string key, Func<JsonElement, T> read)
    {
        if (!e.TryGetProperty(key, out var v)) return default;
        try
        {
            return read(v);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            throw new TemplateException($"'{key}' has the wrong kind of value: {v.GetRawText()}");
        }
    }
}
