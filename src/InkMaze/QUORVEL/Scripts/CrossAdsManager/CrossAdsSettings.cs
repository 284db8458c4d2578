namespace QUORVEL;

/// <summary>Limits of the promotion video downloads ("CrossAds/CrossAdsSettings"); the defaults stand when the asset is missing.</summary>
public sealed class CrossAdsSettings : SettingsAsset
{
    public const string Path = "CrossAds/CrossAdsSettings";

    /// <summary>A video larger than this is abandoned: the feed is remote input.</summary>
    public long maxVideoBytes = 32L * 1024 * 1024;

    /// <summary>All cached videos together stay within this; past it the oldest are removed first.</summary>
    public long maxCacheBytes = 200L * 1024 * 1024;

    /// <summary>A download still running after this many seconds is abandoned.</summary>
    public float downloadTimeoutSeconds = 120;

    public static CrossAdsSettings LoadInstance() => Engine.Current.Assets.Load<CrossAdsSettings>(Path) ?? new CrossAdsSettings();
}
