using System.Text.Json;
using System.Text.Unicode;

namespace InkMaze.Platform;

/// <summary>
/// JSON read from a file or from storage. Bytes that are not UTF-8 are refused up front as a <see cref="JsonException"/>,
/// like any other syntax error, instead of surfacing later from the first string read out of the document.
/// </summary>
public static class JsonText
{
    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options = default)
    {
        if (!Utf8.IsValid(utf8.Span)) throw new JsonException("the text is not valid UTF-8");
        return JsonDocument.Parse(utf8, options);
    }
}
