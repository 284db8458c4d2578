/*
 * Holds plain settings data, loaded from the engine's assets by a fixed path; BackupAdsMediation
 * copies the android ids from it.
 */
using InkMaze.Sdk;

namespace QUORVEL.AdsSettings;

/// <summary>The backup network's game ids and placements ("AdsSettings/BackupAdsSettings"), and how its simulation behaves.</summary>
public sealed class BackupAdsSettings : SettingsAsset
{
    public const string Path = "AdsSettings/BackupAdsSettings";

    public string androidGameID = "";
    public string iOSGameID = "";
    public string androidInterstitialAdUnitID = "";
    public string androidRewardedAdUnitID = "";
    public string iOSInterstitialAdUnitID = "";
    public string iOSRewardedAdUnitID = "";
    public AdSimulation simulation = new();

    /// <summary>
    /// Null has to be handled by the caller, as BackupAdsMediation.LoadAdsSettings does by logging
    /// an error and leaving its ids unset.
    /// </summary>
    public static BackupAdsSettings? LoadInstance() => Engine.Current.Assets.Load<BackupAdsSettings>(Path);
}
