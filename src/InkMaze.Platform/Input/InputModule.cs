using System.Numerics;

namespace InkMaze.Platform.Input;

/// <summary>
/// Reads the pointer source into the engine's <see cref="Engine.Pointer"/>, the gamepad source into
/// <see cref="Engine.Gamepad"/>, and the keys of the frame, at the start of every frame; notes which of them the
/// player used last (<see cref="Engine.LastInput"/>).
/// </summary>
public sealed class InputModule : EngineModule
{
    private readonly IPointerSource? source;
    private readonly IGamepadSource? pad;
    private PointerWriter? writer;
    private GamepadWriter? padWriter;
    private Vector2 lastMouse;

    public InputModule(IPointerSource? source, IGamepadSource? pad = null)
    {
        this.source = source;
        this.pad = pad;
    }

    protected internal override void Input()
    {
        Engine.Keys.BeginFrame();
        SamplePointer();
        SamplePad();
        var pointer = Engine.Pointer;
        if (Engine.Keys.Count > 0) Engine.LastInput = InputKind.Keyboard;
        else if (pointer.PressedThisFrame || pointer.WheelDelta != 0 || pointer.MousePosition != lastMouse) Engine.LastInput = InputKind.Pointer;
        else if (Engine.Gamepad.Used) Engine.LastInput = InputKind.Gamepad;
        lastMouse = pointer.MousePosition;
    }

    private void SamplePointer()
    {
        var state = Engine.Pointer;
        if (source is null)
        {
            state.Clear();
            return;
        }
        writer ??= new PointerWriter(state);
        source.Sample(writer, Engine.Screen.Height);
    }

    private void SamplePad()
    {
        if (pad is null) return;
        var state = Engine.Gamepad;
        var was = state.Connected;
        state.BeginFrame();
        padWriter ??= new GamepadWriter(state);
        pad.Sample(padWriter);
        if (state.Connected == was) return;
        if (state.Connected) Engine.Log.Info($"Gamepad connected: {state.Name}");
        else Engine.Log.Info("Gamepad disconnected");
    }
}
