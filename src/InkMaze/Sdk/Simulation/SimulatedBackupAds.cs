/*
 * Serves ad placements from local slots instead of a real network. A placement id gets its slot on
 * first use and keeps it, so Load and Show for one id work on the same SimAdSlot. The slot reports
 * through plain callbacks, which are turned here into listener calls carrying the placement id and
 * a fixed error code.
 */
namespace InkMaze.Sdk;

/// <summary>The simulated backup network. A rewarded placement closed before its countdown ends reports Skipped.</summary>
public sealed class SimulatedBackupAds : IBackupAdsSdk
{
    public const string Role = "backup network";
    private readonly SdkRuntime runtime;
    private readonly AdSimulation sim;
    private readonly Dictionary<string, SimAdSlot> placements = new();

    internal SimulatedBackupAds(SdkRuntime runtime, AdSimulation sim)
    {
        this.runtime = runtime;
        this.sim = sim;
    }

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }
    public int ShowRequests { get; private set; }

    public void Initialize(string gameId, bool testMode, IBackupAdsListener listener)
    {
        IsInitialized = true;
        // IsInitialized is already true when the listener hears this, so it may check the flag
        // from its handler.
        runtime.Events.Post(listener.OnInitializationComplete);
    }

    /// <summary>The placement's simulated unit; a placement whose id contains "reward" is a rewarded one.</summary>
    public SimAdSlot Placement(string placementId)
    {
        if (!placements.TryGetValue(placementId, out var slot))
        {
            // The match ignores case: "Main_Reward" becomes a rewarded slot, while "level_end"
            // falls through to an interstitial.
            var kind = placementId.Contains("reward", StringComparison.OrdinalIgnoreCase) ? AdKind.Rewarded : AdKind.Interstitial;
            slot = new SimAdSlot(runtime, sim, kind, Role, "Simulated", kind == AdKind.Rewarded ? "rewarded" : "interstitial");
            placements[placementId] = slot;
        }
        return slot;
    }

    public void Load(string placementId, IBackupAdsListener listener) =>
        Placement(placementId).Load(placementId, _ => listener.OnAdLoaded(placementId),
            e => listener.OnFailedToLoad(placementId, "NO_FILL", e));

    public void Show(string placementId, IBackupAdsListener listener)
    {
        // Counted before the slot answers, so a show that fails as NOT_READY counts too.
        ShowRequests++;
        Placement(placementId).Show(e => listener.OnShowFailure(placementId, "NOT_READY", e),
            _ => listener.OnShowStart(placementId),
            (_, completed) => listener.OnShowComplete(placementId, completed ? ShowCompletionState.Completed : ShowCompletionState.Skipped));
    }
}
