using InkMaze.Platform.UI;

namespace QUORVEL;

/// <summary>The ad test panel ("TestMode" template), opened on the first frame when the ads manager's test mode is on.</summary>
public sealed class TestMode : Component
{
    public GameObject? container;
    public Button? btnShowMAXMediationDebugger;
    public Button? btnShowIronSourceTestSuite;
    public Button? btnShowAdmobAdInspector;

    public void OnOpen() => container?.SetActive(true);

    /// <summary>Bound to the panel's close button.</summary>
    public void OnClose()
    {
        container?.SetActive(false);
        GameObject.Destroy(GameObject);
    }
}
