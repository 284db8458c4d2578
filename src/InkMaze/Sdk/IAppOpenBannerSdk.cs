namespace InkMaze.Sdk;

public enum AppState
{
    Foreground,
    Background,
}

/// <summary>One adapter's start state in the SDK's start status.</summary>
public sealed record AdapterStatus(string Name, string State);

/// <summary>The app-open and banner SDK. With <see cref="SetRaiseAdEventsOnMainThread"/> on, its events arrive on the main thread.</summary>
public interface IAppOpenBannerSdk
{
    /// <summary>The app-state notifier: the game going to the foreground or the background.</summary>
    event Action<AppState>? AppStateChanged;

    void SetiOSAppPauseOnBackground(bool pause);
    void SetRaiseAdEventsOnMainThread(bool onMainThread);
    void SetRequestConfiguration(IReadOnlyList<string> testDeviceIds);

    /// <summary>Starts the SDK; the status is null when the start failed.</summary>
    void Initialize(Action<IReadOnlyList<AdapterStatus>?> onComplete);

    /// <summary>Loads an app-open ad; the callback gets the ad, or null with an error message (or neither).</summary>
    void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, string?> onLoaded);

    /// <summary>A new banner view at the bottom of the screen, adaptive to the full width; not loaded yet.</summary>
    IBannerView CreateBannerView(string adUnitId);

    void OpenAdInspector(Action<string?> onClosed);
}

public interface IAppOpenAd
{
    event Action? FullScreenOpened;
    event Action? FullScreenClosed;
    event Action<string>? FullScreenFailed;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action<AdValue>? Paid;

    string LoadedAdSourceName { get; }

    bool CanShowAd();
    void Show();
    void Destroy();
}

public interface IBannerView
{
    event Action? Loaded;
    event Action<string>? LoadFailed;
    event Action? FullScreenOpened;
    event Action? FullScreenClosed;
    event Action<AdValue>? Paid;

    string LoadedAdSourceName { get; }

    void LoadAd(IReadOnlyDictionary<string, string> extras);
    void Show();
    void Hide();
    void Destroy();
}
