namespace InkMaze;

/// <summary>
/// "Quit Ink Maze?": asked when Escape is pressed on the gameplay screen with nothing else open. Enter or a
/// second Escape quits (the progress is saved on the way out); any other key or the "Stay" button stays.
/// </summary>
public sealed class QuitPopup : Component
{
    public GameObject? container;

    public bool IsOpen => GameObject.ActiveSelf;

    public void OnOpen()
    {
        GameObject.SetActive(true);
        if (container is null) return;
        container.Transform.LocalScale = Vector3.One * 0.6f;
        container.Transform.Scale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetUnscaled();
    }

    public void OnStay() => GameObject.SetActive(false);

    public void OnQuit()
    {
        GameObject.SetActive(false);
        GameObject.Scene.Engine.App.Quit();
    }

    /// <summary>Answers a key pressed while the popup is open.</summary>
    public void OnKey(string key)
    {
        if (key is "escape" or "enter" or "kpenter") OnQuit();
        else OnStay();
    }
}
