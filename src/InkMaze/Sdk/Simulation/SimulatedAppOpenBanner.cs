/*
 * Simulates app-open ads and banner views, both loaded through timers on the game clock. Load
 * results and ad events pass through Deliver, which runs them at once or posts them to the SDK
 * event thread, depending on SetRaiseAdEventsOnMainThread. Both ad classes use the outer object's
 * runtime, simulation settings and revenue. App-open ads take the presenter's full-screen place,
 * while banner views enter and leave its strip through SetVisible.
 */
namespace InkMaze.Sdk;

// Nobody clicks or expands a simulated ad, so those events are never raised.
#pragma warning disable CS0067

/// <summary>
/// The simulated app-open and banner SDK. Its app-state notifier follows the window's focus; its banner
/// views go into the presenter's strip, a loaded view showing unless it was hidden before it loaded.
/// </summary>
public sealed class SimulatedAppOpenBanner : IAppOpenBannerSdk
{
    public const string AppOpenRole = "app-open ad";
    public const string BannerRole = "banner";
    private readonly SdkRuntime runtime;
    private readonly AdSimulation sim;
    private int appOpenFailuresLeft;
    private int bannerFailuresLeft;
    /// <summary>
    /// Read when a result is delivered, not when it is requested, so a change also affects loads
    /// still waiting. AppStateChanged ignores it and runs on the caller's thread.
    /// </summary>
    private bool onMainThread;

    internal SimulatedAppOpenBanner(SdkRuntime runtime, AdSimulation sim, Application app)
    {
        this.runtime = runtime;
        this.sim = sim;
        appOpenFailuresLeft = sim.ScriptedFailures("appOpen");
        bannerFailuresLeft = sim.ScriptedFailures("banner");
        app.FocusChanged += focused => SetAppState(focused ? AppState.Foreground : AppState.Background);
    }

    public event Action<AppState>? AppStateChanged;

    public int AppOpenLoads { get; private set; }
    public List<SimBannerView> Views { get; } = new();

    /// <summary>Reports the game going to the foreground or the background.</summary>
    public void SetAppState(AppState state) => AppStateChanged?.Invoke(state);

    /// <summary>
    /// Adds to the failures still due: with two scripted and one added, the next three loads fail,
    /// unless ads are off.
    /// </summary>
    public void FailNextAppOpenLoads(int count) => appOpenFailuresLeft += count;
    public void FailNextBannerLoads(int count) => bannerFailuresLeft += count;

    public void SetiOSAppPauseOnBackground(bool pause) { }

    public void SetRaiseAdEventsOnMainThread(bool value) => onMainThread = value;

    public void SetRequestConfiguration(IReadOnlyList<string> testDeviceIds) { }

    /// <summary>
    /// Even a zero delay goes through the timer list, so onComplete does not run inside this call
    /// but when the due timers are next run.
    /// </summary>
    public void Initialize(Action<IReadOnlyList<AdapterStatus>?> onComplete) =>
        runtime.After(0, () => Deliver(() => onComplete([new AdapterStatus("Simulated", "Ready")])));

