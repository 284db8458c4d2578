namespace InkMaze.Sdk;

/// <summary>The primary mediation SDK, as far as the game uses it. Events arrive on an SDK thread.</summary>
public interface IPrimaryMediationSdk
{
    event Action? Initialized;

    event Action<string, AdInfo>? InterstitialLoaded;
    event Action<string, string>? InterstitialLoadFailed;
    event Action<string, string>? InterstitialDisplayFailed;
    event Action<string, AdInfo>? InterstitialHidden;
    event Action<string, AdInfo>? InterstitialRevenuePaid;

    event Action<string, AdInfo>? RewardedLoaded;
    event Action<string, string>? RewardedLoadFailed;
    event Action<string, string>? RewardedDisplayFailed;
    event Action<string, AdInfo>? RewardedHidden;
    event Action<string, AdInfo>? RewardReceived;
    event Action<string, AdInfo>? RewardedRevenuePaid;

    event Action<string, AdInfo>? BannerLoaded;
    event Action<string, AdInfo>? BannerRevenuePaid;

    void SetSdkKey(string sdkKey);
    void InitializeSdk();

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    void SetLocalExtraParameter(string adUnitId, string key, string value);

    /// <summary>Creates a hidden banner at the bottom centre; it loads and refreshes inside the SDK.</summary>
    void CreateBanner(string adUnitId);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    void ShowMediationDebugger();
}
