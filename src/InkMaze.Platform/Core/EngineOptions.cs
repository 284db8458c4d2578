namespace InkMaze.Platform;

public sealed class EngineOptions
{
    /// <summary>Where the preference store lives.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Where the log lives; by default the data directory.</summary>
    public string? StateDirectory { get; init; }

    /// <summary>The log's first line: which build runs where.</summary>
    public string? LogStartLine { get; init; }

    /// <summary>The host completes the start line once it knows its window (<see cref="Logger.CompleteStartLine"/>).</summary>
    public bool LogStartLineLater { get; set; }

    /// <summary>By default the product's folder under the user's cache directory.</summary>
    public string? CacheDirectory { get; init; }

    /// <summary>The game's product identity, layer names, sorting layers and paper colour.</summary>
    public Vocabulary Vocabulary { get; init; } = Vocabulary.Default;

    /// <summary>Root of the authored resources; by default the Resources folder beside the executable.</summary>
    public string? ResourcesDirectory { get; init; }

    public int Seed { get; init; } = Environment.TickCount;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>Rethrow failures of component callbacks instead of logging them (tests want to see them).</summary>
    public bool ThrowOnCallbackError { get; init; }

    public bool LogToConsole { get; init; } = true;

    /// <summary>Debug lines (the stand-in SDKs' chatter) are written too.</summary>
    public bool VerboseLog { get; init; }

    /// <summary>The backend's drawing; null in the headless host, which draws nothing.</summary>
    public Rendering.IGraphics? Graphics { get; set; }

    /// <summary>Where the pointer is read from; null means no pointer (nothing is ever pressed).</summary>
    public Input.IPointerSource? PointerSource { get; set; }

    /// <summary>Where the gamepad is read from; null means no gamepad is ever connected.</summary>
    public Input.IGamepadSource? GamepadSource { get; set; }

    /// <summary>Where sound goes; null plays silently. The window host sets it before the engine is created.</summary>
    public Audio.IAudioDevice? AudioDevice { get; set; }

    /// <summary>Changed preferences are written at most this often (real seconds), and at shutdown.</summary>
    public double PrefsFlushInterval { get; init; } = 3;
}
