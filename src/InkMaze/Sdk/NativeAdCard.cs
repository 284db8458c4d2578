using InkMaze.Platform.UI;

namespace InkMaze.Sdk;

/// <summary>The card a native-ad slot draws its ad on; hidden while the slot is empty.</summary>
public sealed class NativeAdCard : Component
{
    public GameObject? body;
    public Text? headline;
    public Text? text;
    public Text? callToAction;

    public void Present(INativeAd? ad)
    {
        body?.SetActive(ad is not null);
        if (ad is null) return;
        if (headline is not null) headline.text = ad.Headline;
        if (text is not null) text.text = ad.Body;
        if (callToAction is not null) callToAction.text = ad.CallToAction;
    }

    // A test ad leads nowhere; the tap is only noted.
    public void OnClick() => Log.Debug("Native test ad tapped: " + headline?.text);
}
