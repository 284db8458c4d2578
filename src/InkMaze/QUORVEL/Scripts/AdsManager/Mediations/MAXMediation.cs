/*
 * Connects one ad SDK to the game for a banner, an interstitial and a rewarded ad. LoadAdsSettings
 * fills the key and unit ids that the later steps read, so it comes before Initialize. Once the
 * SDK reports ready, each format that has a unit id subscribes its events and asks header bidding
 * for a bid. The bid's answer or error is attached to the unit before the banner is created or the
 * load cycle starts. SDK callbacks reach the game through ExecuteOnMainThread, which Update
 * drains, and paid impressions go to analytics and attribution.
 */
using InkMaze;
using InkMaze.Sdk;
using QUORVEL.AdsSettings;

namespace QUORVEL;

/// <summary>
/// The primary mediation, with header bidding in front of its first loads: keeps an interstitial and a rewarded
/// ad loaded (retrying failed loads after 2, 4, … 64 s), reports each load's revenue to the ads manager, shows
/// what the manager picks, hands rewards over on the main thread and serves a banner.
/// </summary>
public sealed class MAXMediation : Component
{
    public const string CollectionKey = "max";
    private const string amazonAppId = "5b3d8a62-41c7-4e2f-9a10-7c6e2d4f8b01";
    private const string amazonBannerSlotId = "0c9e4f1a-7d2b-4a36-b5e8-1f3a9c2d6e47";
    private const string amazonInterstitialVideoSlotId = "8f2a6c3e-95d1-4b07-a4c2-6e1d8b3f0a95";
    private const string amazonRewardedVideoSlotId = "3e7b1d9c-0a4f-4c68-8d25-b9f6e2a1c703";

    public bool isInitialized;
    public MAXSettings? maxSettings;
    public string? maxSdkKey;
    public string? bannerAdUnitId;
    public string? interstitialAdUnitId;
    public string? rewardedAdUnitId;
    /// <summary>
    /// True until the format's first setup, which spends it on a bid request; a setup that finds it
    /// false loads directly, without a bid.
    /// </summary>
    private bool isFirstVideoInterstitialRequest = true;
    private bool isFirstRewardedVideoRequest = true;
    private IBidRequest? bannerAdRequest;
    private IBidRequest? interstitialVideoAdRequest;
    private IBidRequest? rewardedVideoAdRequest;
    private IPrimaryMediationSdk? sdk;
    private readonly AdLoadCycle interstitialLoads;
    private readonly AdLoadCycle rewardedLoads;

    public MAXMediation()
    {
        // The unit id is read each time a load runs. Capturing its value here would fix it at
        // null, because LoadAdsSettings fills it only after construction.
        interstitialLoads = new AdLoadCycle(this, AdKind.Interstitial, CollectionKey, () => Sdk.LoadInterstitial(interstitialAdUnitId ?? ""));
        rewardedLoads = new AdLoadCycle(this, AdKind.Rewarded, CollectionKey, () => Sdk.LoadRewardedAd(rewardedAdUnitId ?? ""));
    }

    public int retryInterstitialAttempt => interstitialLoads.FailedAttempts;
    public int retryRewardedAttempt => rewardedLoads.FailedAttempts;

    /// <summary>
    /// Records what ShowBannerAd and HideBannerAd last asked for, not what the SDK confirms is on
    /// screen.
    /// </summary>
    public bool IsShowBannerAd { get; private set; }
    /// <summary>
    /// Turns true at the first banner load and is not reset by this class, so hiding the banner
    /// leaves it true.
    /// </summary>
    public bool IsBannerAdReady { get; private set; }
    /// <summary>The callback of the rewarded ad being shown, waiting for its reward.</summary>
    public Action? OnRewardEarned;

    /// <summary>Work posted from SDK callbacks, run on the main thread every frame.</summary>
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    private IPrimaryMediationSdk Sdk => sdk ??= SdkRuntime.Current.PrimaryMediation;

    public void LoadAdsSettings()
    {
        maxSettings = MAXSettings.LoadInstance();
        if (maxSettings is null)
        {
            Log.Error($"Primary mediation settings '{MAXSettings.Path}' are missing; its ads are off");
            return;
        }
        maxSdkKey = maxSettings.maxSdkKey;
        bannerAdUnitId = maxSettings.androidBannerAdUnitID;
        interstitialAdUnitId = maxSettings.androidInterstitialAdUnitID;
        rewardedAdUnitId = maxSettings.androidRewardedAdUnitID;
    }

