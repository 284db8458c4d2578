using System.Text.Json;

namespace QUORVEL;

/// <summary>One promotion of the feed, and the record kept of it once its video is downloaded.</summary>
public sealed class CrossAdsInfo
{
    public int id;
    public string videoUrl;
    public string gameUrl;
    public string gameName;

    public CrossAdsInfo(int id, string videoUrl, string gameUrl, string gameName)
    {
        this.id = id;
        this.videoUrl = videoUrl;
        this.gameUrl = gameUrl;
        this.gameName = gameName;
    }

    /// <summary>The stored form: one compact JSON object with id, videoUrl, gameUrl and gameName in this order.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("id", id);
            json.WriteString("videoUrl", videoUrl);
            json.WriteString("gameUrl", gameUrl);
            json.WriteString("gameName", gameName);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads the stored form; throws <see cref="JsonException"/> when it is not one.</summary>
    public static CrossAdsInfo FromJson(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the record is not an object");
        // A number that is no int (1e10, 2.5) is a damaged record like any other, not a crash of the show.
        if (!Member(root, "id", JsonValueKind.Number).TryGetInt32(out var id)) throw new JsonException("the record's 'id' is not a whole number");
        return new CrossAdsInfo(id, Text(root, "videoUrl"), Text(root, "gameUrl"), Text(root, "gameName"));
    }

    private static string Text(JsonElement root, string name) => Member(root, name, JsonValueKind.String).GetString()!;

    private static JsonElement Member(JsonElement root, string name, JsonValueKind kind) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == kind ? value : throw new JsonException($"the record has no {kind} '{name}'");
}
