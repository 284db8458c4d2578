using System.Numerics;

namespace InkMaze.Platform.Input;

/// <summary>The buttons of a gamepad the game reads, by their place on a standard pad: A is the bottom face button, Y the top.</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// The gamepad as read at the start of the frame: whether one is connected, its held buttons and what changed
/// since the last frame, and its left stick (x to the right, y up, 0 inside the dead zone). A pad that goes away
/// releases everything it held.
/// </summary>
public sealed class GamepadState
{
    /// <summary>Stick deflections up to this share of the full throw read as 0: worn sticks do not rest at the centre.</summary>
    public const float DeadZone = 0.2f;

    private int held, last;
    private Vector2 lastStick;

    public bool Connected { get; private set; }

    /// <summary>The pad's name as the system reports it; null without a pad.</summary>
    public string? Name { get; private set; }

    /// <summary>The left stick, rescaled so that the edge of the dead zone is 0 and the full throw 1.</summary>
    public Vector2 LeftStick { get; private set; }

    public bool IsHeld(PadButton button) => (held & Bit(button)) != 0;

    public bool WasPressed(PadButton button) => (held & ~last & Bit(button)) != 0;

    public bool WasReleased(PadButton button) => (~held & last & Bit(button)) != 0;

    /// <summary>Whether any button went down this frame or the stick left its dead zone.</summary>
    public bool Used => (held & ~last) != 0 || (LeftStick != Vector2.Zero && lastStick == Vector2.Zero);

    private static int Bit(PadButton button) => 1 << (int)button;

    internal void BeginFrame()
    {
        last = held;
        lastStick = LeftStick;
    }

    internal void SetConnected(string? name)
    {
        Connected = name is not null;
        Name = name;
        if (Connected) return;
        held = 0;
        LeftStick = Vector2.Zero;
    }

    internal void SetHeld(PadButton button, bool down)
    {
        if (!Connected) return;
        held = down ? held | Bit(button) : held & ~Bit(button);
    }

    internal void SetLeftStick(Vector2 raw)
    {
        if (!Connected) return;
        var length = raw.Length();
        LeftStick = length <= DeadZone ? Vector2.Zero : raw / length * MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
    }
}

/// <summary>What a gamepad source writes one frame's pad through; readers of <see cref="Engine.Gamepad"/> cannot write.</summary>
public sealed class GamepadWriter
{
    private readonly GamepadState state;

    internal GamepadWriter(GamepadState state) => this.state = state;

    /// <summary>The pad in use, by name, or null when none is connected (which releases every button).</summary>
    public void SetConnected(string? name) => state.SetConnected(name);

    public void SetHeld(PadButton button, bool down) => state.SetHeld(button, down);

    /// <summary>The left stick as the device reports it, x to the right and y up, each -1..1; the dead zone is applied here.</summary>
    public void SetLeftStick(Vector2 raw) => state.SetLeftStick(raw);
}

/// <summary>Where the gamepad comes from: the window's first connected pad, or a simulated one.</summary>
public interface IGamepadSource
{
    /// <summary>Writes this frame's pad through <paramref name="pad"/>: its connection first, then its buttons and stick.</summary>
    void Sample(GamepadWriter pad);
}
