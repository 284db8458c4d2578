using System.Numerics;

namespace InkMaze.Platform.UI;

/// <summary>One pointer's state as the UI sees it; handed to every handler of a press, drag or scroll.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame; positive is away from the user (scroll up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer that the press landed on.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that took the press (the first one up the hierarchy with a press or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once a drag went to another object than the press: the release is then no click.</summary>
    public bool EligibleForClick { get; internal set; }
}
