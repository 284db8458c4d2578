/*
 * Runs one ad SDK's interstitial and rewarded ads through two AdLoadCycle objects. LoadAdsSettings
 * has to come before Initialize, because Init is given the app key it copies. When the SDK reports
 * completion, the ad events are subscribed and the first load of each format is requested.
 * Callbacks from the SDK are posted to ExecuteOnMainThread and take effect when Update drains it.
 * Showing goes straight to the SDK, and the closed or failed event that follows is what tells the
 * load cycle to move on.
 */
using InkMaze;
using InkMaze.Sdk;
using QUORVEL.AdsSettings;

namespace QUORVEL;

/// <summary>
/// The alternative mediation: keeps an interstitial and a rewarded ad loaded with the same back-off as the
/// primary one, reports each load's revenue under "ironSource", and hands rewards over on the main thread.
/// </summary>
public sealed class IronSourceMediation : Component
{
    public const string CollectionKey = "ironSource";

    public IronSourceSettings? ironSourceSettings;
    public string? appKey;
    private IAlternativeMediationSdk? sdk;
    private readonly AdLoadCycle interstitialLoads;
    private readonly AdLoadCycle rewardedLoads;

    public IronSourceMediation()
    {
        // The lambdas read Sdk when a load runs, not here, so constructing the component does not
        // need SdkRuntime.Current.
        interstitialLoads = new AdLoadCycle(this, AdKind.Interstitial, CollectionKey, () => Sdk.LoadInterstitial());
        rewardedLoads = new AdLoadCycle(this, AdKind.Rewarded, CollectionKey, () => Sdk.LoadRewardedVideo());
    }

    public int retryInterstitialAttempt => interstitialLoads.FailedAttempts;
    public int retryRewardedAttempt => rewardedLoads.FailedAttempts;

    /// <summary>The callback of the rewarded ad being shown, waiting for its reward.</summary>
    public Action? OnRewardEarned;

    /// <summary>Work posted from SDK callbacks, run on the main thread every frame.</summary>
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    private IAlternativeMediationSdk Sdk => sdk ??= SdkRuntime.Current.AlternativeMediation;

    public void LoadAdsSettings()
    {
        ironSourceSettings = IronSourceSettings.LoadInstance();
        if (ironSourceSettings is null)
        {
            Log.Error($"Alternative mediation settings '{IronSourceSettings.Path}' are missing; its ads are off");
            // appKey keeps its earlier value, null on a first call, and Initialize turns null into
            // an empty string.
            return;
        }
        appKey = ironSourceSettings.androidAppKey;
    }

    public void Initialize()
    {
        // Subscribed before Init, so a completion raised during that call is still received;
        // posting delays the setup until the next drain.
        Sdk.InitializationCompleted += () => Post(OnSdkInitializationCompleted);
        // rewardedLoads decides when a rewarded ad is requested, so manual loading is switched on
        // before the SDK starts.
        Sdk.SetManualLoadRewardedVideo(true);
        Sdk.Init(appKey ?? "");
    }

    private void OnSdkInitializationCompleted()
    {
        Log.Debug("Alternative mediation SDK initialization completed");
        InitializeInterstitialAd();
        InitializeRewardedAd();
        Sdk.ImpressionSucceeded += ImpressionSuccessEvent;
    }

    protected override void Update() => ExecuteOnMainThread.Drain();

    private void InitializeInterstitialAd()
    {
        // The handlers are attached before the first load is requested, so its result cannot
        // arrive unheard.
        Sdk.InterstitialReady += ad => Post(() => interstitialLoads.Loaded(ad.Revenue));
        Sdk.InterstitialLoadFailed += error => Post(() => interstitialLoads.LoadFailed(error));
        Sdk.InterstitialShowFailed += _ => Post(interstitialLoads.ShowFailed);
        Sdk.InterstitialClosed += _ => Post(interstitialLoads.Closed);
        LoadInterstitialAd();
    }

