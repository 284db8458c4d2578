using System.Text.Json;
using InkMaze.Platform.Raylib;

namespace InkMaze.Boot;

/// <summary>
/// The desktop's own settings, kept in "settings.json" in the config folder (in the data directory with
/// --data-dir) apart from the game's progress: the window's size, whether it was fullscreen, reduced motion,
/// antialiasing ("msaa": auto, on or off) and the GL renderer the window last drew with, which auto antialiasing
/// goes by. A missing or damaged file gives the defaults (a damaged one with one warning); writes are crash-safe.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";
    private const int MinSize = 100, MaxSize = 8192;
    private const long MaxFileBytes = 64 << 10;
    private const int MaxRendererLength = 256;

    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool Fullscreen { get; set; }

    /// <summary>Whether the size came from the file, rather than being the default.</summary>
    public bool SizeRemembered { get; private set; }
    public bool ReduceMotion { get; set; }
    public Antialiasing Msaa { get; set; }
    public string? Renderer { get; set; }

    public static DesktopSettings Load(string dataDirectory, Action<string> warn)
    {
        var settings = new DesktopSettings();
        var path = Path.Combine(dataDirectory, FileName);
        DurableFile.RemoveLeftovers(path);
        try
        {
            switch (FileKinds.Of(path))
            {
                case FileKind.Missing:
                    return settings;
                case FileKind.Directory or FileKind.Other:
                    // A pipe would block the start and a directory would fail every save: it goes aside.
                    var aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{Guid.NewGuid().ToString("N")[..6]}";
                    if (FileKinds.Of(path) == FileKind.Directory) Directory.Move(path, aside);
                    else File.Move(path, aside);
                    warn($"Desktop settings in {path} were not a file; moved it aside as {Path.GetFileName(aside)} and using the defaults");
                    return settings;
            }
            using var doc = JsonText.Parse(FileKinds.ReadRegular(path, MaxFileBytes));
            var root = doc.RootElement;
            if (root.TryGetProperty("window", out var w) && w.ValueKind == JsonValueKind.Object)
            {
                var hasWidth = w.TryGetProperty("width", out var width) && width.TryGetInt32(out var wv) && wv is >= MinSize and <= MaxSize;
                var hasHeight = w.TryGetProperty("height", out var height) && height.TryGetInt32(out var hv) && hv is >= MinSize and <= MaxSize;
                if (hasWidth) settings.Width = width.GetInt32();
                if (hasHeight) settings.Height = height.GetInt32();
                settings.SizeRemembered = hasWidth && hasHeight;
                if (w.TryGetProperty("fullscreen", out var full) && full.ValueKind is JsonValueKind.True or JsonValueKind.False) settings.Fullscreen = full.GetBoolean();
            }
            if (root.TryGetProperty("reduceMotion", out var motion) && motion.ValueKind is JsonValueKind.True or JsonValueKind.False)
                settings.ReduceMotion = motion.GetBoolean();
            if (root.TryGetProperty("msaa", out var msaa) && msaa.ValueKind == JsonValueKind.String && ParseAntialiasing(msaa.GetString()) is { } mode)
                settings.Msaa = mode;
            if (root.TryGetProperty("renderer", out var renderer) && renderer.ValueKind == JsonValueKind.String && renderer.GetString() is { Length: > 0 and <= MaxRendererLength } name)
                settings.Renderer = name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            warn($"Desktop settings in {path} could not be read ({e.Message}); using the defaults");
            return new DesktopSettings();
        }
        return settings;
    }

    /// <summary>"auto", "on" or "off"; null for anything else.</summary>
    public static Antialiasing? ParseAntialiasing(string? text) => text switch
    {
        "auto" => Antialiasing.Auto,
        "on" => Antialiasing.On,
        "off" => Antialiasing.Off,
        _ => null,
    };

    public void Save(string dataDirectory, Action<string> warn)
    {
        var path = Path.Combine(dataDirectory, FileName);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("window");
            w.WriteNumber("width", Math.Clamp(Width, MinSize, MaxSize));
            w.WriteNumber("height", Math.Clamp(Height, MinSize, MaxSize));
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteEndObject();
            w.WriteBoolean("reduceMotion", ReduceMotion);
            w.WriteString("msaa", Msaa.ToString().ToLowerInvariant());
            if (Renderer is { Length: > 0 and <= MaxRendererLength }) w.WriteString("renderer", Renderer);
            w.WriteEndObject();
        }
        try
        {
            DurableFile.Replace(path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Desktop settings not saved to {path}: {e.Message}");
        }
    }
}
