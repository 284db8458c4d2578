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

    private readonly Vector2[] touches = new Vector2[10];

    public Vector2 GetTouch(int index) => touches[index];

    internal void SetTouch(int index, Vector2 position) => touches[index] = position;
}

/// <summary>Where the pointer comes from: the window, or a script of simulated presses and moves.</summary>
public interface IPointerSource
{
    /// <summary>Fills <paramref name="state"/> with this frame's pointer; screen height is given for flipping y.</summary>
    void Sample(PointerState state, int screenHeight);
}
