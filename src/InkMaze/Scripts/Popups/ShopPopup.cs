namespace InkMaze;

/// <summary>The cosmetic shop. For now it opens under the fade and closes with its back button.</summary>
public sealed class ShopPopup : Component, IBackHandler
{
    public bool OnBack()
    {
        OnExit();
        return true;
    }

    public bool allowClickClose;

    public void OnOpen() => UIController.Instance?.StartFadeScreen(() =>
    {
        allowClickClose = true;
        GameObject.SetActive(true);
    });

    public void OnExit()
    {
        if (!allowClickClose) return;
        allowClickClose = false;
        GameObject.SetActive(false);
        if (SectionSettings.CurrentLevel > 2) Bridge.Instance?.ShowInterstitialAd(false);
    }
}
