using System.Numerics;

namespace InkMaze.Platform.Input;

/// <summary>
/// A scripted pointer for the headless host and tests. Either queue one entry per frame
/// (<see cref="Press"/>, <see cref="Move"/>, <see cref="Release"/>, <see cref="Hold"/>, <see cref="Drag"/>),
/// or set the state directly (<see cref="Down"/>, <see cref="MoveTo"/>, <see cref="Up"/>), which the next
/// frame reads and later frames keep. Queued entries go first. Positions are screen pixels from the
/// bottom-left. As a mouse it reports no touches; with <see cref="Touches"/> it reports fingers.
/// </summary>
public sealed class SimulatedPointer : IPointerSource
{
    private readonly record struct Entry(bool Held, Vector2? Position);

    private readonly Queue<Entry> script = new();
    private readonly List<Vector2> fingers = new();
    private bool held;
    private Vector2 position;
    private float wheel;

    /// <summary>Queued frames not yet read.</summary>
    public int Pending => script.Count;

    public void Down(float x, float y)
    {
        held = true;
        position = new Vector2(x, y);
    }

    public void MoveTo(float x, float y) => position = new Vector2(x, y);

    public void Up() => held = false;

    /// <summary>Scrolls by <paramref name="delta"/> at the next frame only.</summary>
    public void Scroll(float delta) => wheel += delta;

    /// <summary>Act as a touch screen: the first finger is the primary pointer, the others are extra touches. No fingers lifts them all.</summary>
    public void Touches(params Vector2[] positions)
    {
        fingers.Clear();
        fingers.AddRange(positions);
        if (positions.Length > 0) Down(positions[0].X, positions[0].Y);
        else Up();
    }

    public SimulatedPointer Press(float x, float y)
    {
        script.Enqueue(new Entry(true, new Vector2(x, y)));
        return this;
    }

    public SimulatedPointer Move(float x, float y)
    {
        script.Enqueue(new Entry(true, new Vector2(x, y)));
        return this;
    }

    /// <summary>Keeps the pointer where it is for <paramref name="frames"/> frames.</summary>
    public SimulatedPointer Hold(int frames = 1)
    {
        for (var i = 0; i < frames; i++) script.Enqueue(new Entry(true, null));
        return this;
    }

    /// <summary>Moves in equal steps from the current end of the script to (x, y) over <paramref name="frames"/> frames.</summary>
    public SimulatedPointer Drag(float x, float y, int frames)
    {
        var from = LastScriptedPosition();
        var to = new Vector2(x, y);
        for (var i = 1; i <= frames; i++) script.Enqueue(new Entry(true, Vector2.Lerp(from, to, i / (float)frames)));
        return this;
    }

    public SimulatedPointer Release()
    {
        script.Enqueue(new Entry(false, null));
        return this;
    }

    private Vector2 LastScriptedPosition()
    {
        var last = position;
        foreach (var e in script)
            if (e.Position is { } p) last = p;
        return last;
    }

    void IPointerSource.Sample(PointerWriter pointer, int screenHeight)
    {
        if (script.TryDequeue(out var entry))
        {
            held = entry.Held;
            if (entry.Position is { } p) position = p;
        }
        if (!held) fingers.Clear();
        pointer.SetPrimary(held, position);
        pointer.SetMouse(position);
        pointer.SetTouchCount(fingers.Count);
        for (var i = 0; i < pointer.State.TouchCount; i++) pointer.SetTouch(i, i == 0 ? position : fingers[i]);
        pointer.SetWheel(wheel);
        wheel = 0;
    }
}
