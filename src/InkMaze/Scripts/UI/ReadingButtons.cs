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

/// <summary>The settings group's text size switch: normal, large, larger, and round again; a note names the size.</summary>
public sealed class TextSizeButton : Component
{
    public void OnClick()
    {
        var size = ReadingSettings.NextSize();
        UIController.Instance?.toast?.Show(size switch
        {
            TextSize.Large => "toast.text_size.large",
            TextSize.Larger => "toast.text_size.larger",
            _ => "toast.text_size.normal",
        });
    }
}
