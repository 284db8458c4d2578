using System.Numerics;
using InkMaze.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace InkMaze.Platform.Raylib.Input;

/// <summary>
/// The window's gamepad: the first pad the system knows as a gamepad, looked for again every frame while there is
/// none, so a pad plugged in mid-game is taken up at once and one pulled out lets go of everything.
/// Raylib counts the stick's y downwards; the engine counts it up.
/// </summary>
internal sealed class RaylibGamepadSource : IGamepadSource
{
    // Raylib's slots for pads.
    private const int Slots = 4;

    private static readonly (PadButton Pad, GamepadButton Raylib)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Up, GamepadButton.LeftFaceUp),
        (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft),
        (PadButton.Right, GamepadButton.LeftFaceRight),
    ];

    private int slot = -1;
    private string? name;

    public void Sample(GamepadWriter pad)
    {
        if (slot < 0 || !IsGamepadAvailable(slot)) Find();
        pad.SetConnected(name);
        if (slot < 0) return;
        foreach (var (button, raylib) in Buttons) pad.SetHeld(button, IsGamepadButtonDown(slot, raylib));
        pad.SetLeftStick(new Vector2(GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -GetGamepadAxisMovement(slot, GamepadAxis.LeftY)));
    }

    private void Find()
    {
        slot = -1;
        name = null;
        for (var i = 0; i < Slots; i++)
        {
            if (!IsGamepadAvailable(i)) continue;
            slot = i;
            // Read once per connection: the name is a new string each time.
            name = GetGamepadName_(i) is { Length: > 0 } n ? n : "gamepad " + i;
            return;
        }
    }
}
