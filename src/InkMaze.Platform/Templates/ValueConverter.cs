/*
 * Builds the .NET value for a field from its JSON, chosen by the field's type. `Convert` tests the
 * type and passes the element to one helper; arrays, lists and plain objects come back to it for
 * their parts. `what` carries the place of the value through these calls for use in messages. A
 * value of the wrong JSON kind throws a `TemplateException`, while an asset or a target's
 * component that can't be found is logged and becomes null. When `ctx.Validating` is set, assets
 * aren't loaded and event calls aren't bound, but their form is still checked.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace InkMaze.Platform;

/// <summary>
/// Turns authored JSON into field values: numbers, strings, enums by name, vectors, colours, lists,
/// references to objects and components of the same template (by path), assets (by resource path),
/// bound actions of <see cref="SceneEvent"/>s, and plain objects field by field.
/// </summary>
internal static class ValueConverter
{
    /// <summary>
    /// Shared with `TemplateParser.Fields`, so a private or static field is reported as unknown in
    /// both places.
    /// </summary>
    public const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>
    /// The order of the tests is part of the behaviour: an inline template must be caught before
    /// the asset test, and `ToObject` comes last because it would take a JSON object for nearly any
    /// type. A null reaches the general null case only for types not handled above it, so an array
    /// or list field rejects null.
    /// </summary>
    public static object? Convert(JsonElement e, Type type, BindContext ctx, string what)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
            return e.ValueKind == JsonValueKind.Null ? null : Convert(e, nullable, ctx, what);

        if (type == typeof(string))
            return e.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.String => e.GetString(),
                _ => throw Bad(what, "a string", e),
            };
        if (type == typeof(bool))
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Bad(what, "true or false", e),
            };
        if (type == typeof(int)) return Number(e, what).GetInt32Checked(what);
        if (type == typeof(long)) return Number(e, what).GetInt64();
        if (type == typeof(float)) return (float)Number(e, what).GetDouble();
        if (type == typeof(double)) return Number(e, what).GetDouble();
        if (type.IsEnum) return ToEnum(e, type, what);
        if (type == typeof(Vector2)) { var v = Floats(e, 2, 2, what); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Floats(e, 2, 3, what); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0); }
        if (type == typeof(Vector4)) { var v = Floats(e, 4, 4, what); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Rect)) { var v = Floats(e, 4, 4, what); return new Rect(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Color)) return ToColor(e, what);
        if (type == typeof(LayerMask)) return ToLayerMask(e, what);
        if (type == typeof(SceneEvent)) return ToEvent(e, ctx, what);
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ToReference(e, type, ctx, what);
        // Only a JSON object is an inline template; a path string goes on to the asset test. With
        // source `a` and `what` `T.f`, the inline one is named `a#T.f`.
        if (type == typeof(Template) && e.ValueKind == JsonValueKind.Object)
            return TemplateParser.ParseInline(e, $"{ctx.Source}#{what}", ctx.Assets, ctx.Log);
        if (ctx.Assets.IsAssetType(type)) return ToAsset(e, type, ctx, what);
        if (type.IsArray) return ToArray(e, type.GetElementType()!, ctx, what);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ToList(e, type, ctx, what);
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
        if (e.ValueKind == JsonValueKind.Object) return ToObject(e, type, ctx, what);
        throw new TemplateException($"{what}: values of type {type.Name} cannot be authored");
    }

    /// <summary>A new <paramref name="type"/> with the object's members bound to its public fields.</summary>
    public static object ToObject(JsonElement e, Type type, BindContext ctx, string what)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(what, "an object", e);
        // A class needs a parameterless constructor here. The result stays typed as `object`, so a
        // struct remains boxed and `SetValue` below writes into that same box; fields the JSON
        // doesn't name keep what creation gave them.
        var obj = Activator.CreateInstance(type) ?? throw new TemplateException($"{what}: cannot create {type.Name}");
        foreach (var p in e.EnumerateObject())
        {
            var f = type.GetField(p.Name, FieldFlags) ?? throw new TemplateException($"unknown field '{p.Name}' on {type.Name}");
            f.SetValue(obj, Convert(p.Value, f.FieldType, ctx, $"{type.Name}.{p.Name}"));
        }
        return obj;
    }

    private static JsonElement Number(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number ? e : throw Bad(what, "a number", e);

    /// <summary>
    /// `TryGetInt32` fails on fractions and on overflow, so 1.5 and 3000000000 are both refused
    /// rather than rounded or wrapped.
    /// </summary>
    private static int GetInt32Checked(this JsonElement e, string what) =>
        e.TryGetInt32(out var i) ? i : throw Bad(what, "a whole number", e);

    private static object ToEnum(JsonElement e, Type type, string what)
    {
        // A number is taken without asking whether a member has that value, so combined flags can
        // be written this way.
        if (e.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, e.GetInt32Checked(what));
        var name = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Bad(what, $"a {type.Name} name", e);
        // `TryParse` also accepts digits and comma-separated lists, so `IsDefined` is needed to
        // refuse a result such as 99 that no member has.
        return Enum.TryParse(type, name, ignoreCase: false, out var v) && Enum.IsDefined(type, v!)
            ? v!
            : throw new TemplateException($"{what}: '{name}' is not a {type.Name}");
    }

    /// <summary>
    /// The length is checked before anything is read, so callers may index the first `min` entries
    /// freely and need to test `Length` only for the optional ones.
    /// </summary>
    private static float[] Floats(JsonElement e, int min, int max, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Bad(what, $"an array of {min} to {max} numbers", e);
        var n = e.GetArrayLength();
        if (n < min || n > max) throw Bad(what, $"an array of {min} to {max} numbers", e);
        var result = new float[n];
        var i = 0;
        foreach (var item in e.EnumerateArray()) result[i++] = (float)Number(item, what).GetDouble();
        return result;
    }

    private static Color ToColor(JsonElement e, string what)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var c) ? c : throw Bad(what, "a colour like \"#ff8800\"", e);
        var v = Floats(e, 3, 4, what);
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    /// <summary>
    /// A number is the finished bit mask; names each set one bit, so layers 3 and 5 give 8 + 32 =
    /// 40. Repeating a name changes nothing, and an empty list gives 0.
    /// </summary>
    private static LayerMask ToLayerMask(JsonElement e, string what)
    {
        if (e.ValueKind == JsonValueKind.Number) return new LayerMask(e.GetInt32Checked(what));
        if (e.ValueKind != JsonValueKind.Array) throw Bad(what, "a list of layer names", e);
        var mask = 0;
        foreach (var item in e.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : throw Bad(what, "a list of layer names", e);
            var layer = Layers.NameToLayer(name);
            if (layer < 0) throw new TemplateException($"{what}: '{name}' is not a layer");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    /// <summary>
    /// Accepts a path string or an object with a `$ref` string. No target gives null without a
    /// message here; a target lacking the component is logged and also gives null, so neither stops
    /// the conversion.
    /// </summary>
    private static object? ToReference(JsonElement e, Type type, BindContext ctx, string what)
    {
        string path;
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind == JsonValueKind.String) path = e.GetString()!;
        else if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("$ref", out var r) && r.ValueKind == JsonValueKind.String) path = r.GetString()!;
        else throw Bad(what, "a path to an object of this template", e);
        var target = ctx.Resolve(path, what);
        if (target is null) return null;
        if (type == typeof(GameObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        var component = target.GetComponent(type);
        if (component is null) ctx.Log.Error($"Template '{ctx.Source}': {what} refers to '{path}', which has no {type.Name}");
        return component;
    }

    private static object? ToAsset(JsonElement e, Type type, BindContext ctx, string what)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String) throw Bad(what, "a resource path", e);
        // Placed after the kind check and before the load, so validation still refuses a number
        // here but loads no asset.
        if (ctx.Validating) return null;
        var path = e.GetString()!;
        var asset = ctx.Assets.Load(path, type);
        if (asset is null) ctx.Log.Error($"Template '{ctx.Source}': {what} names the {type.Name} '{path}', which does not exist");
        return asset;
    }

    private static SceneEvent ToEvent(JsonElement e, BindContext ctx, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Bad(what, "a list of \"path:Component.Method\" calls", e);
        var ev = new SceneEvent();
        foreach (var item in e.EnumerateArray())
        {
            var call = item.ValueKind == JsonValueKind.String ? item.GetString()! : throw Bad(what, "\"path:Component.Method\"", item);
            var action = BindCall(call, ctx, what);
            if (action is not null) ev.AddListener(action);
        }
        return ev;
    }

    /// <summary>
    /// Splits at the last colon and then at the last dot: `Door:Gate.Open` is method `Open` of
    /// component `Gate` on the object at `Door`, and `Gate.Open` has an empty target path.
    /// Component and method names are checked before the `Validating` test, so a misspelt one fails
    /// validation too.
    /// </summary>
    private static Action? BindCall(string call, BindContext ctx, string what)
    {
        var colon = call.LastIndexOf(':');
        var target = colon < 0 ? "" : call[..colon];
        var member = colon < 0 ? call : call[(colon + 1)..];
        var dot = member.LastIndexOf('.');
        // Refuses `Open`, where the index is -1, and `.Open`, where it is 0 and the component name
        // would be empty.
        if (dot <= 0) throw new TemplateException($"{what}: '{call}' is not \"path:Component.Method\"");
        var typeName = member[..dot];
        var methodName = member[(dot + 1)..];
        var type = ComponentRegistry.Find(typeName) ?? throw new TemplateException($"{what}: unknown component '{typeName}'");
        var method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new TemplateException($"{what}: {typeName} has no public method {methodName}()");
        if (ctx.Validating) return null;
        var go = ctx.Resolve(target, what);
        var component = go?.GetComponent(type);
        if (component is null)
        {
            if (go is not null) ctx.Log.Error($"Template '{ctx.Source}': {what} calls {typeName} on '{target}', which has none");
            return null;
        }
        // The delegate is bound to this one component, so a converted event belongs to the objects
        // it was resolved against and can't serve another instance.
        return method.CreateDelegate<Action>(component);
    }

    private static Array ToArray(JsonElement e, Type element, BindContext ctx, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Bad(what, "an array", e);
        var array = Array.CreateInstance(element, e.GetArrayLength());
        var i = 0;
        // Arguments are evaluated left to right, so the index in the message and the slot are the
        // same `i`, and the increment comes after both.
        foreach (var item in e.EnumerateArray()) array.SetValue(Convert(item, element, ctx, $"{what}[{i}]"), i++);
        return array;
    }

    private static IList ToList(JsonElement e, Type listType, BindContext ctx, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Bad(what, "an array", e);
        var element = listType.GetGenericArguments()[0];
        // Sized to the authored length: lists are kept with the template, growth's spare room would be kept too.
        var list = (IList)Activator.CreateInstance(listType, e.GetArrayLength())!;
        var i = 0;
        foreach (var item in e.EnumerateArray()) list.Add(Convert(item, element, ctx, $"{what}[{i++}]"));
        return list;
    }

    private static TemplateException Bad(string what, string expected, JsonElement got)
    {
        // `GetRawText` throws on an undefined element, hence the separate word for it.
        var text = got.ValueKind == JsonValueKind.Undefined ? "nothing" : got.GetRawText();
        if (text.Length > 40) text = text[..40] + "…";
        return new TemplateException($"{what}: expected {expected}, got {text}");
    }
}