    private void InitializeRewardedAd()
    {
        Sdk.RewardedReady += ad => Post(() => rewardedLoads.Loaded(ad.Revenue));
        Sdk.RewardedLoadFailed += error => Post(() => rewardedLoads.LoadFailed(error));
        Sdk.RewardedShowFailed += _ => Post(rewardedLoads.ShowFailed);
        Sdk.RewardedClosed += _ => Post(rewardedLoads.Closed);
        // The reward and the close are separate events: this one pays out, while RewardedClosed
        // drives the load cycle. HandOver empties the callback, so a repeated reward event finds
        // null and pays nothing.
        Sdk.Rewarded += _ =>
        {
            Log.Debug("Rewarded ad received reward");
            Post(() => PendingReward.HandOver(ref OnRewardEarned));
        };
        LoadRewardedAd();
    }

    public void LoadInterstitialAd() => interstitialLoads.Load();

    public bool IsInterstitialAdReady() => Sdk.IsInterstitialReady();

    public void ShowInterstitialAd() => Sdk.ShowInterstitial();

    public void LoadRewardedAd() => rewardedLoads.Load();

    public bool IsRewardedAdReady() => Sdk.IsRewardedVideoAvailable();

    /// <summary>Shows the rewarded ad; <paramref name="OnCompleted"/> replaces any callback still waiting for its reward.</summary>
    public void ShowRewardedAd(Action OnCompleted)
    {
        // Stored before the show starts, so a reward raised at once finds its callback.
        OnRewardEarned = OnCompleted;
        Sdk.ShowRewardedVideo();
    }

    private void ImpressionSuccessEvent(ImpressionData? impressionData) => Post(() =>
    {
        if (impressionData is null) return;
        // An impression without revenue is still reported, as 0. With a revenue of 0.012, the
        // analytics value and the attribution record both carry 0.012 USD.
        var revenue = impressionData.Revenue ?? 0;
        SdkRuntime.Current.Analytics.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", "ironSource"),
            new AnalyticsParameter("ad_source", impressionData.AdNetwork),
            new AnalyticsParameter("ad_unit_name", impressionData.InstanceName),
            new AnalyticsParameter("ad_format", impressionData.AdUnit),
            new AnalyticsParameter("currency", "USD"),
            new AnalyticsParameter("value", revenue));
        // Invariant formatting keeps the decimal point in the log whatever the system culture: 0.5
        // is written "0.5", not "0,5".
        Log.Debug(FormattableString.Invariant($"Alternative mediation ad revenue: {revenue}"));
        SdkRuntime.Current.Attribution.TrackAdRevenue(new AdRevenueRecord("ironsource_sdk", revenue, "USD")
        {
            Network = impressionData.AdNetwork,
            AdUnit = impressionData.AdUnit,
            Placement = impressionData.Placement,
        });
    });

    /// <summary>
    /// Sets the metadata flag only; LaunchTestSuite is the call that opens the suite.
    /// </summary>
    public void EnableTestSuite() => Sdk.SetMetaData("is_test_suite", "enable");

    public void ShowTestSuite() => LaunchTestSuite();

    public void LaunchTestSuite() => Sdk.LaunchTestSuite();

    // The window losing focus is this desktop's pause.
    protected override void Start() => Engine.Current.App.FocusChanged += OnFocusChanged;

    /// <summary>
    /// TryCurrent may be null at teardown, in which case the unsubscription is skipped instead of
    /// throwing.
    /// </summary>
    protected override void OnDestroy() => Engine.TryCurrent?.App.FocusChanged -= OnFocusChanged;

    /// <summary>
    /// The SDK expects the opposite sense: focused = false is passed on as paused = true.
    /// </summary>
    private void OnFocusChanged(bool focused) => Sdk.OnApplicationPause(!focused);

    private void Post(Action action) => ExecuteOnMainThread.Post(action);
}
