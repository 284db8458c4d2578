/*
 * Turns JsonElement values into the types the rig reader needs, or throws InvalidDataException
 * with the caller's `where` text in front. Obj and Arr settle an element's kind and have to come
 * first, because JsonElement's own property lookup and enumeration throw InvalidOperationException
 * on the wrong kind. Required, Keys and the keyed Num then work on an element already known to be
 * an object.
 */
using System.Text.Json;

namespace InkMaze.Platform.Animation;

/// <summary>Checked reads of rig JSON values; each failure names where in the rig it is.</summary>
internal static class RigJson
{
    /// <summary>
    /// A key without "curve" is linear. Otherwise the value is a known name or exactly four
    /// numbers; Curve.Bezier clamps the two x values to 0..1, so [0.2, 1.4, 1.3, 1] is kept as cx1
    /// 0.2, cy1 1.4, cx2 1, cy2 1.
    /// </summary>
    internal static Curve CurveOf(JsonElement key, string where)
    {
        if (!key.TryGetProperty("curve", out var c)) return Curve.Linear;
        if (c.ValueKind == JsonValueKind.String)
            return c.GetString() switch
            {
                "linear" => Curve.Linear,
                "stepped" => Curve.Stepped,
                var other => throw new InvalidDataException($"{where}: unknown curve '{other}' (linear, stepped or four Bézier numbers)"),
            };
        var v = Arr(c, where + " curve").Select(x => Num(x, where + " curve")).ToArray();
        if (v.Length != 4) throw new InvalidDataException($"{where}: a Bézier curve has four numbers: cx1, cy1, cx2, cy2");
        return Curve.Bezier(v[0], v[1], v[2], v[3]);
    }

    internal static Color ColorOf(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out var c)
            ? c
            : throw new InvalidDataException($"{where}: expected a colour such as \"#ff8800\" or \"#ff880080\"");

    internal static int Ref(Dictionary<string, int> names, string name, string kind, string where) =>
        names.TryGetValue(name, out var i) ? i : throw new InvalidDataException($"{where}: no {kind} named '{name}'");

    internal static JsonElement Obj(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new InvalidDataException($"{where} must be a JSON object");

    internal static JsonElement.ArrayEnumerator Arr(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new InvalidDataException($"{where} must be a JSON array");

    internal static JsonElement Required(JsonElement e, string key, string where) =>
        e.TryGetProperty(key, out var v) ? v : throw new InvalidDataException($"{where}: '{key}' is missing");

    internal static string Str(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s ? s : throw new InvalidDataException($"{where} must be a non-empty string");

    internal static float Num(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new InvalidDataException($"{where} must be a number");
        // A number too big for a float, such as 1e50, comes back from GetSingle as infinity, and
        // the finite check turns that into an error.
        var v = e.GetSingle();
        return float.IsFinite(v) ? v : throw new InvalidDataException($"{where} is out of range");
    }

    /// <summary>
    /// Only an absent key gives the fallback; a key that is present but null or text fails.
    /// </summary>
    internal static float Num(JsonElement o, string key, float fallback, string where) =>
        o.TryGetProperty(key, out var v) ? Num(v, $"{where} '{key}'") : fallback;

    /// <summary>
    /// Catches misspelled optional keys, which would otherwise silently read as their defaults.
    /// </summary>
    internal static void Keys(JsonElement o, string where, params string[] allowed)
    {
        foreach (var p in o.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new InvalidDataException($"{where}: unknown key '{p.Name}' (expected {string.Join(", ", allowed)})");
    }
}
