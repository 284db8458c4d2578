using InkMaze.Sdk;

namespace QUORVEL;

/// <summary>
/// Decides which network serves a full-screen ad: paces interstitials, prefers the mediation whose loaded ad
/// reported more revenue (the later entry on a tie), falls back to the other mediation and then to the backup
/// network, and asks a stale competitor for a fresh ad. Decisions are queued and taken in the next frame step.
/// All times are game-clock seconds. Its adapters are set in authored content.
/// </summary>
public sealed class AdsManager : SingletonServices<AdsManager>
{
    public MAXMediation? max;
    public IronSourceMediation? ironSource;
    public AdmobMediation? admob;
    public BackupAdsMediation? backupAds;
    public bool testMode;
    public bool isUseMaxMediation;
    public float adDuration = 30;
    public float lastTimeShowAd;
    public float lastTimeShowFullScreenAd;

    /// <summary>Show decisions waiting for the next frame step.</summary>
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    /// <summary>Per mediation key, the revenue of its latest loaded interstitial and when it loaded; keys keep the order they were first added in.</summary>
    public readonly OrderedDictionary<string, (double revenue, float loadTime)> InterstitialAdCollection = new();

    public readonly OrderedDictionary<string, (double revenue, float loadTime)> RewardedAdCollection = new();

    public float adTimeOut = 30;

    public const string TestModePath = "TestMode";

    public float AdDuration { get => adDuration; set => adDuration = value; }
    public float LastTimeShowAd { get => lastTimeShowAd; set => lastTimeShowAd = value; }
    public float LastTimeShowFullScreenAd { get => lastTimeShowFullScreenAd; set => lastTimeShowFullScreenAd = value; }

    protected override void Awake()
    {
        base.Awake();
        if (GameObject.IsDestroyed || !ReferenceEquals(Instance, this)) return;
        lastTimeShowAd = Time.time;
        lastTimeShowFullScreenAd = Time.time;
        if (testMode) ironSource?.EnableTestSuite();
        max?.LoadAdsSettings();
        ironSource?.LoadAdsSettings();
        admob?.LoadAdsSettings();
        backupAds?.LoadAdsSettings();
    }

    protected override void Start()
    {
        if (testMode) OpenTestPanel();
        StartRoutine(InitializeAfterFirstFrame());
    }

    // No ad shows in the first frame: the networks start once it is on screen, keeping their work off the start.
    private System.Collections.IEnumerator InitializeAfterFirstFrame()
    {
        yield return null;
        max?.Initialize();
        ironSource?.Initialize();
        admob?.Initialize();
        backupAds?.Initialize();
    }

    protected override void Update() => ExecuteOnMainThread.Drain();

    private void OpenTestPanel()
    {
        var template = Engine.Current.Assets.Load<Template>(TestModePath);
        if (template is null)
        {
            Log.Error($"Test mode is on but the '{TestModePath}' template is missing");
            return;
        }
        var panel = GameObject.Instantiate(template, Transform);
        panel.Name = "TestMode";
        var testPanel = panel.GetComponent<TestMode>();
        if (testPanel is null)
        {
            Log.Error($"The '{TestModePath}' template has no TestMode component");
            return;
        }
        testPanel.btnShowMAXMediationDebugger?.onClick.AddListener(OnOpenMAXTestMode);
        testPanel.btnShowIronSourceTestSuite?.onClick.AddListener(OnOpenISTestMode);
        testPanel.btnShowAdmobAdInspector?.onClick.AddListener(OnOpenAdmobTestMode);
        testPanel.OnOpen();
    }

    public void ShowInterstitialAd(bool ignoreAdDuration) => ExecuteOnMainThread.Post(() => InterstitialDecision(ignoreAdDuration));

    public void ShowRewardedAd(Action OnCompleted) => ExecuteOnMainThread.Post(() => RewardedDecision(OnCompleted));

    public void ShowAppOpenAd(bool ignoreAdDuration) => admob?.ShowAppOpenAd(ignoreAdDuration);

    public void ShowBannerAd()
    {
        if (admob is { IsBannerAdReady: true }) admob.ShowBannerAd();
        else max?.ShowBannerAd();
    }

    public void HideBannerAd()
    {
        admob?.HideBannerAd();
        max?.HideBannerAd();
    }

    public void SetBannerRefreshTime(float time)
    {
        if (admob is not null) admob.bannerRefreshTime = time;
    }

    public void SetAdTimeOut(float time) => adTimeOut = time;

    public void SetUseMaxMediation(bool useMax) => isUseMaxMediation = useMax;

    /// <summary>
    /// Native-ad revenue, reported by the screens' native-ad slots on the SDK's thread; recorded in the next frame
    /// step on the main thread.
    /// </summary>
    public void ImmersiveAdsHandleAdPaidEvent(AdValue adValue) => ExecuteOnMainThread.Post(() => TrackNativeAdRevenue(adValue));

