using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>A small page of text in the game's style: what this build keeps and sends, or an address to copy.</summary>
public sealed class InfoPage : Component
{
    public Text? title;
    public Text? body;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Show(string heading, string text)
    {
        if (title is not null) title.text = heading;
        if (body is not null) body.text = text;
        GameObject.SetActive(true);
    }

    public void OnClose() => GameObject.SetActive(false);
}
