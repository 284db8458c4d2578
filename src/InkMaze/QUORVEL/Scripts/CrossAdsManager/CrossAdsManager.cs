using InkMaze.Platform.UI;

namespace QUORVEL;

/// <summary>
/// The in-house cross promotion, as far as the bridge and the services start-up need it. The promotion view
/// is not set up yet, so a show only brings the container to the front and there is nothing to hide.
/// </summary>
public sealed class CrossAdsManager : SingletonServices<CrossAdsManager>
{
    /// <summary>The promotion view, once set up; none until then.</summary>
    public GameObject? crossAdsPrefab;

    /// <summary>Receives the remote promotion feed; reading it comes with the promotion view.</summary>
    public void InitCrossAds(string value) => Log.Debug("Init Cross Ads");

    public void ShowCrossAds(RectTransform containter, float delay) => containter.Transform.SetAsLastSibling();

    public void HideCrossAds() => crossAdsPrefab?.SetActive(false);
}
