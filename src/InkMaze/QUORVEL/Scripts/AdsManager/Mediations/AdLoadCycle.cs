using InkMaze;
using InkMaze.Sdk;

namespace QUORVEL;

/// <summary>
/// Keeps one full-screen format of one mediation loaded: a load, a retry after 2, 4, 8 … 64 s of game clock
/// after each failure (the wait stops growing at 64 s and starts again at 2 s after a success), and a new
/// load after the ad was closed or failed to show. Each load reports its revenue to the ads manager.
/// </summary>
public sealed class AdLoadCycle
{
    private const int LongestWaitExponent = 6;

    private readonly Component owner;
    private readonly AdKind kind;
    private readonly string mediationKey;
    private readonly Action requestLoad;
    private readonly string format;

    /// <param name="owner">The adapter whose routines wait for the retries; they stop with it.</param>
    /// <param name="mediationKey">The adapter's key in the ads manager's collections.</param>
    /// <param name="requestLoad">Asks the SDK for one ad of the format.</param>
    public AdLoadCycle(Component owner, AdKind kind, string mediationKey, Action requestLoad)
    {
        this.owner = owner;
        this.kind = kind;
        this.mediationKey = mediationKey;
        this.requestLoad = requestLoad;
        format = kind == AdKind.Rewarded ? "Rewarded" : "Interstitial";
    }

    /// <summary>Load failures since the last successful load.</summary>
    public int FailedAttempts { get; private set; }

    public void Load()
    {
        Log.Debug($"Load {format} Ad");
        requestLoad();
    }

    /// <param name="revenue">What the network reported for the loaded ad; none records nothing.</param>
    public void Loaded(double? revenue)
    {
        Log.Debug($"On{format}AdLoaded");
        FailedAttempts = 0;
        if (revenue is { } value) AdsManager.Instance?.RecordAdLoaded(kind, mediationKey, value);
    }

    public void LoadFailed(string error)
    {
        Log.Debug($"On{format}AdLoadFailed: " + error);
        FailedAttempts++;
        TaskUtil.Delay(owner, Load, RetryDelay(FailedAttempts));
    }

    /// <summary>The player closed the ad: the pacing clock restarts and the next ad loads.</summary>
    public void Closed()
    {
        AdsManager.Instance?.RecordAdEnded();
        Load();
    }

    public void ShowFailed() => Load();

    /// <summary>Seconds to wait before the retry that follows <paramref name="failures"/> failures in a row.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(LongestWaitExponent, failures));
}