    /// <summary>
    /// The callback gets either an ad and a null error, or a null ad and an error text.
    /// </summary>
    public void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, string?> onLoaded)
    {
        AppOpenLoads++;
        runtime.After(sim.loadDelay, () =>
        {
            string? error = runtime.Mode == AdsMode.Off ? "No fill: ads are switched off" : null;
            // Off mode is tested first, so a load refused for that reason does not use up a
            // scripted failure.
            if (error is null && appOpenFailuresLeft > 0)
            {
                appOpenFailuresLeft--;
                error = "Scripted load failure";
            }
            var ad = error is null ? new SimAppOpenAd(this) : null;
            Deliver(() => onLoaded(ad, error));
        });
    }

    public IBannerView CreateBannerView(string adUnitId)
    {
        var view = new SimBannerView(this);
        Views.Add(view);
        return view;
    }

    public void OpenAdInspector(Action<string?> onClosed) => runtime.After(0, () => Deliver(() => onClosed(null)));

    private void Deliver(Action action)
    {
        // The timers that lead here run on the main thread, so calling the action directly keeps
        // it there.
        if (onMainThread) action();
        else runtime.Events.Post(action);
    }

    /// <summary>
    /// Converts dollars to millionths: a revenue of 0.01 becomes 10,000. Rounding before the cast
    /// keeps a floating-point result just under a whole number from losing a unit.
    /// </summary>
    private AdValue Value() => new((long)Math.Round(sim.revenue * 1_000_000), "USD");

    public sealed class SimAppOpenAd(SimulatedAppOpenBanner sdk) : IAppOpenAd
    {
        public event Action? FullScreenOpened;
        public event Action? FullScreenClosed;
        public event Action<string>? FullScreenFailed;
        public event Action? ImpressionRecorded;
        public event Action? Clicked;
        public event Action<AdValue>? Paid;

        public string LoadedAdSourceName => "Simulated";
        public bool Destroyed { get; private set; }

        public bool CanShowAd() => !Destroyed && sdk.runtime.Mode != AdsMode.Off;

        public void Show()
        {
            // The completed flag is dropped because an app-open ad grants no reward: running out
            // and being closed early both raise FullScreenClosed. When the presenter refuses, it
            // does not keep this callback, and only FullScreenFailed is raised.
            if (!sdk.runtime.Presenter.Show(AdKind.AppOpen, AppOpenRole, sdk.sim.showSeconds, _ => sdk.Deliver(() => FullScreenClosed?.Invoke())))
            {
                sdk.Deliver(() => FullScreenFailed?.Invoke("Another ad is showing"));
                return;
            }
            // The three events share one delivered action, so they arrive in this order with no
            // other posted event between them.
            sdk.Deliver(() =>
            {
                FullScreenOpened?.Invoke();
                ImpressionRecorded?.Invoke();
                Paid?.Invoke(sdk.Value());
            });
        }

        public void Destroy() => Destroyed = true;
    }

    public sealed class SimBannerView(SimulatedAppOpenBanner sdk) : IBannerView
    {
        /// <summary>
        /// Remembers a Hide made before the load ends, so that the finished load does not put the
        /// banner on screen.
        /// </summary>
        private bool hiddenByCaller;

        public event Action? Loaded;
        public event Action<string>? LoadFailed;
        public event Action? FullScreenOpened;
        public event Action? FullScreenClosed;
        public event Action<AdValue>? Paid;

        public string LoadedAdSourceName => "Simulated";
        public IReadOnlyDictionary<string, string> Extras { get; private set; } = new Dictionary<string, string>();
        public bool IsLoaded { get; private set; }
        public bool Visible { get; private set; }
        public bool Destroyed { get; private set; }

        public void LoadAd(IReadOnlyDictionary<string, string> extras)
        {
            // Takes a copy, so later changes to the caller's dictionary do not alter what the view
            // reports.
            Extras = new Dictionary<string, string>(extras);
            sdk.runtime.After(sdk.sim.loadDelay, () =>
            {
                // The view may be destroyed during the delay; the load then ends without an event
                // and without using up a scripted failure.
                if (Destroyed) return;
                string? error = sdk.runtime.Mode == AdsMode.Off ? "No fill: ads are switched off" : null;
                if (error is null && sdk.bannerFailuresLeft > 0)
                {
                    // The count belongs to the SDK object and is shared by its views, so a failure
                    // falls to whichever view finishes loading next.
                    sdk.bannerFailuresLeft--;
                    error = "Scripted load failure";
                }
                if (error is not null)
                {
                    sdk.Deliver(() => LoadFailed?.Invoke(error));
                    return;
                }
                IsLoaded = true;
                SetVisible(!hiddenByCaller);
                sdk.Deliver(() =>
                {
                    Loaded?.Invoke();
                    Paid?.Invoke(sdk.Value());
                });
            });
        }

        public void Show()
        {
            hiddenByCaller = false;
            // Before the load has finished this only clears the flag; the load itself then makes
            // the view visible.
            if (IsLoaded) SetVisible(true);
        }

        public void Hide()
        {
            hiddenByCaller = true;
            SetVisible(false);
        }

        public void Destroy()
        {
            Destroyed = true;
            SetVisible(false);
        }

        private void SetVisible(bool visible)
        {
            // A destroyed view stays out of the strip even if Show is called on it later.
            Visible = visible && !Destroyed;
            // HeadlessAdPresenter removes the view's old entry before adding it again, so showing
            // a visible banner once more moves it to the top of the strip.
            sdk.runtime.Presenter.SetBanner(this, BannerRole, Visible);
        }
    }
}
