namespace InkMaze;

/// <summary>The gift popup offered at the start of some levels. For now it opens and closes; its offer comes later.</summary>
public sealed class GifPopup : Component, IBackHandler
{
    public bool OnBack()
    {
        OnClose();
        return true;
    }

    public GameObject? container;
    public GameObject? nativeAd;
    public int ItemType = -1;
    public int ItemId;

    public void OnOpen()
    {
        SoundManager.Instance?.PlaySoundEffect("sfx_popup_gif", 1);
        GameObject.SetActive(true);
        container?.Transform.Scale(Vector3.One, 0.5f).SetEase(Ease.OutBack);
        UIController.Instance?.nativeAdGamePlay?.SetActive(false);
    }

    public void OnClose()
    {
        if (container is not null) container.Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
        UIController.Instance?.nativeAdGamePlay?.SetActive(true);
    }
}
