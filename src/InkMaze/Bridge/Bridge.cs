using InkMaze.Platform.UI;
using InkMaze.Sdk;
using QUORVEL;
using QUORVEL.AdsSettings;

namespace InkMaze;

/// <summary>
/// The game's only door into the services: rewarded ads (the completion runs only on reward, in a later frame),
/// paced interstitials, the banner switches, analytics events (held until analytics is ready, then sent in
/// call order), cross promotion and the external pages. Created on first use when the scene places none.
/// </summary>
public sealed class Bridge : Component
{
    private static readonly SingletonSlot<Bridge> slot = new(Log.Error, markOnFirstUse: true);

    /// <summary>Actions any component may post to have them run on the main thread.</summary>
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    /// <summary>Analytics events waiting for analytics to be ready, oldest first.</summary>
    public readonly MainThreadQueue LogEventFirebaseOnMainThread = new();

    public static Bridge? Instance => slot.Instance;

    protected override void Awake() => slot.Claim(this);

    protected override void OnDestroy() => slot.MarkShutDown(this);

    protected override void Update()
    {
        ExecuteOnMainThread.Drain();
        declined.Watch(SdkRuntime.For(GameObject.Scene.Engine).Presenter, Time.unscaledTime);
        // The delegate is made once: a method group passed each frame is a new allocation each frame.
        LogEventFirebaseOnMainThread.DrainWhile(firebaseReady ??= IsFirebaseReady);
    }

    private Func<bool>? firebaseReady;

    public bool IsFirebaseReady() => ServicesManager.Instance?.IsFirebaseInitialized() ?? false;

    // External pages

    public void OpenRate() => ExternalLinks.Open(LinkSettings.LoadInstance().storePageUrl);

    public void TermsOfService() => ExternalLinks.Open(LinkSettings.LoadInstance().termsOfServiceUrl);

    public bool PrivacyPolicy() => ExternalLinks.Open(LinkSettings.LoadInstance().privacyPolicyUrl);

    // Ads

    public void ShowAppOpenAd(bool ignoreAdDuration)
    {
        Log.Info("Show AppOpen Ad");
        AdsManager.Instance?.ShowAppOpenAd(ignoreAdDuration);
    }

    public void ShowBannerAd()
    {
        Log.Info("Show Banner Ad");
        AdsManager.Instance?.ShowBannerAd();
    }

    public void HideBannerAd()
    {
        Log.Info("Hide Banner Ad");
        AdsManager.Instance?.HideBannerAd();
    }

    /// <summary>The primary mediation's banner takes the slot; the other banner hides even when this one has nothing to show.</summary>
    public void ShowMaxBannerAd()
    {
        var ads = AdsManager.Instance;
        ads?.admob?.HideBannerAd();
        ads?.max?.ShowBannerAd();
    }

    public void ShowAdmobBannerAd()
    {
        var ads = AdsManager.Instance;
        ads?.max?.HideBannerAd();
        ads?.admob?.ShowBannerAd();
    }

    /// <summary>Paced; no callback of any kind, and it may show nothing.</summary>
    public void ShowInterstitialAd(bool ignoreAdDuration)
    {
        Log.Info("Show Interstitial Ad");
        AdsManager.Instance?.ShowInterstitialAd(ignoreAdDuration);
    }

    /// <summary>
    /// Returns at once. <paramref name="OnCompleted"/> runs at most once, on the main thread in a later frame,
    /// only when the reward was earned; never when nothing showed or the ad was closed early.
    /// </summary>
    public void ShowRewardedAd(Action OnCompleted)
    {
        Log.Info("Show Rewarded Ad");
        declined.Clear();
        AdsManager.Instance?.ShowRewardedAd(OnCompleted);
    }

    /// <summary>
    /// A rewarded ad for a flow that has already changed the screen: <paramref name="onDeclined"/> runs instead of
    /// <paramref name="onCompleted"/> when the player closes the ad before its reward or no ad can show, so the
    /// flow can put the screen back as it was.
    /// </summary>
    public void ShowRewardedAd(Action onCompleted, Action onDeclined)
    {
        Log.Info("Show Rewarded Ad");
        declined.Ask(onDeclined, Time.unscaledTime);
        AdsManager.Instance?.ShowRewardedAd(() =>
        {
            declined.Clear();
            onCompleted();
        });
    }

    private readonly RewardedAdDecline declined = new();

    /// <summary>Raised on the main thread when a rewarded ad was asked for and no network had one to show.</summary>
    public event Action? RewardedAdUnavailable;

    public void ReportRewardedAdUnavailable()
    {
        Log.Info("No rewarded ad to show");
        RewardedAdUnavailable?.Invoke();
        declined.Decline();
    }

    // Cross promotion

    /// <summary>Scales the container and removes its own image at once, so nothing draws behind the promotion.</summary>
    public void ShowCrossAds(RectTransform container, float scale, float delayShow)
    {
        container.Transform.LocalScale = new Vector3(scale, scale, scale);
        if (container.GetComponent<Image>() is { } image) GameObject.DestroyImmediate(image);
        CrossAdsManager.Instance?.ShowCrossAds(container, delayShow);
    }

    public void HideCrossAds(RectTransform container) => CrossAdsManager.Instance?.HideCrossAds();

    // Analytics

    public void SendEventToFirebase(string eventName) =>
        LogEventFirebaseOnMainThread.Post(() => SdkRuntime.Current.Analytics.LogEvent(eventName));

    public void SendEventLoadLevel(int lv)
    {
        Log.Info("Load Level " + NN(lv));
        SendEventToFirebase("LevelLoaded_" + NN(lv));
    }

    public void SendEventCompeleLevel(int lv) => SendEventToFirebase("LevelComplete_" + NN(lv));

    public void SendEventShowHint(int lv)
    {
        Log.Info("Hint Level " + NN(lv));
        SendEventToFirebase("Hint_" + NN(lv));
    }

    /// <summary>A level number with a leading zero below 10 (7 → "07").</summary>
    internal static string NN(int lv) => lv < 10 ? "0" + lv : lv.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
