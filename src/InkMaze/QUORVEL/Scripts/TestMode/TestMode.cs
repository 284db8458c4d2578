namespace QUORVEL;

/// <summary>
/// The ad test panel ("TestMode" template), opened on the first frame when the ads manager's test mode is on.
/// Each button field is the click event of that button; the ads manager adds the tool it opens.
/// </summary>
public sealed class TestMode : Component
{
    public GameObject? container;
    public SceneEvent btnShowMAXMediationDebugger = new();
    public SceneEvent btnShowIronSourceTestSuite = new();
    public SceneEvent btnShowAdmobAdInspector = new();

    public void OnOpen() => container?.SetActive(true);

    /// <summary>Bound to the panel's close button.</summary>
    public void OnClose()
    {
        container?.SetActive(false);
        GameObject.Destroy(GameObject);
    }
}
