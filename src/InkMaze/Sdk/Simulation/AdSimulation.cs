namespace InkMaze.Sdk;

/// <summary>
/// How a simulated network behaves, authored beside each network's settings ("simulation" in its
/// AdsSettings asset). Times are game-clock seconds.
/// </summary>
public sealed class AdSimulation
{
    /// <summary>Seconds from a load request to its result.</summary>
    public float loadDelay = 1f;

    /// <summary>Share of loads that bring an ad (0 … 1); the rest fail with "No fill".</summary>
    public float fillRate = 1f;

    /// <summary>Revenue reported with every loaded ad, in US dollars.</summary>
    public double revenue = 0.01;

    /// <summary>Length of a full-screen test ad's countdown.</summary>
    public float showSeconds = 5f;

    /// <summary>Formats whose next loads fail, one entry per failure, in order ("interstitial", "rewarded", "banner", "appOpen").</summary>
    public List<string> scriptedFailures = new();

    internal static AdSimulation Instant => new() { loadDelay = 0, fillRate = 1, showSeconds = 0 };

    internal int ScriptedFailures(string format) => scriptedFailures.Count(f => string.Equals(f, format, StringComparison.OrdinalIgnoreCase));
}
