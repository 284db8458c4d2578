/*
 * Hands out native ads made from a few built-in texts. Load picks the text at once, waits for the
 * simulated delay, then decides between an ad and an error and posts whichever it got, leaving the
 * other null. Each ad keeps its own impression count and asks its parent for the value to pay.
 */
namespace InkMaze.Sdk;

/// <summary>
/// The simulated native-ad network: loads after the simulation's delay, fills or fails ("native" in its scripted
/// failures), and pays the simulation's revenue once per ad when its impression is recorded. Results and payments
/// are raised on the SDK event thread.
/// </summary>
public sealed class SimulatedNativeAds : INativeAdSdk
{
    private static readonly (string Headline, string Body, string Cta)[] Contents =
    [
        ("Your ad here", "A native test ad", "OPEN"),
        ("Sketch more", "Nothing to buy", "LOOK"),
        ("New notebook", "Made for testing", "SEE IT"),
    ];

    private readonly SdkRuntime runtime;
    private readonly AdSimulation sim;
    /// <summary>
    /// Seeded from the simulation's script, raised by FailNextLoads and lowered by one for each
    /// scripted failure handed out.
    /// </summary>
    private int failuresLeft;

    internal SimulatedNativeAds(SdkRuntime runtime, AdSimulation sim)
    {
        this.runtime = runtime;
        this.sim = sim;
        failuresLeft = sim.ScriptedFailures("native");
    }

    /// <summary>Load requests made so far.</summary>
    public int Loads { get; private set; }

    public void FailNextLoads(int count) => failuresLeft += count;

    public void Load(string adUnitId, Action<INativeAd?, string?> onLoaded)
    {
        // Picked by request number before the outcome is known, so a failed load uses up its turn:
        // requests 0, 1, 2, 3 take texts 0, 1, 2, 0.
        var content = Contents[Loads % Contents.Length];
        Loads++;
        runtime.After(sim.loadDelay, () =>
        {
            // Decided after the delay, so a mode change or a FailNextLoads call made while the
            // load waits still affects it.
            var error = LoadError();
            INativeAd? ad = error is null ? new SimNativeAd(this, content.Headline, content.Body, content.Cta) : null;
            runtime.Events.Post(() => onLoaded(ad, error));
        });
    }

    private string? LoadError()
    {
        // Tested first so that loads made while ads are off don't use up scripted failures.
        if (runtime.Mode == AdsMode.Off) return "No fill: ads are switched off";
        if (failuresLeft > 0)
        {
            failuresLeft--;
            return "Scripted load failure";
        }
        return runtime.Random.Value < sim.fillRate ? null : "No fill";
    }

    /// <summary>
    /// The amount is in millionths of a dollar: a revenue of 0.0125 becomes 12500.
    /// </summary>
    private AdValue Value() => new((long)Math.Round(sim.revenue * 1_000_000), "USD");

    private sealed class SimNativeAd(SimulatedNativeAds sdk, string headline, string body, string cta) : INativeAd
    {
        private int impressions;

        public event Action<AdValue>? Paid;

        public string Headline => headline;
        public string Body => body;
        public string CallToAction => cta;

        public void RecordImpression()
        {
            // The increment is atomic, so of several simultaneous calls just one sees 1 and goes
            // on to pay. It runs before the destroyed check, so a destroyed ad counts the
            // impression but pays nothing.
            if (Interlocked.Increment(ref impressions) != 1 || destroyed) return;
            var value = sdk.Value();
            sdk.runtime.Events.Post(() => Paid?.Invoke(value));
        }

        private volatile bool destroyed;

        public void Destroy() => destroyed = true;
    }
}
