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

    // The text breaks its lines between words and after a path's "/", but a long name between two is one piece: it
    // must not run off the page, so the body shrinks until that piece fits.
    private void ShowBody(Text text, string content)
    {
        if (bodySize == 0) bodySize = text.fontSize;
        text.fontSize = bodySize;
        text.text = content;
        var box = text.GetComponent<RectTransform>()?.rect.width ?? 0;
        var scale = Engine.Current.UI.TextScale;
        var metrics = FontMetrics.For(text.Font);
        var widest = content.Split(' ', '\n', '/').Max(word => metrics.Measure(System.Text.Encoding.UTF8.GetBytes(word), bodySize * scale).X);
        if (box > 0 && widest > box) text.fontSize = bodySize * box / widest;
    }

    public void OnClose() => GameObject.SetActive(false);
}
