using System.Numerics;

namespace InkMaze.Platform.Input;

/// <summary>
/// The primary pointer as read at the start of the frame: the mouse's left button, or the first touch.
/// Positions are screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class PointerState
{
    public bool Held { get; internal set; }
    public bool PressedThisFrame { get; internal set; }
    public bool ReleasedThisFrame { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 MousePosition { get; internal set; }
    public int TouchCount { get; internal set; }
    public float WheelDelta { get; internal set; }

    private readonly Vector2[] touches = new Vector2[MaxTouches];

    public Vector2 GetTouch(int index) => touches[index];

    internal void SetTouch(int index, Vector2 position) => touches[index] = position;

    /// <summary>The number of touches a state can hold; further fingers are not reported.</summary>
    public const int MaxTouches = 10;

    /// <summary>Sets the primary pointer for this frame; the pressed and released flags follow from the last frame's <see cref="Held"/>.</summary>
    internal void SetPrimary(bool held, Vector2 position)
    {
        PressedThisFrame = held && !Held;
        ReleasedThisFrame = !held && Held;
        Held = held;
        Position = position;
    }

    internal void Clear()
    {
        SetPrimary(false, Position);
        TouchCount = 0;
        WheelDelta = 0;
    }
}

/// <summary>
/// What a pointer source writes one frame's pointer through: the primary pointer, the mouse, the touches and
/// the wheel. Readers of <see cref="Engine.Pointer"/> cannot write; sources (the window's, a replay's) can.
/// </summary>
public sealed class PointerWriter
{
    private readonly PointerState state;

    internal PointerWriter(PointerState state) => this.state = state;

    /// <summary>The state as written so far this frame (and as left by the last frame until then).</summary>
    public PointerState State => state;

    /// <summary>Sets the primary pointer; pressed and released this frame follow from whether it was held last frame.</summary>
    public void SetPrimary(bool held, Vector2 position) => state.SetPrimary(held, position);

    public void SetMouse(Vector2 position) => state.MousePosition = position;

    /// <summary>Sets the number of touches (at most <see cref="PointerState.MaxTouches"/>); set each with <see cref="SetTouch"/>.</summary>
    public void SetTouchCount(int count) => state.TouchCount = Math.Clamp(count, 0, PointerState.MaxTouches);

    public void SetTouch(int index, Vector2 position) => state.SetTouch(index, position);

    public void SetWheel(float delta) => state.WheelDelta = delta;
}

/// <summary>Where the pointer comes from: the window, or a script of simulated presses and moves.</summary>
public interface IPointerSource
{
    /// <summary>Writes this frame's pointer through <paramref name="pointer"/>; screen height is given for flipping y.</summary>
    void Sample(PointerWriter pointer, int screenHeight);
}
