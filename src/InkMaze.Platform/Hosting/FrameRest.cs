using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform;

/// <summary>
/// A host's rest: each frame is kept by <see cref="StillFrames"/> and drawn only when its picture changed. While
/// the game says only idle animation moves (<see cref="Application.IdleMotion"/>) and the player has been still
/// for <see cref="InputGrace"/>, changed pictures are drawn at <see cref="IdleRate"/> frames per second. The game
/// itself runs every frame, so input is answered on the next one. A still picture is drawn again every
/// <see cref="Refresh"/>, which repairs a window whose content the desktop lost.
/// </summary>
public sealed class FrameRest
{
    public const double IdleRate = 8;
    public const double InputGrace = 1.0;
    public const double Refresh = 1.0;

    private double sinceInput = double.PositiveInfinity, sincePresent;
    private Vector2 pointer;

    public FrameRest(IGraphics backend) => Frames = new StillFrames(backend);

    /// <summary>The graphics the engine draws to; they count the frames presented and skipped.</summary>
    public StillFrames Frames { get; }

    public void BeginFrame(Engine engine) => Frames.BeginFrame(engine.Screen.Width, engine.Screen.Height);

    /// <summary>
    /// After the engine's frame of <paramref name="realDelta"/> seconds: whether to draw it, when the caller then
    /// calls <see cref="StillFrames.Present"/>; a frame not drawn is counted as skipped. <paramref name="mustDraw"/>
    /// forces a draw (a screenshot, the last frame, the window changed).
    /// </summary>
    public bool EndFrame(Engine engine, double realDelta, bool mustDraw)
    {
        var p = engine.Pointer;
        var input = p.Held || p.ReleasedThisFrame || p.WheelDelta != 0 || p.Position != pointer || engine.Keys.Count > 0;
        pointer = p.Position;
        sinceInput = input ? 0 : sinceInput + realDelta;
        sincePresent += realDelta;
        var present = mustDraw || sincePresent >= Refresh ||
                      (Frames.Changed && (!engine.App.IdleMotion || sinceInput < InputGrace || sincePresent >= 1 / IdleRate - 1e-6));
        if (present) sincePresent = 0;
        else Frames.Skip();
        return present;
    }
}
