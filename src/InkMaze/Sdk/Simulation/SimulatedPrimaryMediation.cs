/*
 * Plays a mediation SDK locally and reports through events. Interstitial and rewarded calls go to
 * one slot per format, whose callbacks are re-raised with the ad unit id the caller passed.
 * Banners have no slot: CreateBanner runs the delayed load and raises the banner events, while
 * ShowBanner and HideBanner just tell the presenter what to display. Subscribe before calling
 * InitializeSdk or a load, since an event with no subscriber is dropped.
 */
namespace InkMaze.Sdk;

public sealed class SimulatedPrimaryMediation : IPrimaryMediationSdk
{
    public const string Role = "primary mediation";
    private readonly SdkRuntime runtime;
    private readonly AdSimulation sim;
    /// <summary>
    /// Identifies this banner to the presenter; show and hide must pass the same object to refer to
    /// the same banner.
    /// </summary>
    private readonly object bannerKey = new();
    private int bannerFailuresLeft;

    internal SimulatedPrimaryMediation(SdkRuntime runtime, AdSimulation sim)
    {
        this.runtime = runtime;
        this.sim = sim;
        bannerFailuresLeft = sim.ScriptedFailures("banner");
        Interstitial = new SimAdSlot(runtime, sim, AdKind.Interstitial, Role, "Simulated", "INTER");
        Rewarded = new SimAdSlot(runtime, sim, AdKind.Rewarded, Role, "Simulated", "REWARDED");
    }

    public event Action? Initialized;
    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, string>? InterstitialLoadFailed;
    public event Action<string, string>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, string>? RewardedLoadFailed;
    public event Action<string, string>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdInfo>? RewardReceived;
    public event Action<string, AdInfo>? BannerLoaded;
    public event Action<string, AdInfo>? InterstitialRevenuePaid;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdInfo>? BannerRevenuePaid;

    public SimAdSlot Interstitial { get; }
    public SimAdSlot Rewarded { get; }
    public int BannerShowCalls { get; private set; }
    public Dictionary<string, string> LocalExtras { get; } = new();
    public bool DebuggerOpened { get; private set; }

    public void SetSdkKey(string sdkKey) { }

    /// <summary>
    /// The subscribers are read when the posted action runs, not when this method is called.
    /// </summary>
    public void InitializeSdk() => runtime.Events.Post(() => Initialized?.Invoke());

    public void LoadInterstitial(string adUnitId) =>
        Interstitial.Load(adUnitId, ad => InterstitialLoaded?.Invoke(adUnitId, ad), e => InterstitialLoadFailed?.Invoke(adUnitId, e));

    /// <summary>
    /// The id plays no part in the answer: there is one interstitial slot, so a load made under one
    /// id also makes the others ready.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => Interstitial.IsReady;

    /// <summary>
    /// The slot's second callback, which hands over the ad itself, is what raises the revenue
    /// event.
    /// </summary>
    public void ShowInterstitial(string adUnitId) =>
        Interstitial.Show(e => InterstitialDisplayFailed?.Invoke(adUnitId, e),
            ad => InterstitialRevenuePaid?.Invoke(adUnitId, ad),
            (ad, _) => InterstitialHidden?.Invoke(adUnitId, ad));

    public void LoadRewardedAd(string adUnitId) =>
        Rewarded.Load(adUnitId, ad => RewardedLoaded?.Invoke(adUnitId, ad), e => RewardedLoadFailed?.Invoke(adUnitId, e));

    public bool IsRewardedAdReady(string adUnitId) => Rewarded.IsReady;

    public void ShowRewardedAd(string adUnitId) =>
        Rewarded.Show(e => RewardedDisplayFailed?.Invoke(adUnitId, e),
            ad => RewardedRevenuePaid?.Invoke(adUnitId, ad),
            (ad, completed) =>
            {
                // The reward goes out before the hidden event, so a handler of RewardedHidden
                // already knows whether one was earned. An ad closed early raises RewardedHidden
                // alone.
                if (completed) RewardReceived?.Invoke(adUnitId, ad);
                RewardedHidden?.Invoke(adUnitId, ad);
            });

    public void SetLocalExtraParameter(string adUnitId, string key, string value)
    {
        // Stored by key alone, so setting the same key for another ad unit replaces the value.
        lock (LocalExtras) LocalExtras[key] = value;
    }

    public void CreateBanner(string adUnitId)
    {
        runtime.After(sim.loadDelay, () =>
        {
            // Checked after the delay and ahead of the scripted failures, so a load while ads are
            // off leaves the failure count as it was.
            if (runtime.Mode == AdsMode.Off) return;
            if (bannerFailuresLeft > 0)
            {
                bannerFailuresLeft--;
                // A failed banner load is silent, as this class has no event for it; callers
                // notice just the absence of BannerLoaded.
                return;
            }
            var ad = new AdInfo(adUnitId, "Simulated", "BANNER", adUnitId, sim.revenue);
            // Both events are raised from one posted action, which keeps loaded ahead of paid.
            runtime.Events.Post(() =>
            {
                BannerLoaded?.Invoke(adUnitId, ad);
                BannerRevenuePaid?.Invoke(adUnitId, ad);
            });
        });
    }

    public void SetBannerExtraParameter(string adUnitId, string key, string value) { }

    public void SetBannerBackgroundColor(string adUnitId, Color color) { }

    public void ShowBanner(string adUnitId)
    {
        // Counts calls, not banners that appeared. Neither ShowBanner nor HideBanner looks at
        // whether CreateBanner has loaded anything.
        BannerShowCalls++;
        runtime.Presenter.SetBanner(bannerKey, Role, true);
    }

    public void HideBanner(string adUnitId)
    {
        runtime.Presenter.SetBanner(bannerKey, Role, false);
    }

    public void ShowMediationDebugger()
    {
        DebuggerOpened = true;
        Log.Debug("Test panel: the primary mediation's debugger has nothing to show in the simulation");
    }
}
