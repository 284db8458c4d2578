using InkMaze.Sdk;

namespace QUORVEL.AdsSettings;

/// <summary>The app-open and banner SDK's ad units ("AdsSettings/AdmobSettings"), and how its simulation behaves.</summary>
public sealed class AdmobSettings : SettingsAsset
{
    public const string Path = "AdsSettings/AdmobSettings";

    public bool useCollapsibleBanner;
    public string androidBannerAdUnitID = "";
    public string androidAppOpenAdUnitID = "";
    public string iOSBannerAdUnitID = "";
    public string iOSAppOpenAdUnitID = "";
    public string testDeviceId = "";
    public AdSimulation simulation = new();

    public static AdmobSettings? LoadInstance() => Engine.Current.Assets.Load<AdmobSettings>(Path);
}
