using InkMaze.Platform.Input;

namespace InkMaze.Boot;

/// <summary>
/// Plays a replay script as the game's pointer: each frame it takes the script as far as the game clock allows
/// and reports the pointer of that frame. A press, a move step and a release each take a frame of their own, so
/// nothing a player could do is lost between two frames, and so does a gamepad tap. The script's gamepad is
/// <see cref="Pad"/>, to be given to the engine as its gamepad source. When the script ends, the game quits.
/// </summary>
public sealed class ReplayPointer : IPointerSource
{
    private readonly ReplayScript script;
    private Engine engine = null!;
    private readonly SimulatedPointer pointer = new();
    private readonly Action<string> dump;
    private int next;
    private double waitUntil = double.NaN;
    private (Vector2 from, Vector2 to, double start, float seconds)? moving;
    private Vector2 position;

    public ReplayPointer(ReplayScript script, Action<string> dump)
    {
        this.script = script;
        this.dump = dump;
        if (script.UsesPad) Pad = new SimulatedGamepad().Connect("Replay pad");
    }

    /// <summary>The gamepad the script plays, read after the pointer in each frame; null when it plays none.</summary>
    public SimulatedGamepad? Pad { get; }

    public bool Finished { get; private set; }

    public void Sample(PointerWriter pointer, int screenHeight)
    {
        engine = Engine.Current;
        Advance();
        ((IPointerSource)this.pointer).Sample(pointer, screenHeight);
    }

    private void Advance()
    {
        var now = engine.Clock.Time;
        while (true)
        {
            if (moving is { } m)
            {
                var t = m.seconds <= 0 ? 1 : Math.Clamp((now - m.start) / m.seconds, 0, 1);
                var p = Vector2.Lerp(m.from, m.to, (float)t);
                MoveTo(p);
                if (t >= 1 - GameClock.Epsilon) moving = null;
                return;
            }
            if (!double.IsNaN(waitUntil))
            {
                if (now + GameClock.Epsilon < waitUntil) return;
                waitUntil = double.NaN;
            }
            if (next >= script.Commands.Count)
            {
                if (!Finished)
                {
                    Finished = true;
                    engine.App.Quit();
                }
                return;
            }
            var c = script.Commands[next++];
            switch (c.Kind)
            {
                case ReplayScript.Kind.Wait:
                    waitUntil = now + c.Seconds;
                    continue;
                case ReplayScript.Kind.Down:
                    position = ToScreen(c.X, c.Y);
                    pointer.Down(position.X, position.Y);
                    return;
                case ReplayScript.Kind.Move:
                    moving = (position, ToScreen(c.X, c.Y), now, c.Seconds);
                    if (c.Seconds <= 0)
                    {
                        MoveTo(moving.Value.to);
                        moving = null;
                    }
                    return;
                case ReplayScript.Kind.Up:
                    pointer.Up();
                    return;
                case ReplayScript.Kind.Key:
                    engine.Keys.Press(c.Text);
                    continue;
                case ReplayScript.Kind.Pad:
                    var button = Enum.Parse<PadButton>(c.Text);
                    switch ((ReplayScript.PadAction)c.X)
                    {
                        case ReplayScript.PadAction.Tap:
                            Pad!.Tap(button);
                            return;
                        case ReplayScript.PadAction.Hold:
                            Pad!.Hold(button);
                            continue;
                        default:
                            Pad!.Release(button);
                            continue;
                    }
                case ReplayScript.Kind.Stick:
                    Pad!.Stick(c.X, c.Y);
                    continue;
                case ReplayScript.Kind.Dump:
                    dump(c.Text);
                    continue;
                case ReplayScript.Kind.Shot:
                    // The picture is of this frame as it is: what follows waits for the next frame.
                    engine.App.RequestScreenshot(c.Text);
                    return;
            }
        }
    }

    private void MoveTo(Vector2 screen)
    {
        position = screen;
        pointer.MoveTo(screen.X, screen.Y);
    }

    /// <summary>Script pixels (top-left origin, script screen size) to screen pixels (bottom-left origin).</summary>
    private Vector2 ToScreen(float x, float y)
    {
        var screen = engine.Screen;
        var sx = screen.Width / (float)script.Width;
        var sy = screen.Height / (float)script.Height;
        return new Vector2(x * sx, screen.Height - y * sy);
    }
}
