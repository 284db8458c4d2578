using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>A small page of text in the game's style: what this build keeps and sends, or an address to copy.</summary>
public sealed class InfoPage : Component
{
    public Text? title;
    public Text? body;

    public bool IsOpen => GameObject.ActiveSelf;

    private float bodySize;

    public void Show(string heading, string text)
    {
        if (title is not null) title.text = heading;
        if (body is not null) ShowBody(body, text);
        GameObject.SetActive(true);
    }

    // A long data folder or address must not run off the page: the body shrinks until its widest line fits.
    private void ShowBody(Text text, string content)
    {
        if (bodySize == 0) bodySize = text.fontSize;
        text.fontSize = bodySize;
        text.text = content;
        var need = text.PreferredSize;
        var box = text.GetComponent<RectTransform>()?.rect.size ?? need;
        var fit = MathF.Min(box.X / MathF.Max(need.X, 1), box.Y / MathF.Max(need.Y, 1));
        if (fit < 1) text.fontSize = bodySize * fit;
    }

    public void OnClose() => GameObject.SetActive(false);
}
