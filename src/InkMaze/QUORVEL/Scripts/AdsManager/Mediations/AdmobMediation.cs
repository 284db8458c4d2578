/*
 * Runs two ad formats on one SDK: an app-open ad tried at each return to the foreground, and a
 * banner that keeps replacing itself. LoadAdsSettings must come before Initialize, as it supplies
 * the unit ids and the test device; OnStarted then makes the first loads. An app-open ad is
 * reloaded after it closes, fails to show or is found unusable. For the banner, a load or a
 * failure starts a timer that creates the next view, and OnBannerLoaded swaps that view in.
 * AdsManager supplies the pacing and the other banner that shares the slot.
 */
using System.Collections;
using InkMaze;
using InkMaze.Sdk;
using QUORVEL.AdsSettings;

namespace QUORVEL;

/// <summary>
/// App-open ads, shown when the player comes back to the game (paced like interstitials, valid for 4 hours
/// of wall clock after loading), and the main banner, replaced by a fresh one every
/// <see cref="bannerRefreshTime"/> seconds. Shares the banner slot with the primary mediation's banner.
/// The SDK is told to raise its events on the main thread.
/// </summary>
public sealed class AdmobMediation : Component
{
    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    public bool isInitialized;
    public AdmobSettings? admobSettings;
    public string? appOpenAdUnitId;
    public string? bannerAdUnitId;
    /// <summary>
    /// Wall-clock end of the loaded ad's validity: loaded at 10:00, it can be shown until just
    /// before 14:00.
    /// </summary>
    public DateTime appOpenExpireTime;
    public bool useCollapsibleBanner;
    public float bannerRefreshTime = 15;
    public string? testDeviceId;
    /// <summary>
    /// Set once the first loads were requested, so another start report does not request them
    /// again.
    /// </summary>
    public bool isLoadAdmobAds;
    private IAppOpenAd? appOpenAd;
    /// <summary>
    /// The view created last, which may still be loading; currentBannerView is the last one that
    /// loaded. Keeping both lets the old banner stay up until its replacement is ready.
    /// </summary>
    private IBannerView? bannerView;
    private IBannerView? currentBannerView;
    private Routine? refreshBannerRoutine;
    private IAppOpenBannerSdk? sdk;

    public bool IsBannerAdReady { get; private set; }

    private IAppOpenBannerSdk Sdk => sdk ??= SdkRuntime.Current.AppOpenBanner;

    public bool IsInitialized() => isInitialized;

    public void SetBannerRefreshTime(float time) => bannerRefreshTime = time;

    public void LoadAdsSettings()
    {
        admobSettings = AdmobSettings.LoadInstance();
        if (admobSettings is null)
        {
            Log.Error($"App-open and banner settings '{AdmobSettings.Path}' are missing; their ads are off");
            return;
        }
        useCollapsibleBanner = admobSettings.useCollapsibleBanner;
        bannerAdUnitId = admobSettings.androidBannerAdUnitID;
        appOpenAdUnitId = admobSettings.androidAppOpenAdUnitID;
        testDeviceId = admobSettings.testDeviceId;
    }

    public void Initialize()
    {
        if (isInitialized) return;
        Log.Debug("App-open and banner SDK starting");
        // These settings are made before Initialize so that they hold from the SDK's first events
        // and requests.
        Sdk.SetiOSAppPauseOnBackground(true);
        Sdk.SetRaiseAdEventsOnMainThread(true);
        var devices = new List<string> { "SIMULATOR" };
        if (!string.IsNullOrEmpty(testDeviceId)) devices.Add(testDeviceId);
        Sdk.SetRequestConfiguration(devices);
        Sdk.Initialize(OnStarted);
    }

    private void OnStarted(IReadOnlyList<AdapterStatus>? status)
    {
        if (status is null)
        {
            Log.Error("App-open and banner SDK failed to start");
            return;
        }
        foreach (var adapter in status) Log.Debug(string.Format("Adapter {0} is {1}", adapter.Name, adapter.State));
        Log.Debug("App-open and banner SDK start completed");
        isInitialized = true;
        if (isLoadAdmobAds) return;
        LoadAppOpenAd();
        // On a first open no view is created here, and the other two paths to CreateBannerView
        // need an earlier view, so this class shows no banner in that run.
        if (!SectionSettings.FirstOpen) CreateBannerView();
        isLoadAdmobAds = true;
    }

    protected override void Start() => Sdk.AppStateChanged += OnAppStateChanged;

    /// <summary>
    /// Uses the field, not the property, so destroying the component does not fetch the SDK just to
    /// unsubscribe.
    /// </summary>
    protected override void OnDestroy() => sdk?.AppStateChanged -= OnAppStateChanged;

    private void OnAppStateChanged(AppState state)
    {
        Log.Debug("App State is " + state);
        if (state == AppState.Foreground) ShowAppOpenAd(false);
    }

    // App-open ad

    public void ShowAppOpenAd(bool ignoreAdDuration)
    {
        if (string.IsNullOrEmpty(appOpenAdUnitId)) return;
        // With the manager's default of 30 s, a full-screen request 12 s ago blocks this one.
        // Without a manager there is no pacing.
        if (!ignoreAdDuration && AdsManager.Instance is { } manager && manager.IsFullScreenAdRecent()) return;
        if (appOpenAd is not null && appOpenAd.CanShowAd() && SdkRuntime.Current.WallClock() < appOpenExpireTime)
        {
            Log.Debug("Show AppOpen Ad");
            appOpenAd.Show();
            return;
        }
        Log.Error("AppOpen ad is not ready yet.");
        // A call that finds no usable ad shows nothing and loads one for a later call.
        LoadAppOpenAd();
    }

