namespace InkMaze.Platform.Input;

/// <summary>The kind of device the player used last, so prompts can name its buttons.</summary>
public enum InputKind
{
    Pointer,
    Keyboard,
    Gamepad,
}
