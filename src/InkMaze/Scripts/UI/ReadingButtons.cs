namespace InkMaze;

/// <summary>The settings group's language switch: each press shows the next language the game has; its label names the one shown.</summary>
public sealed class LanguageButton : Component
{
    public void OnClick()
    {
        ReadingSettings.NextLanguage();
        UIController.Instance?.toast?.Show("toast.language");
    }
}

/// <summary>The settings group's text size switch: normal, large, larger, and round again; its label ("A", "A+", "A++") and a note show the size.</summary>
public sealed class TextSizeButton : Component
{
    public Platform.UI.Text? label;

    protected override void Start() => label?.SetKey(KeyOf("text_size.icon.", ReadingSettings.Size));

    public void OnClick()
    {
        var size = ReadingSettings.NextSize();
        label?.SetKey(KeyOf("text_size.icon.", size));
        UIController.Instance?.toast?.Show(KeyOf("toast.text_size.", size));
    }

    private static string KeyOf(string prefix, TextSize size) => size switch
    {
        TextSize.Large => prefix + "large",
        TextSize.Larger => prefix + "larger",
        _ => prefix + "normal",
    };
}