    public void Initialize()
    {
        // After the SDK has reported ready, another pass would subscribe OnSdkInitialized again
        // and repeat the setup of each format.
        if (isInitialized) return;
        // Header bidding is started first because OnSdkInitialized creates bid requests as soon as
        // the primary SDK is ready.
        SdkRuntime.Current.HeaderBidding.Initialize(amazonAppId,
            new HeaderBiddingOptions(Testing: false, Logging: true, UseGeoLocation: true, CustomMraidPolicy: true,
                Mediation: "primary mediation", MraidVersions: ["1.0", "2.0", "3.0"]));
        // Attached before InitializeSdk, so a completion raised during that call is not lost.
        Sdk.Initialized += () => Post(OnSdkInitialized);
        Sdk.SetSdkKey(maxSdkKey ?? "");
        Sdk.InitializeSdk();
    }

    private void OnSdkInitialized()
    {
        Log.Debug("Primary mediation SDK initialized");
        // Set before the formats are prepared, and on the main thread, since this method runs from
        // the queue.
        isInitialized = true;
        InitializeBannerAd();
        InitializeInterstitialAd();
        InitializeRewardedAd();
    }

    protected override void Update() => ExecuteOnMainThread.Drain();

    // Banner

    private void InitializeBannerAd()
    {
        // Without a unit id the format stays off: no events are subscribed and no bid is
        // requested.
        if (string.IsNullOrEmpty(bannerAdUnitId)) return;
        // A local copy gives the handlers below a non-null id that stays the same while the bid is
        // pending.
        var unit = bannerAdUnitId;
        Sdk.BannerLoaded += (_, _) => Post(OnBannerAdLoadedEvent);
        Sdk.BannerRevenuePaid += TrackAdImpression;
        var request = SdkRuntime.Current.HeaderBidding.CreateBannerRequest(320, 50, amazonBannerSlotId);
        bannerAdRequest = request;
        // A failed bid does not cancel the banner. Both outcomes create it and differ only in the
        // parameter they set, which must be in place before creation so the banner's request can
        // carry it. The request is disposed last, once its answer has been passed on.
        request.Failed += error => Post(() =>
        {
            Sdk.SetLocalExtraParameter(unit, "amazon_ad_error", error);
            CreateMaxBannerAd();
            request.Dispose();
        });
        request.Succeeded += response => Post(() =>
        {
            Sdk.SetLocalExtraParameter(unit, "amazon_ad_response", response);
            CreateMaxBannerAd();
            request.Dispose();
        });
        // Requested after both handlers are attached, so either outcome leads to a banner.
        request.LoadAd();
    }

    private void CreateMaxBannerAd()
    {
        // The null-forgiving operator holds because the callers are the bid handlers, attached
        // only after InitializeBannerAd has found the id non-empty.
        Sdk.CreateBanner(bannerAdUnitId!);
        Sdk.SetBannerExtraParameter(bannerAdUnitId!, "adaptive_banner", "true");
        Sdk.SetBannerBackgroundColor(bannerAdUnitId!, new Color(1, 1, 1, 1));
    }

    private void OnBannerAdLoadedEvent()
    {
        IsBannerAdReady = true;
        // Shows this banner only when the manager and its admob both exist and admob's banner is
        // not ready. If either is null the pattern does not match and the banner stays loaded but
        // unshown.
        if (AdsManager.Instance?.admob is { IsBannerAdReady: false }) ShowBannerAd();
    }

    public void ShowBannerAd()
    {
        // Repeated calls stop here, so the SDK gets one show for each change from hidden to shown;
        // HideBannerAd mirrors this.
        if (IsShowBannerAd) return;
        Sdk.ShowBanner(bannerAdUnitId ?? "");
        IsShowBannerAd = true;
    }

    public void HideBannerAd()
    {
        if (!IsShowBannerAd) return;
        Sdk.HideBanner(bannerAdUnitId ?? "");
        IsShowBannerAd = false;
    }

    // Interstitial

    private void InitializeInterstitialAd()
    {
        if (string.IsNullOrEmpty(interstitialAdUnitId)) return;
        // An ad that comes without a revenue figure is passed to the cycle as 0.
        Sdk.InterstitialLoaded += (_, ad) => Post(() => interstitialLoads.Loaded(ad.Revenue ?? 0));
        Sdk.InterstitialLoadFailed += (_, error) => Post(() => interstitialLoads.LoadFailed(error));
        Sdk.InterstitialDisplayFailed += (_, _) => Post(interstitialLoads.ShowFailed);
        Sdk.InterstitialHidden += (_, _) => Post(interstitialLoads.Closed);
        Sdk.InterstitialRevenuePaid += TrackAdImpression;
        if (!isFirstVideoInterstitialRequest)
        {
            LoadInterstitialAd();
            return;
        }
        isFirstVideoInterstitialRequest = false;
        // The load cycle is not started here; it starts when the bid is answered, whether with a
        // response or an error.
        interstitialVideoAdRequest = LoadAfterVideoBid(amazonInterstitialVideoSlotId, interstitialAdUnitId, interstitialLoads);
    }

