using System.Numerics;

namespace InkMaze.Platform.Input;

/// <summary>
/// A gamepad for the headless host and tests: plugged in and out, buttons held, released or tapped (held for
/// exactly the next frame), and the left stick set; the next frame reads it and later frames keep it.
/// </summary>
public sealed class SimulatedGamepad : IGamepadSource
{
    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();

    private readonly HashSet<PadButton> held = new();
    private readonly HashSet<PadButton> taps = new();
    private string? name;
    private Vector2 stick;

    public SimulatedGamepad Connect(string padName = "Simulated pad")
    {
        name = padName;
        return this;
    }

    /// <summary>Unplugs the pad: what it held is let go, as a real pad pulled out does.</summary>
    public void Disconnect()
    {
        name = null;
        held.Clear();
        taps.Clear();
        stick = Vector2.Zero;
    }

    public void Hold(PadButton button) => held.Add(button);

    public void Release(PadButton button) => held.Remove(button);

    /// <summary>Presses the button for the next frame only.</summary>
    public void Tap(PadButton button) => taps.Add(button);

    /// <summary>The left stick, x to the right and y up, each -1..1.</summary>
    public void Stick(float x, float y) => stick = new Vector2(x, y);

    void IGamepadSource.Sample(GamepadWriter pad)
    {
        pad.SetConnected(name);
        if (name is null) return;
        foreach (var button in Buttons) pad.SetHeld(button, held.Contains(button) || taps.Contains(button));
        taps.Clear();
        pad.SetLeftStick(stick);
    }
}
