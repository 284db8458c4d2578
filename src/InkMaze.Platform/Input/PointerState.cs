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

/// <summary>Where the pointer comes from: the window, or a script of simulated presses and moves.</summary>
public interface IPointerSource
{
    /// <summary>Fills <paramref name="state"/> with this frame's pointer; screen height is given for flipping y.</summary>
    void Sample(PointerState state, int screenHeight);
}
