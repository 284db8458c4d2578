using InkMaze.Sdk;

namespace QUORVEL.AdsSettings;

/// <summary>The native-ad SDK's ad unit and refresh ("AdsSettings/NativeAdsSettings"), and how its simulation behaves.</summary>
public sealed class NativeAdsSettings : SettingsAsset
{
    public const string Path = "AdsSettings/NativeAdsSettings";

    public string adUnitID = "";

    /// <summary>Seconds an ad stays in a visible slot before the slot asks for a fresh one.</summary>
    public float refreshSeconds = 30;

    /// <summary>Seconds an empty slot waits before it asks again.</summary>
    public float retrySeconds = 15;

    public AdSimulation simulation = new();

    public static NativeAdsSettings? LoadInstance() => Engine.Current.Assets.Load<NativeAdsSettings>(Path);
}
