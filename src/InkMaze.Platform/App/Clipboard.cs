namespace InkMaze.Platform;

/// <summary>The system's clipboard of text, as the window backend reaches it.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>The clipboard of a game with no window (tests, headless runs): its text lives with the engine.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text;
}
