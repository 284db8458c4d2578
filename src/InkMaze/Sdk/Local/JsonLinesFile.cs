using System.Text.Json;

namespace InkMaze.Sdk;

/// <summary>
/// Appends one compact JSON object per line to a file in the data directory; safe from any thread. Past about
/// 1 MB the file is moved aside (one previous file is kept), so a long-played game does not fill the disk.
/// </summary>
internal sealed class JsonLinesFile(string path)
{
    private const long MaxBytes = 1 << 20;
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
                if (new FileInfo(Path).Length > MaxBytes) File.Move(Path, Path + ".1", overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not write {System.IO.Path.GetFileName(Path)}: {e.Message}");
            }
        }
    }
}
