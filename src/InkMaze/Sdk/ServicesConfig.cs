namespace InkMaze.Sdk;

/// <summary>How the simulated ad networks behave on this run (the --ads switch).</summary>
public enum AdsMode
{
    /// <summary>Networks load with their settings' delays and fill rates; full-screen ads show a countdown.</summary>
    Sim,

    /// <summary>Every ad loads at once; rewarded ads complete at once and interstitials show nothing.</summary>
    Instant,

    /// <summary>Nothing ever loads or shows, so no reward is ever granted.</summary>
    Off,
}

/// <summary>
/// The services' part of the command line, set by the program before the scene is built; kept by the session of
/// the engine current where it is read.
/// </summary>
public static class ServicesConfig
{
    public static AdsMode Ads
    {
        get => Boot.GameSession.Current.Ads;
        set => Boot.GameSession.Current.Ads = value;
    }

    /// <summary>Remote-configuration values to read instead of the data directory's file.</summary>
    public static string? RemoteConfigFile
    {
        get => Boot.GameSession.Current.RemoteConfigFile;
        set => Boot.GameSession.Current.RemoteConfigFile = value;
    }
}
