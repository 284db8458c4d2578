namespace InkMaze.Sdk;

/// <summary>
/// One simulated full-screen ad unit: loads after the simulation's delay on the game clock, fills or fails,
/// shows through the presenter. Results are raised on the SDK event thread.
/// </summary>
public sealed class SimAdSlot
{
    private readonly SdkRuntime runtime;
    private readonly AdSimulation sim;
    private readonly AdKind kind;
    private readonly string role;
    private readonly string network;
    private readonly string format;
    private int failuresLeft;
    private AdInfo? ad;

    internal SimAdSlot(SdkRuntime runtime, AdSimulation sim, AdKind kind, string role, string network, string format)
    {
        this.runtime = runtime;
        this.sim = sim;
        this.kind = kind;
        this.role = role;
        this.network = network;
        this.format = format;
        failuresLeft = sim.ScriptedFailures(kind == AdKind.Rewarded ? "rewarded" : "interstitial");
    }

    public bool IsReady => ad is not null;

    /// <summary>Load requests made so far.</summary>
    public int Loads { get; private set; }

    public void FailNextLoads(int count) => failuresLeft += count;

    internal void Load(string unit, Action<AdInfo> loaded, Action<string> failed)
    {
        Loads++;
        runtime.After(sim.loadDelay, () =>
        {
            var error = LoadError();
            if (error is not null)
            {
                runtime.Events.Post(() => failed(error));
                return;
            }
            var info = new AdInfo(unit, network, format, unit, sim.revenue);
            ad = info;
            runtime.Events.Post(() => loaded(info));
        });
    }

    /// <summary>Shows the loaded ad: <paramref name="opened"/> when it appears, <paramref name="closed"/> (completed or not) when it goes.</summary>
    internal void Show(Action<string> failed, Action<AdInfo> opened, Action<AdInfo, bool> closed)
    {
        var shown = ad;
        if (shown is null)
        {
            runtime.Events.Post(() => failed("No ad is loaded"));
            return;
        }
        if (!runtime.Presenter.Show(kind, role, sim.showSeconds, completed => runtime.Events.Post(() => closed(shown, completed))))
        {
            runtime.Events.Post(() => failed("Another ad is showing"));
            return;
        }
        ad = null;
        runtime.Events.Post(() => opened(shown));
    }

    private string? LoadError()
    {
        if (runtime.Mode == AdsMode.Off) return "No fill: ads are switched off";
        if (failuresLeft > 0)
        {
            failuresLeft--;
            return "Scripted load failure";
        }
        return runtime.Random.Value < sim.fillRate ? null : "No fill";
    }
}
