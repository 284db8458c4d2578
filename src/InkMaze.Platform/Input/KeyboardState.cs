namespace InkMaze.Platform.Input;

/// <summary>
/// Keys pressed in this frame, by lower-case name ("escape", "space", "f12"). The window queues what the
/// keyboard did since the last frame; a replay script presses keys into the frame it is sampling.
/// </summary>
public sealed class KeyboardState
{
    private readonly HashSet<string> pressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> queued = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public bool WasPressed(string name) => pressed.Contains(name);

    /// <summary>Every key pressed in this frame.</summary>
    public IReadOnlyCollection<string> Pressed => pressed;

    /// <summary>How many keys were pressed in this frame.</summary>
    public int Count => pressed.Count;

    /// <summary>The keys pressed in this frame, without allocating.</summary>
    public HashSet<string>.Enumerator GetEnumerator() => pressed.GetEnumerator();

    /// <summary>Queues a press for the next frame.</summary>
    public void Queue(string name)
    {
        lock (gate) queued.Add(name.ToLowerInvariant());
    }

    /// <summary>Presses a key in the frame being read now.</summary>
    public void Press(string name) => pressed.Add(name.ToLowerInvariant());

    internal void BeginFrame()
    {
        pressed.Clear();
        lock (gate)
        {
            pressed.UnionWith(queued);
            queued.Clear();
        }
    }
}
