using QUORVEL.AdsSettings;

namespace InkMaze.Sdk;

/// <summary>
/// The outside SDKs of one running game, as local stand-ins: simulated ad networks, analytics and attribution
/// writing JSON lines to the data directory, remote configuration from a file, push messaging and the social
/// SDK answering locally. Joins the engine on first use; its timers run on the game clock after the frame's
/// updates, and its SDKs raise their events on <see cref="Events"/>, a thread of their own.
/// </summary>
public sealed class SdkRuntime : EngineModule
{
    private readonly List<(double Due, long Order, Action Action)> timers = new();
    private long timerOrder;

    private SdkRuntime(Engine engine, AdsMode mode, bool headless)
    {
        Mode = mode;
        Events = new SdkEventThread(engine, heldUntilWaited: headless);
        Presenter = mode == AdsMode.Instant ? new InstantAdPresenter() : new HeadlessAdPresenter();
    }

    public static SdkRuntime Current => For(InkMaze.Platform.Engine.Current);

    public static SdkRuntime For(Engine engine) =>
        engine.Extension(static e => e.AddModule(new SdkRuntime(e, Boot.GameSession.Of(e).Ads, headless: e.Options.Graphics is null)));

    public AdsMode Mode { get; }
    public SdkEventThread Events { get; }
    public IAdPresenter Presenter { get; set; }

    /// <summary>Local wall-clock time; only the app-open ad's validity reads it. Tests move it.</summary>
    public Func<DateTime> WallClock { get; set; } = () => DateTime.Now;

    public ILinkLauncher LinkLauncher { get; set; } = new DesktopLinkLauncher();

    /// <summary>Whether any network is up (loopback aside); a promotion's link needs one. Tests set it.</summary>
    public Func<bool> NetworkReachable { get; set; } = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable;

    internal GameRandom Random => Engine.Random;
    internal string DataDirectory => Engine.App.DataDirectory;

    public SimulatedPrimaryMediation PrimaryMediation => field ??= new(this, Simulation(Engine.Assets.Load<MAXSettings>(MAXSettings.Path)?.simulation));
    public SimulatedHeaderBidding HeaderBidding => field ??= new(this);
    public SimulatedAlternativeMediation AlternativeMediation => field ??= new(this, Simulation(Engine.Assets.Load<IronSourceSettings>(IronSourceSettings.Path)?.simulation));
    public SimulatedBackupAds BackupAds => field ??= new(this, Simulation(Engine.Assets.Load<BackupAdsSettings>(BackupAdsSettings.Path)?.simulation));
    public SimulatedNativeAds NativeAds => field ??= new(this, Simulation(Engine.Assets.Load<NativeAdsSettings>(NativeAdsSettings.Path)?.simulation));
    public SimulatedAppOpenBanner AppOpenBanner => field ??= new(this, Simulation(Engine.Assets.Load<AdmobSettings>(AdmobSettings.Path)?.simulation), Engine.App);
    public LocalAnalytics Analytics => field ??= new(this);
    public LocalAttribution Attribution => field ??= new(this);
    public LocalRemoteConfig RemoteConfig => field ??= new(this, Boot.GameSession.Of(Engine).RemoteConfigFile);
    public LocalPushMessaging PushMessaging => field ??= new(this);
    public LocalSocial Social => field ??= new(this);

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="seconds"/> of game clock, at the end of that frame's updates.</summary>
    public void After(float seconds, Action action)
    {
        timers.Add((Engine.Clock.Time + Math.Max(0, seconds), timerOrder++, action));
    }

    // A window shows the test ads; the headless host runs their countdowns unseen.
    protected override void Attached()
    {
        if (Mode == AdsMode.Sim && Engine.Options.Graphics is not null) Presenter = new OverlayAdPresenter();
    }

    protected override void BeforeDraw()
    {
        var now = Engine.Clock.Time;
        while (TakeDue(now, out var action))
        {
            try { action(); }
            catch (Exception e) { Engine.ReportError("SDK timer", e); }
        }
        Presenter.Tick(now);
        // Headless, the events of a frame are raised here, at the same point of every frame, however fast the
        // machine: a run gives the same frames on an idle and on a loaded one.
        if (Events.HeldUntilWaited) Events.WaitIdle();
    }

    protected override void Shutdown() => Events.Dispose();

    private bool TakeDue(double now, out Action action)
    {
        var best = -1;
        for (var i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (t.Due > now + GameClock.Epsilon) continue;
            if (best < 0 || t.Due < timers[best].Due || (t.Due == timers[best].Due && t.Order < timers[best].Order)) best = i;
        }
        if (best < 0)
        {
            action = null!;
            return false;
        }
        action = timers[best].Action;
        timers.RemoveAt(best);
        return true;
    }

    private AdSimulation Simulation(AdSimulation? authored) =>
        Mode == AdsMode.Instant ? AdSimulation.Instant : authored ?? new AdSimulation();
}
