using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>An area of the UI that asks for a cross promotion through the bridge.</summary>
public sealed class CrossAdsEvent : Component
{
    public RectTransform? container;
    public float sacle = 1;

    public void ShowCrossAds()
    {
        if (container is not null) Bridge.Instance?.ShowCrossAds(container, sacle, 0.5f);
    }

    public void HideCrossAds()
    {
        if (container is not null) Bridge.Instance?.HideCrossAds(container);
    }
}