    private static void TrackNativeAdRevenue(AdValue adValue)
    {
        var revenue = (double)(adValue.Value / 1_000_000f);
        var record = new AdRevenueRecord("admob_sdk", revenue, adValue.CurrencyCode);
        SdkRuntime.Current.Attribution.TrackAdRevenue(record);
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Track Native Ad Revenue: {0} - {1}", revenue, record.Network ?? ""));
    }

    /// <summary>An adapter loaded an ad of <paramref name="kind"/>: its revenue and load time now stand for that mediation in the decisions.</summary>
    public void RecordAdLoaded(AdKind kind, string mediationKey, double revenue)
    {
        var collection = kind == AdKind.Rewarded ? RewardedAdCollection : InterstitialAdCollection;
        collection[mediationKey] = (revenue, Time.time);
    }

    /// <summary>A full-screen ad ended (or, for the backup network, started): interstitials wait <see cref="adDuration"/> from now.</summary>
    public void RecordAdEnded() => lastTimeShowAd = Time.time;

    /// <summary>Whether the last full-screen request is less than <see cref="adDuration"/> old; app-open ads keep that distance.</summary>
    public bool IsFullScreenAdRecent() => Time.time - lastTimeShowFullScreenAd < adDuration;

    public void OnOpenMAXTestMode() => max?.ShowMediationDebugger();

    public void OnOpenISTestMode() => ironSource?.ShowTestSuite();

    public void OnOpenAdmobTestMode() => admob?.ShowAdInspector();

    private void InterstitialDecision(bool ignoreAdDuration)
    {
        var now = Time.time;
        if (!ignoreAdDuration && now - lastTimeShowAd < adDuration) return;
        lastTimeShowFullScreenAd = now;
        if (InterstitialAdCollection.Count == 0)
        {
            backupAds?.ShowInterstitialAd();
            return;
        }
        var preferMax = BestKey(InterstitialAdCollection) == MAXMediation.CollectionKey;
        var (first, second) = preferMax ? (Interstitial(max), Interstitial(ironSource)) : (Interstitial(ironSource), Interstitial(max));
        if (first.Ready())
        {
            first.Show();
            if (InterstitialAdCollection.TryGetValue(second.Key, out var rival) && now - rival.loadTime > adTimeOut) second.Load();
        }
        else if (second.Ready())
        {
            second.Show();
        }
        else
        {
            backupAds?.ShowInterstitialAd();
        }
    }

    private void RewardedDecision(Action OnCompleted)
    {
        var now = Time.time;
        lastTimeShowFullScreenAd = now;
        if (RewardedAdCollection.Count == 0)
        {
            backupAds?.ShowRewardedAd(OnCompleted);
            return;
        }
        var preferMax = BestKey(RewardedAdCollection) == MAXMediation.CollectionKey;
        var (first, second) = preferMax ? (Rewarded(max), Rewarded(ironSource)) : (Rewarded(ironSource), Rewarded(max));
        if (first.Ready())
        {
            first.Show(OnCompleted);
            if (RewardedAdCollection.TryGetValue(second.Key, out var rival) && now - rival.loadTime > adTimeOut) second.Load();
        }
        else if (second.Ready())
        {
            second.Show(OnCompleted);
        }
        else
        {
            backupAds?.ShowRewardedAd(OnCompleted);
        }
    }

    /// <summary>The key with the highest revenue; on a tie the one added later wins.</summary>
    internal static string BestKey(OrderedDictionary<string, (double revenue, float loadTime)> collection)
    {
        var best = collection.GetAt(0);
        for (var i = 1; i < collection.Count; i++)
        {
            var entry = collection.GetAt(i);
            if (entry.Value.revenue >= best.Value.revenue) best = entry;
        }
        return best.Key;
    }

    // One mediation seen through one format, so both decisions read the same way for either role.
    private readonly record struct Interstitials(string Key, Func<bool> Ready, Action Show, Action Load);

    private readonly record struct Rewardeds(string Key, Func<bool> Ready, Action<Action> Show, Action Load);

    private static Interstitials Interstitial(MAXMediation? m) => m is null
        ? new(MAXMediation.CollectionKey, static () => false, static () => { }, static () => { })
        : new(MAXMediation.CollectionKey, m.IsInterstitialAdReady, m.ShowInterstitialAd, m.LoadInterstitialAd);

    private static Interstitials Interstitial(IronSourceMediation? m) => m is null
        ? new(IronSourceMediation.CollectionKey, static () => false, static () => { }, static () => { })
        : new(IronSourceMediation.CollectionKey, m.IsInterstitialAdReady, m.ShowInterstitialAd, m.LoadInterstitialAd);

    private static Rewardeds Rewarded(MAXMediation? m) => m is null
        ? new(MAXMediation.CollectionKey, static () => false, static _ => { }, static () => { })
        : new(MAXMediation.CollectionKey, m.IsRewardedAdReady, m.ShowRewardedAd, m.LoadRewardedAd);

    private static Rewardeds Rewarded(IronSourceMediation? m) => m is null
        ? new(IronSourceMediation.CollectionKey, static () => false, static _ => { }, static () => { })
        : new(IronSourceMediation.CollectionKey, m.IsRewardedAdReady, m.ShowRewardedAd, m.LoadRewardedAd);
}
