namespace InkMaze;

/// <summary>The level list screen. For now it shows its container and leads back to the main menu.</summary>
public sealed class ListLevel : Component
{
    public static ListLevel? instance;

    public GameObject? container;
    public bool showing;

    static ListLevel() => Boot.GameStatics.Register(() => instance = null);

    protected override void Awake() => instance = this;

    public void OnOpen(bool scrollToFirst, bool firstOpen)
    {
        container?.SetActive(true);
        if (GameController.Instance is not null) GameController.Instance.currentState = GameController.State.Waiting;
        showing = true;
    }

    public void OnClose()
    {
        showing = false;
        container?.SetActive(false);
    }

    public void OnClickBackToMainMenu() => UIController.Instance?.StartFadeScreen(() =>
    {
        UIController.Instance?.OpenMainMenu();
        OnClose();
    });
}
