/*
 * Forwards button clicks to the shared controllers and does nothing while they are absent.
 */
namespace InkMaze;

/// <summary>The gameplay screen's own buttons.</summary>
public sealed class GamePlay : Component
{
    public void OnClickSelectLevel() => UIController.Instance?.OpenListLevel();

    public void OnClickSkipLevel() => GameController.Instance?.OnSkipLevelButtonClick();
}
