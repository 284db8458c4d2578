using System.Globalization;
using InkMaze.Platform.Input;

namespace InkMaze.Boot;

/// <summary>
/// Writes what the player does with the pointer and the keys as a replay script, line by line as it happens, so
/// that even an interrupted session leaves a script that plays back up to that point; a session that ends
/// normally also keeps the time after its last event, so the replay ends where the session did.
/// </summary>
public sealed class InputRecorder : IPointerSource, IDisposable
{
    private readonly IPointerSource inner;
    private readonly StreamWriter writer;
    private Engine? engine;
    private double lastEvent;
    // A pointer command takes a frame of its own on playback; a key press shares the frame of what follows it.
    private bool lastTookFrame = true;
    private readonly List<string> keys = new();
    private bool wasHeld;
    private Vector2 lastPosition = new(float.NaN);

    public InputRecorder(IPointerSource inner, string path)
    {
        this.inner = inner;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        writer = new StreamWriter(full) { AutoFlush = true };
        writer.WriteLine("# Ink Maze input recording");
    }

    public void Sample(PointerWriter pointer, int screenHeight)
    {
        if (engine is null)
        {
            engine = Engine.Current;
            writer.WriteLine($"size {engine.Screen.Width} {engine.Screen.Height}");
        }
        inner.Sample(pointer, screenHeight);
        var state = pointer.State;
        keys.Clear();
        keys.AddRange(engine.Keys.Pressed);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys) Write($"key {key}", takesFrame: false);
        var held = state.Held;
        var p = new Vector2(state.Position.X, screenHeight - state.Position.Y);
        if (held && !wasHeld) Write($"down {F(p.X)} {F(p.Y)}");
        else if (held && p != lastPosition) Write($"move {F(p.X)} {F(p.Y)}");
        else if (!held && wasHeld) Write("up");
        wasHeld = held;
        if (held) lastPosition = p;
    }

    private void Write(string command, bool takesFrame = true)
    {
        WaitUntilNow();
        writer.WriteLine(command);
        lastTookFrame = takesFrame;
    }

    private void WaitUntilNow()
    {
        var clock = engine!.Clock;
        var now = clock.Time;
        var wait = now - lastEvent - (lastTookFrame ? clock.FrameDelta : 0);
        if (wait > GameClock.Epsilon) writer.WriteLine($"wait {Seconds(wait)}");
        lastEvent = now;
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // Rounded down, so that playing the wait back never carries a command into the frame after its own.
    private static string Seconds(double s) => (Math.Floor(s * 1e6) / 1e6).ToString("0.######", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (engine is not null)
        {
            WaitUntilNow();
            lastTookFrame = false;
        }
        writer.Dispose();
    }
}
