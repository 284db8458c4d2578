using InkMaze.Sdk;

namespace QUORVEL.AdsSettings;

/// <summary>The alternative mediation's app keys ("AdsSettings/IronSourceSettings"), and how its simulation behaves.</summary>
public sealed class IronSourceSettings : SettingsAsset
{
    public const string Path = "AdsSettings/IronSourceSettings";

    public string androidAppKey = "";
    public string iOSAppKey = "";
    public AdSimulation simulation = new();

    public static IronSourceSettings? LoadInstance() => Engine.Current.Assets.Load<IronSourceSettings>(Path);
}
