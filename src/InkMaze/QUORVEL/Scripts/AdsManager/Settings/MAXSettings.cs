using InkMaze.Sdk;

namespace QUORVEL.AdsSettings;

/// <summary>The primary mediation's keys and ad units ("AdsSettings/MAXSettings"), and how its simulation behaves.</summary>
public sealed class MAXSettings : SettingsAsset
{
    public const string Path = "AdsSettings/MAXSettings";

    /// <summary>The SDK version noted when the asset was made; not read at run time.</summary>
    public string version = "";
    public string maxSdkKey = "";
    public string androidBannerAdUnitID = "";
    public string androidInterstitialAdUnitID = "";
    public string androidRewardedAdUnitID = "";
    public string iOSBannerAdUnitID = "";
    public string iOSInterstitialAdUnitID = "";
    public string iOSRewardedAdUnitID = "";
    public AdSimulation simulation = new();

    public static MAXSettings? LoadInstance() => Engine.Current.Assets.Load<MAXSettings>(Path);
}
