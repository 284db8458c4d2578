using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// A small page of text in the game's style: what this build keeps and sends, or an address to copy. The sheet is
/// ruled by the page itself at the pitch of its text, so every line is written on a rule whatever its size.
/// </summary>
public sealed class InfoPage : Component
{
    public Text? title;
    public Text? body;

    /// <summary>The sheet's layer of rules, under the text.</summary>
    public RectTransform? rules;

    public Color ruleColor = new(0.78f, 0.85f, 0.93f, 1);
    public float ruleWidth = 3f;

    /// <summary>Room kept free of rules under the title and above the sheet's bottom edge, and beside the sheet's sides.</summary>
    public float clearTop = 200f, clearBottom = 40f, ruleInset = 34f;

    private readonly List<RectTransform> shownRules = new();
    private float bodySize;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>The rules drawn now.</summary>
    public IEnumerable<RectTransform> Rules => shownRules.Where(r => r.GameObject.ActiveSelf);

    public void Show(string heading, string text)
    {
        if (title is not null) title.text = heading;
        if (body is not null)
        {
            ShowBody(body, text);
            Rule(body);
        }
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

    /// <summary>A rule under every baseline of the text, and on at the same pitch up and down the sheet.</summary>
    private void Rule(Text text)
    {
        if (rules is null || text.GetComponent<RectTransform>() is not { } box) return;
        var sheet = rules.rect;
        var rect = box.rect;
        // The body is a child of the sheet, anchored at its middle: its own space is the sheet's, moved by its position.
        var shift = box.anchoredPosition + (box.anchorMin - new Vector2(0.5f)) * sheet.size - rules.rect.center;
        var ascent = FontMetrics.For(text.Font).Ascent;
        // At the size the text is drawn: the player's text size and any shrinking to fit its box included.
        var size = text.Shown.FontSize;
        var first = TextLayout.LinePosition(rect, TextAnchor.UpperLeft, 0, 0, 1, size, ascent, text.lineSpacing).Y + shift.Y;
        var pitch = MathF.Max(size * text.lineSpacing, 8f);
        var top = MathF.Max(sheet.yMax - clearTop, first);
        var y = first + MathF.Floor((top - first) / pitch) * pitch;
        var used = 0;
        for (; y >= sheet.y + clearBottom; y -= pitch)
        {
            var rule = RuleAt(used++);
            rule.anchoredPosition = new Vector2(0, y - sheet.center.Y);
            rule.sizeDelta = new Vector2(sheet.width - 2 * ruleInset, ruleWidth);
        }
        for (var i = 0; i < shownRules.Count; i++) shownRules[i].GameObject.SetActive(i < used);
    }

    private RectTransform RuleAt(int index)
    {
        if (index < shownRules.Count) return shownRules[index];
        var go = new GameObject("Rule", rules!.Transform) { Layer = GameObject.Layer };
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        var image = go.AddComponent<Image>();
        image.color = ruleColor;
        image.raycastTarget = false;
        shownRules.Add(rt);
        return rt;
    }

    public void OnClose() => GameObject.SetActive(false);
}
