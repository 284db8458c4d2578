namespace InkMaze;

/// <summary>
/// The privacy and terms button. While the link settings hold only placeholder addresses (reserved example
/// hosts), it shows what is true of this build in an in-game page; with a real address it opens the page in
/// the browser, and when that fails it shows the address so the player can copy it.
/// </summary>
public static class PolicyPages
{

    public static void OpenPrivacy()
    {
        var address = QUORVEL.AdsSettings.LinkSettings.LoadInstance().privacyPolicyUrl;
        if (IsPlaceholder(address))
        {
            DesktopKeys.Instance?.infoPage?.Show(Strings.Get("privacy.title"), BuildText());
            return;
        }
        if (Bridge.Instance?.PrivacyPolicy() == true) return;
        DesktopKeys.Instance?.infoPage?.Show(Strings.Get("privacy.title"), Strings.Format("privacy.unopened", address ?? ""));
    }

    /// <summary>Hosts under the names reserved for examples and tests are never real pages.</summary>
    public static bool IsPlaceholder(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return true;
        var host = uri.IdnHost.TrimEnd('.');
        foreach (var reserved in new[] { "example", "example.com", "example.org", "example.net", "invalid", "test", "localhost" })
            if (host == reserved || host.EndsWith("." + reserved, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The page's text, with the data directory of this computer named.</summary>
    public static string BuildText()
    {
        return Strings.Get("privacy.body").Replace("{data}", Engine.Current.App.DataDirectory, StringComparison.Ordinal);
    }
}
