/*
 * Offers interstitial and rewarded ads through two SimAdSlot objects and turns their callbacks
 * into this SDK's events. A load waits on the game clock inside the slot, and a show goes through
 * the runtime's presenter. The slots post their callbacks to the SDK event thread, as Init does,
 * so handlers run there and must hand game work to the main thread.
 */
namespace InkMaze.Sdk;

public sealed class SimulatedAlternativeMediation : IAlternativeMediationSdk
{
    public const string Role = "alternative mediation";
    private readonly SdkRuntime runtime;

    internal SimulatedAlternativeMediation(SdkRuntime runtime, AdSimulation sim)
    {
        this.runtime = runtime;
        Interstitial = new SimAdSlot(runtime, sim, AdKind.Interstitial, Role, "Simulated", "interstitial");
        // "rewarded_video" is only the reported format; SimAdSlot counts scripted failures by
        // kind, so a "rewarded" entry in the settings applies to this slot.
        RewardedVideo = new SimAdSlot(runtime, sim, AdKind.Rewarded, Role, "Simulated", "rewarded_video");
    }

    public event Action? InitializationCompleted;
    public event Action<AdInfo>? InterstitialReady;
    public event Action<string>? InterstitialLoadFailed;
    public event Action<string>? InterstitialShowFailed;
    public event Action<AdInfo>? InterstitialClosed;
    public event Action<AdInfo>? RewardedReady;
    public event Action<string>? RewardedLoadFailed;
    public event Action<string>? RewardedShowFailed;
    public event Action<AdInfo>? RewardedClosed;
    public event Action<AdInfo>? Rewarded;
    public event Action<ImpressionData?>? ImpressionSucceeded;

    public SimAdSlot Interstitial { get; }
    public SimAdSlot RewardedVideo { get; }
    public bool TestSuiteLaunched { get; private set; }
    public Dictionary<string, string> MetaData { get; } = new();

    public void SetManualLoadRewardedVideo(bool manual) { }

    public void Init(string appKey) => runtime.Events.Post(() => InitializationCompleted?.Invoke());

    public void LoadInterstitial() =>
        Interstitial.Load("interstitial", ad => InterstitialReady?.Invoke(ad), e => InterstitialLoadFailed?.Invoke(e));

    public bool IsInterstitialReady() => Interstitial.IsReady;

    /// <summary>
    /// Paid is the slot's opened callback, so the impression is reported once the presenter accepts
    /// the ad and not when it loads. A refused show raises only InterstitialShowFailed.
    /// </summary>
    public void ShowInterstitial() =>
        Interstitial.Show(e => InterstitialShowFailed?.Invoke(e), Paid, (ad, _) => InterstitialClosed?.Invoke(ad));

    public void LoadRewardedVideo() =>
        RewardedVideo.Load("rewarded_video", ad => RewardedReady?.Invoke(ad), e => RewardedLoadFailed?.Invoke(e));

    public bool IsRewardedVideoAvailable() => RewardedVideo.IsReady;

    public void ShowRewardedVideo() =>
        RewardedVideo.Show(e => RewardedShowFailed?.Invoke(e), Paid, (ad, completed) =>
        {
            // The reward is raised before the close, so a close handler can already know whether
            // it was earned; an ad closed early raises RewardedClosed alone.
            if (completed) Rewarded?.Invoke(ad);
            RewardedClosed?.Invoke(ad);
        });

    public void SetMetaData(string key, string value) => MetaData[key] = value;

    public void LaunchTestSuite()
    {
        TestSuiteLaunched = true;
        Log.Debug("Test panel: the alternative mediation's test suite has nothing to show in the simulation");
    }

    public void OnApplicationPause(bool paused) { }

    private void Paid(AdInfo ad) =>
        ImpressionSucceeded?.Invoke(new ImpressionData(ad.NetworkName, ad.AdUnitIdentifier, ad.AdFormat, ad.Placement, ad.Revenue));
}
