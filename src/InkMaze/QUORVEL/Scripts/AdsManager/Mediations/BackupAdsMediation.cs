using InkMaze;
using InkMaze.Sdk;
using QUORVEL.AdsSettings;

namespace QUORVEL;

/// <summary>
/// The backup network, asked to show when neither mediation has an ad. It is never asked whether it is ready;
/// its load and show failures are only logged, and a placement that finished showing is loaded again.
/// </summary>
public sealed class BackupAdsMediation : Component, IBackupAdsListener
{
    public bool isInitialized;
    public BackupAdsSettings? backupAdsSettings;
    public string? backupGameId;
    public string? backupInterstitialAdUnitId;
    public string? backupRewardedAdUnitId;
    private IBackupAdsSdk? sdk;

    /// <summary>The callback of the rewarded ad being shown, waiting for its reward.</summary>
    public Action? OnRewardEarned;

    /// <summary>Work posted from SDK callbacks, run on the main thread every frame.</summary>
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    private IBackupAdsSdk Sdk => sdk ??= SdkRuntime.Current.BackupAds;

    public void LoadAdsSettings()
    {
        backupAdsSettings = BackupAdsSettings.LoadInstance();
        if (backupAdsSettings is null)
        {
            Log.Error($"Backup network settings '{BackupAdsSettings.Path}' are missing; its ads are off");
            return;
        }
        backupGameId = backupAdsSettings.androidGameID;
        backupInterstitialAdUnitId = backupAdsSettings.androidInterstitialAdUnitID;
        backupRewardedAdUnitId = backupAdsSettings.androidRewardedAdUnitID;
    }

    public void Initialize()
    {
        if (isInitialized || Sdk.IsInitialized || !Sdk.IsSupported) return;
        Sdk.Initialize(backupGameId ?? "", testMode: false, this);
    }

    protected override void Update() => ExecuteOnMainThread.Drain();

    public void ShowInterstitialAd()
    {
        Log.Debug("Show Ad Unit " + backupInterstitialAdUnitId);
        AdsManager.Instance?.RecordAdEnded();
        Sdk.Show(backupInterstitialAdUnitId ?? "", this);
    }

    public void ShowRewardedAd(Action OnCompleted)
    {
        OnRewardEarned = OnCompleted;
        Log.Debug("Show Ad Unit " + backupRewardedAdUnitId);
        AdsManager.Instance?.RecordAdEnded();
        Sdk.Show(backupRewardedAdUnitId ?? "", this);
    }

    private void BackupAdsLoadAd()
    {
        Log.Debug("Backup network: loading ads");
        Sdk.Load(backupInterstitialAdUnitId ?? "", this);
        Sdk.Load(backupRewardedAdUnitId ?? "", this);
    }

    // Listener: the SDK calls these on its own thread; everything that touches the game goes through the queue.

    public void OnInitializationComplete() => Post(() =>
    {
        Log.Debug("Backup network initialization complete");
        isInitialized = true;
        BackupAdsLoadAd();
    });

    public void OnInitializationFailed(string error, string message) =>
        Log.Error($"Backup network initialization failed: {error} - {message}");

    public void OnAdLoaded(string placementId) => Log.Debug("Ad Loaded: " + placementId);

    public void OnFailedToLoad(string placementId, string error, string message) =>
        Log.Debug(string.Format("Error loading Ad Unit {0}: {1} - {2}", placementId, error, message));

    public void OnShowFailure(string placementId, string error, string message)
    {
        Log.Debug(string.Format("Error showing Ad Unit {0}: {1} - {2}", placementId, error, message));
        // The backup network is the last in line: when it has no rewarded ad, the player's tap gets nothing.
        if (placementId == backupRewardedAdUnitId) Post(() => Bridge.Instance?.ReportRewardedAdUnavailable());
    }

    public void OnShowStart(string placementId) => Log.Debug("Start Show Ad Unit " + placementId);

    public void OnShowClick(string placementId) => Log.Debug("Click Ad Unit " + placementId);

    public void OnShowComplete(string placementId, ShowCompletionState state) => Post(() =>
    {
        Log.Debug("Complete Show Ad Unit " + placementId);
        AdsManager.Instance?.RecordAdEnded();
        if (placementId == backupRewardedAdUnitId && state == ShowCompletionState.Completed)
        {
            Log.Debug("Backup network rewarded ad completed");
            Post(() =>
            {
                AdsManager.Instance?.RecordAdEnded();
                PendingReward.HandOver(ref OnRewardEarned);
            });
        }
        Post(() =>
        {
            if (placementId == backupInterstitialAdUnitId || placementId == backupRewardedAdUnitId) Sdk.Load(placementId, this);
        });
    });

    private void Post(Action action) => ExecuteOnMainThread.Post(action);
}