    private void LoadAppOpenAd()
    {
        if (string.IsNullOrEmpty(appOpenAdUnitId)) return;
        // The old ad is released and the field cleared before the request, so a show during
        // loading finds no ad rather than a destroyed one.
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Log.Debug("Loading the app open ad.");
        Sdk.LoadAppOpenAd(appOpenAdUnitId, (ad, error) =>
        {
            if (error is not null)
            {
                Log.Debug("App open ad failed to load with error: " + error);
                return;
            }
            if (ad is null)
            {
                Log.Debug("App open ad failed to load.");
                return;
            }
            Log.Debug("App Open ad loaded. Please background the app and return.");
            appOpenAd = ad;
            appOpenExpireTime = SdkRuntime.Current.WallClock() + APPOPEN_TIMEOUT;
            ad.FullScreenOpened += () => Log.Debug("AppOpen OnAdFullScreenContentOpened");
            // Closing or failing to show leads back to LoadAppOpenAd, which destroys this ad and
            // requests the next.
            ad.FullScreenClosed += LoadAppOpenAd;
            ad.ImpressionRecorded += () => Log.Debug("AppOpen OnAdImpressionRecorded");
            ad.Clicked += () => Log.Debug("AppOpen OnAdClicked");
            ad.FullScreenFailed += _ => LoadAppOpenAd();
            ad.Paid += value => TrackRevenue(value, ad.LoadedAdSourceName, "Track App Open Ad Revenue: {0} - {1}");
        });
    }

    // Banner

    private void CreateBannerView()
    {
        var view = Sdk.CreateBannerView(bannerAdUnitId ?? "");
        bannerView = view;
        // The lambda captures its own view because bannerView may already point to a newer one
        // when the event arrives.
        view.Loaded += () => OnBannerLoaded(view);
        view.LoadFailed += OnBannerFailed;
        view.FullScreenOpened += () => Log.Debug("Banner OnAdFullScreenContentOpened");
        view.FullScreenClosed += () => Log.Debug("Banner OnAdFullScreenContentClosed");
        view.Paid += value => TrackRevenue(value, view.LoadedAdSourceName, "Track Banner Ad Revenue: {0} - {1}");
        LoadBannerAd();
    }

    private void LoadBannerAd()
    {
        Log.Debug("Loading the banner ad.");
        var extras = new Dictionary<string, string>();
        if (ServicesManager.Instance is { isUseCollapsibleBanner: true }) extras["collapsible"] = "bottom";
        bannerView?.LoadAd(extras);
    }

    private void OnBannerLoaded(IBannerView view)
    {
        Log.Debug("Banner was loaded.");
        IsBannerAdReady = true;
        // The two banners share one slot, so the other mediation's banner is hidden before this
        // one takes over.
        if (AdsManager.Instance?.max is { IsShowBannerAd: true } max) max.HideBannerAd();
        // A view can report a load again; the reference check keeps it from destroying itself.
        if (currentBannerView is not null && !ReferenceEquals(currentBannerView, view))
        {
            currentBannerView.Hide();
            currentBannerView.Destroy();
            currentBannerView = null;
        }
        currentBannerView = view;
        RestartRefresh();
    }

    private void OnBannerFailed(string error)
    {
        Log.Debug("Failed to load banner. Error: " + error);
        IsBannerAdReady = false;
        // The old banner gives way only if the other mediation has one ready; otherwise it stays
        // as it is.
        if (AdsManager.Instance?.max is { IsBannerAdReady: true } max)
        {
            currentBannerView?.Hide();
            max.ShowBannerAd();
        }
        // A failure also restarts the timer, so the next attempt follows after the usual wait.
        RestartRefresh();
    }

    private void RestartRefresh()
    {
        // Stopping the earlier wait first leaves one timer pending, however many load events
        // arrive.
        StopRoutine(refreshBannerRoutine);
        refreshBannerRoutine = StartRoutine(RefreshBanner(bannerRefreshTime));
    }

    private IEnumerator RefreshBanner(float wait)
    {
        yield return new WaitForSeconds(wait);
        // Cleared before the new view is created, because that view's load events store a new
        // routine here, and clearing afterwards could lose it.
        refreshBannerRoutine = null;
        CreateBannerView();
    }

    public void ShowBannerAd()
    {
        if (currentBannerView is null) return;
        Log.Debug("Showing banner view.");
        currentBannerView.Show();
        // Showing the loaded banner also requests its replacement, which restarts the refresh
        // chain after HideBannerAd has stopped it.
        CreateBannerView();
    }

    public void HideBannerAd()
    {
        if (currentBannerView is not null)
        {
            Log.Debug("Hiding banner view.");
            currentBannerView.Hide();
        }
        // Without this the pending wait would end by creating a new view while the banner is
        // hidden.
        StopRoutine(refreshBannerRoutine);
        refreshBannerRoutine = null;
    }

    public void ShowAdInspector()
    {
        Log.Debug("Opening ad Inspector.");
        Sdk.OpenAdInspector(error => Log.Debug(error is not null
            ? "Ad Inspector failed to open with error: " + error
            : "Ad Inspector opened successfully."));
    }

    private static void TrackRevenue(AdValue value, string network, string logFormat)
    {
        // The SDK reports millionths of the currency unit: 2,500 becomes 0.0025.
        var revenue = value.Value / 1_000_000f;
        SdkRuntime.Current.Attribution.TrackAdRevenue(new AdRevenueRecord("admob_sdk", revenue, value.CurrencyCode) { Network = network });
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, logFormat, revenue, network));
    }
}
