/*
 * Walks a JsonNode tree recursively into one shared StringBuilder, each container indenting its
 * children and its closing bracket, while a node's first character goes wherever the caller left
 * off.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

/// <summary>Indented JSON that keeps short arrays of numbers (points, lists of points) on one line.</summary>
public static class CompactJson
{
    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        Write(sb, node, 0);
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, JsonNode? node, int depth)
    {
        switch (node)
        {
            case JsonObject obj:
                if (obj.Count == 0) { sb.Append("{}"); return; }
                sb.Append("{\n");
                var i = 0;
                foreach (var (key, value) in obj)
                {
                    Indent(sb, depth + 1);
                    // Passing the key through JsonValue adds its quotes and escapes characters
                    // such as quotes and backslashes.
                    sb.Append(JsonValue.Create(key)!.ToJsonString()).Append(": ");
                    Write(sb, value, depth + 1);
                    // With two entries, the first ends in a comma (1 < 2) and the last in a bare
                    // newline.
                    sb.Append(++i < obj.Count ? ",\n" : "\n");
                }
                Indent(sb, depth);
                sb.Append('}');
                return;
            // Must come before the general array case: [] and [[1,2],[3,4]] stay on one line,
            // while an object, a null or a third level of nesting inside breaks the array up.
            case JsonArray array when IsFlat(array):
                sb.Append(array.ToJsonString());
                return;
            case JsonArray array:
                sb.Append("[\n");
                for (var j = 0; j < array.Count; j++)
                {
                    Indent(sb, depth + 1);
                    Write(sb, array[j], depth + 1);
                    sb.Append(j + 1 < array.Count ? ",\n" : "\n");
                }
                Indent(sb, depth);
                sb.Append(']');
                return;
            // JSON null is a null reference in the tree, so there is no node to call ToJsonString
            // on.
            case null:
                sb.Append("null");
                return;
            default:
                sb.Append(node.ToJsonString());
                return;
        }
    }

    /// <summary>Arrays of scalars, or of arrays of scalars, fit on one line.</summary>
    private static bool IsFlat(JsonArray array) =>
        array.All(e => e is JsonValue || (e is JsonArray inner && inner.All(x => x is JsonValue)));

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);
}
