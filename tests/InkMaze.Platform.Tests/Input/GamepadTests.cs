/*
 * Drives a SimulatedGamepad through a TestWorld and checks what the engine makes of it. Changes
 * made on the pad, the pointer or the key queue are read by the next world.Step(), so each test
 * acts, steps and then looks at Engine.Gamepad or Engine.LastInput. Edges such as pressed and
 * released last for one step, which is why the results are gathered step by step into a list.
 */
using System.Numerics;
using InkMaze.Platform.Input;

namespace InkMaze.Platform.Tests;

/// <summary>The gamepad as the engine reads it: edges of its buttons, its stick's dead zone, plugging it in and out, and which device was used last.</summary>
public class GamepadTests
{
    private static string Read(GamepadState p, PadButton b) =>
        $"{(p.WasPressed(b) ? "pressed " : "")}{(p.WasReleased(b) ? "released " : "")}{(p.IsHeld(b) ? "held" : "up")}";

    [Fact]
    public void Buttons_have_one_pressed_and_one_released_frame_and_a_pad_pulled_out_lets_go_of_them()
    {
        var pad = new SimulatedGamepad();
        using var world = new TestWorld(gamepad: pad);
        var state = world.Engine.Gamepad;
        world.Step();
        Assert.False(state.Connected);

        pad.Connect("Test pad");
        pad.Hold(PadButton.A);
        pad.Tap(PadButton.B);
        var frames = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            world.Step();
            frames.Add($"A {Read(state, PadButton.A)}, B {Read(state, PadButton.B)}");
        }
        // A is still held here, so pulling the pad out has to produce its released frame. After
        // reconnecting, A is plain up: the earlier hold does not come back as a new press.
        pad.Disconnect();
        world.Step();
        frames.Add($"A {Read(state, PadButton.A)}, connected {state.Connected}");
        pad.Connect("Test pad");
        world.Step();
        frames.Add($"A {Read(state, PadButton.A)}, connected {state.Connected}");

        Assert.Equal([
            "A pressed held, B pressed held", "A held, B released up", "A held, B up", "A released up, connected False", "A up, connected True",
        ], frames);
        var lines = world.Engine.Log.Recent().Select(e => e.Message).Where(m => m.StartsWith("Gamepad")).ToList();
        Assert.Equal(["Gamepad connected: Test pad", "Gamepad disconnected", "Gamepad connected: Test pad"], lines);
    }

    /// <summary>
    /// The dead zone ends at 0.2 and the rest is stretched to reach 1, so 0.6 reads (0.6 - 0.2) /
    /// 0.8 = 0.5. It works on the stick's length, not on each axis: (0.8, 0.6) has length 1 and is
    /// unchanged, while (1, 1) is cut back to length 1, or 0.7071 each.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(-0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.8f, 0.6f, 0.8f, 0.6f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    public void The_stick_reads_0_inside_its_dead_zone_and_rises_from_its_edge_to_1_at_full_throw(float x, float y, float wantX, float wantY)
    {
        var pad = new SimulatedGamepad().Connect();
        using var world = new TestWorld(gamepad: pad);
        pad.Stick(x, y);
        world.Step();
        var stick = world.Engine.Gamepad.LeftStick;
        Assert.Equal(wantX, stick.X, 3);
        Assert.Equal(wantY, stick.Y, 3);
    }

    [Fact]
    public void The_last_input_follows_whichever_device_was_used()
    {
        var pad = new SimulatedGamepad().Connect();
        var pointer = new SimulatedPointer();
        using var world = new TestWorld(pointer: pointer, gamepad: pad);
        var engine = world.Engine;
        world.Step();
        Assert.Equal(InputKind.Pointer, engine.LastInput);

        var seen = new List<InputKind>();
        // Looks twice per action, the second time after a step without new input, to show that the
        // last device stays until another is used.
        void Then(Action use)
        {
            use();
            world.Step();
            seen.Add(engine.LastInput);
            world.Step();
            seen.Add(engine.LastInput);
        }
        Then(() => pad.Tap(PadButton.A));
        Then(() => engine.Keys.Queue("tab"));
        // 0.1 is inside the dead zone, so the keyboard remains the last input.
        Then(() => pad.Stick(0, 0.1f));
        Then(() => pad.Stick(0, 0.9f));
        Then(() => pointer.MoveTo(10, 10));
        // The stick was already out at 0.9, so easing to 0.8 does not take over from the pointer.
        Then(() => pad.Stick(0, 0.8f));

        Assert.Equal([
            InputKind.Gamepad, InputKind.Gamepad, InputKind.Keyboard, InputKind.Keyboard, InputKind.Keyboard, InputKind.Keyboard,
            InputKind.Gamepad, InputKind.Gamepad, InputKind.Pointer, InputKind.Pointer, InputKind.Pointer, InputKind.Pointer,
        ], seen);
    }
}
