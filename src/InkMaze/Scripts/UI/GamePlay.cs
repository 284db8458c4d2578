namespace InkMaze;

/// <summary>The gameplay screen's own buttons; a maze from outside the levels goes back to the main menu.</summary>
public sealed class GamePlay : Component
{
    public void OnClickSelectLevel()
    {
        if (CustomPlay.Current is not null) UIController.Instance?.OpenMainMenu();
        else UIController.Instance?.OpenListLevel();
    }

    public void OnClickSkipLevel() => GameController.Instance?.OnSkipLevelButtonClick();
}
