namespace InkMaze;

/// <summary>A screen or popup that answers Escape, the desktop's "back".</summary>
public interface IBackHandler
{
    /// <summary>Goes back as the screen's own close or back button would, within its guards; false to let Escape fall through.</summary>
    bool OnBack();
}

/// <summary>A popup whose main button Enter presses when no button has the keyboard's focus.</summary>
public interface IDefaultAction
{
    void OnDefault();
}
