using Raylib_cs;

namespace InkMaze.Platform.Raylib;

/// <summary>The window's system clipboard; read and written on the thread that runs the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
