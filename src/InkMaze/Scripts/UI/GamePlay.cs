namespace InkMaze;

/// <summary>The gameplay screen's own buttons; a maze from outside the levels goes back to the main menu, and its code can be copied.</summary>
public sealed class GamePlay : Component
{
    public void OnClickSelectLevel()
    {
        if (CustomPlay.Current is not null) UIController.Instance?.OpenMainMenu();
        else UIController.Instance?.OpenListLevel();
    }

    public void OnClickSkipLevel() => GameController.Instance?.OnSkipLevelButtonClick();

    public void OnClickCopyCode()
    {
        if (CustomPlay.Current is not { } custom) return;
        GameObject.Scene.Engine.App.Clipboard.SetText(Mazes.MazeCode.Write(custom.Maze));
        UIController.Instance?.toast?.Show(CodeMessages.Copied);
    }
}
