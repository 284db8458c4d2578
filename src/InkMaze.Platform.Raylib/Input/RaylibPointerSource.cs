using System.Numerics;
using InkMaze.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace InkMaze.Platform.Raylib.Input;

/// <summary>
/// The window's pointer: the first touch when there are touches, otherwise the mouse's left button.
/// Raylib counts y from the top; the engine counts it from the bottom.
/// </summary>
internal sealed class RaylibPointerSource : IPointerSource
{
    public void Sample(PointerWriter pointer, int screenHeight)
    {
        var touches = Math.Min(GetTouchPointCount(), PointerState.MaxTouches);
        var mouse = Flip(GetMousePosition(), screenHeight);
        pointer.SetMouse(mouse);
        pointer.SetTouchCount(touches);
        for (var i = 0; i < touches; i++) pointer.SetTouch(i, Flip(GetTouchPosition(i), screenHeight));
        if (touches > 0)
        {
            pointer.SetPrimary(true, pointer.State.GetTouch(0));
        }
        else
        {
            // A click that goes down and up between two frames still counts as held for one frame,
            // so it is seen as a press now and a release next frame.
            var held = IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left);
            pointer.SetPrimary(held, mouse);
        }
        pointer.SetWheel(GetMouseWheelMove());
    }

    private static Vector2 Flip(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);
}
