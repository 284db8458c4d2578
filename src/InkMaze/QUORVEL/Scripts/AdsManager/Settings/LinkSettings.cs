namespace QUORVEL.AdsSettings;

/// <summary>The game's external pages ("AdsSettings/LinkSettings"); the defaults stand when the asset is missing.</summary>
public sealed class LinkSettings : SettingsAsset
{
    public const string Path = "AdsSettings/LinkSettings";

    public string storePageUrl = "https://inkmaze.example.com/";
    public string termsOfServiceUrl = "https://inkmaze.example.com/terms";
    public string privacyPolicyUrl = "https://inkmaze.example.com/privacy";

    public static LinkSettings LoadInstance() => Engine.Current.Assets.Load<LinkSettings>(Path) ?? new LinkSettings();
}
