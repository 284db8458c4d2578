namespace InkMaze.Sdk;

/// <summary>What the alternative mediation reports about a paid impression.</summary>
public sealed record ImpressionData(string AdNetwork, string InstanceName, string AdUnit, string Placement, double? Revenue);

/// <summary>The alternative mediation SDK, as far as the game uses it. Events arrive on an SDK thread.</summary>
public interface IAlternativeMediationSdk
{
    event Action? InitializationCompleted;

    event Action<AdInfo>? InterstitialReady;
    event Action<string>? InterstitialLoadFailed;
    event Action<string>? InterstitialShowFailed;
    event Action<AdInfo>? InterstitialClosed;

    event Action<AdInfo>? RewardedReady;
    event Action<string>? RewardedLoadFailed;
    event Action<string>? RewardedShowFailed;
    event Action<AdInfo>? RewardedClosed;
    event Action<AdInfo>? Rewarded;

    event Action<ImpressionData?>? ImpressionSucceeded;

    void SetManualLoadRewardedVideo(bool manual);
    void Init(string appKey);

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    void LoadRewardedVideo();
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    void SetMetaData(string key, string value);
    void LaunchTestSuite();
    void OnApplicationPause(bool paused);
}
