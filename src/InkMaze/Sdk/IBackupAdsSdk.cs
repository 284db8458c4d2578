namespace InkMaze.Sdk;

public enum ShowCompletionState
{
    Completed,
    Skipped,
    Unknown,
}

/// <summary>Receives the backup network's results, on an SDK thread.</summary>
public interface IBackupAdsListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
    void OnAdLoaded(string placementId);
    void OnFailedToLoad(string placementId, string error, string message);
    void OnShowFailure(string placementId, string error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, ShowCompletionState state);
}

/// <summary>The backup ad network SDK: placements loaded and shown by id, without a readiness query.</summary>
public interface IBackupAdsSdk
{
    bool IsSupported { get; }
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode, IBackupAdsListener listener);
    void Load(string placementId, IBackupAdsListener listener);
    void Show(string placementId, IBackupAdsListener listener);
}
