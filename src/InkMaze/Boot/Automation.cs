using InkMaze.Platform.Input;

namespace InkMaze.Boot;

/// <summary>
/// What the command line asks of a run besides playing it: a start level, a replay script in place of the
/// pointer (and of the gamepad, when it plays one), a recording of the pointer, and a state dump at the end.
/// </summary>
public sealed class Automation : IDisposable
{
    private readonly GameOptions options;
    private readonly ReplayScript? script;
    private InputRecorder? recorder;
    private readonly ReplayPointer? replay;

    private Automation(GameOptions options, ReplayScript? script)
    {
        this.options = options;
        this.script = script;
        if (script is not null) replay = new ReplayPointer(script, path => Dump(Engine.Current, path));
    }

    private const long MaxScriptBytes = 16 << 20;

    /// <summary>Reads the replay script, if any; a bad script is reported in <paramref name="error"/>.</summary>
    public static Automation? Prepare(GameOptions options, out string? error)
    {
        error = null;
        ReplayScript? script = null;
        if (options.ReplayPath is { } path)
        {
            try
            {
                // Text that is not UTF-8 is refused like any other line the script cannot hold.
                var text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(FileKinds.ReadRegular(path, MaxScriptBytes));
                script = ReplayScript.Parse(text, path);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
            {
                error = e switch
                {
                    FormatException => e.Message,
                    System.Text.DecoderFallbackException => $"the replay script {path} is not UTF-8 text",
                    _ => $"cannot read the replay script {path}: {e.Message}",
                };
                return null;
            }
        }
        return new Automation(options, script);
    }

    /// <summary>The virtual screen of the script, for a headless run.</summary>
    public (int width, int height)? ScriptScreen => script is null ? null : (script.Width, script.Height);

    /// <summary>The pointer this run reads: the script's, the recorded window's, or the given one.</summary>
    public IPointerSource? PointerFor(IPointerSource? window)
    {
        if (replay is not null) return replay;
        if (options.RecordPath is { } record && window is not null) return recorder = new InputRecorder(window, record);
        return window;
    }

    /// <summary>The gamepad this run reads instead of the window's: the replay script's, when it plays one.</summary>
    public IGamepadSource? Gamepad => replay?.Pad;

    /// <summary>Applies the start level before the scene is built.</summary>
    public void BeforeScene()
    {
        if (options.Level is not { } level) return;
        if (SectionSettings.BiggestPlayLevel < level) SectionSettings.BiggestPlayLevel = level;
        SectionSettings.CurrentLevel = level;
        // An unlock: on disk at once, like a win, not at the next periodic write.
        Prefs.Flush();
    }

    public void AtEnd(Engine engine)
    {
        if (options.DumpPath is { } path) Dump(engine, path);
    }

    private void Dump(Engine engine, string path) =>
        StateDump.Write(engine, path, script?.Width ?? engine.Screen.Width, script?.Height ?? engine.Screen.Height);

    public void Dispose() => recorder?.Dispose();
}