    public void LoadInterstitialAd() => interstitialLoads.Load();

    /// <summary>
    /// An empty unit id answers false without asking the SDK.
    /// </summary>
    public bool IsInterstitialAdReady() => !string.IsNullOrEmpty(interstitialAdUnitId) && Sdk.IsInterstitialReady(interstitialAdUnitId);

    public void ShowInterstitialAd() => Sdk.ShowInterstitial(interstitialAdUnitId ?? "");

    // Rewarded

    private void InitializeRewardedAd()
    {
        if (string.IsNullOrEmpty(rewardedAdUnitId)) return;
        Sdk.RewardedLoaded += (_, ad) => Post(() => rewardedLoads.Loaded(ad.Revenue ?? 0));
        Sdk.RewardedLoadFailed += (_, error) => Post(() => rewardedLoads.LoadFailed(error));
        Sdk.RewardedDisplayFailed += (_, _) => Post(rewardedLoads.ShowFailed);
        Sdk.RewardedHidden += (_, _) => Post(rewardedLoads.Closed);
        // Subscribed without Post because the handler logs at once and posts the payout itself.
        Sdk.RewardReceived += OnRewardedAdReceivedReward;
        Sdk.RewardedRevenuePaid += TrackAdImpression;
        if (!isFirstRewardedVideoRequest)
        {
            LoadRewardedAd();
            return;
        }
        isFirstRewardedVideoRequest = false;
        rewardedVideoAdRequest = LoadAfterVideoBid(amazonRewardedVideoSlotId, rewardedAdUnitId, rewardedLoads);
    }

    public void LoadRewardedAd() => rewardedLoads.Load();

    public bool IsRewardedAdReady() => !string.IsNullOrEmpty(rewardedAdUnitId) && Sdk.IsRewardedAdReady(rewardedAdUnitId);

    /// <summary>Shows the rewarded ad; <paramref name="OnCompleted"/> replaces any callback still waiting for its reward.</summary>
    public void ShowRewardedAd(Action OnCompleted)
    {
        // Stored before the show starts, so a reward raised at once finds its callback.
        OnRewardEarned = OnCompleted;
        Sdk.ShowRewardedAd(rewardedAdUnitId ?? "");
    }

    /// <summary>
    /// A format's first load waits for a header-bidding video bid, whose answer (or error) travels with the
    /// load request; the bid request is kept, not disposed.
    /// </summary>
    private IBidRequest LoadAfterVideoBid(string slotId, string unit, AdLoadCycle loads)
    {
        var request = SdkRuntime.Current.HeaderBidding.CreateVideoRequest(320, 480, slotId);
        // Either outcome ends in loads.Load(). If the bid fails, for example, its error is stored
        // on the unit as "amazon_ad_error" and the load goes ahead. The parameter is set first
        // because the load request has to carry it. Later loads come from the cycle and ask for no
        // new bid.
        request.Succeeded += response => Post(() =>
        {
            Sdk.SetLocalExtraParameter(unit, "amazon_ad_response", response);
            loads.Load();
        });
        request.Failed += error => Post(() =>
        {
            Sdk.SetLocalExtraParameter(unit, "amazon_ad_error", error);
            loads.Load();
        });
        request.LoadAd();
        return request;
    }

    private void OnRewardedAdReceivedReward(string adUnitId, AdInfo ad)
    {
        Log.Debug("Rewarded ad received reward");
        // Posted so that the callback runs in the frame step and not on the SDK's thread; HandOver
        // clears it, so a second reward event for the same show pays nothing.
        Post(() => PendingReward.HandOver(ref OnRewardEarned));
    }

    // Revenue

    private void TrackAdImpression(string adUnitId, AdInfo ad) => Post(() =>
    {
        // A missing revenue is reported as 0, not skipped. A revenue of 0.004 reaches both
        // analytics and attribution as 0.004 USD.
        var revenue = ad.Revenue ?? 0;
        SdkRuntime.Current.Analytics.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", "AppLovin"),
            new AnalyticsParameter("ad_source", ad.NetworkName),
            new AnalyticsParameter("ad_unit_name", ad.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", ad.AdFormat),
            new AnalyticsParameter("currency", "USD"),
            new AnalyticsParameter("value", revenue));
        Log.Debug(FormattableString.Invariant($"Primary mediation ad revenue: {revenue}"));
        SdkRuntime.Current.Attribution.TrackAdRevenue(new AdRevenueRecord("applovin_max_sdk", revenue, "USD")
        {
            Network = ad.NetworkName,
            AdUnit = ad.AdUnitIdentifier,
            Placement = ad.Placement,
        });
    });

    public void ShowMediationDebugger() => Sdk.ShowMediationDebugger();

    private void Post(Action action) => ExecuteOnMainThread.Post(action);
}
