using System.Text.Json;

namespace InkMaze.Sdk;

/// <summary>Appends one compact JSON object per line to a file in the data directory; safe from any thread.</summary>
internal sealed class JsonLinesFile(string path)
{
    private readonly object gate = new();

    public string Path { get; } = path;

    public void Append(object record)
    {
        var line = JsonSerializer.Serialize(record);
        lock (gate)
        {
            try
            {
                File.AppendAllText(Path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not write {System.IO.Path.GetFileName(Path)}: {e.Message}");
            }
        }
    }
}
