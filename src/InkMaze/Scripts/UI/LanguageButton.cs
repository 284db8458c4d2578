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
