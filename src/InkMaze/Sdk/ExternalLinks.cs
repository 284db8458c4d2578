using System.Diagnostics;

namespace InkMaze.Sdk;

/// <summary>Hands a checked web address to the desktop.</summary>
public interface ILinkLauncher
{
    void Launch(Uri address);
}

/// <summary>Opens addresses with the desktop's opener, the address passed as one argument and no shell in between.</summary>
/// <param name="opener">The program that opens a page; by default the desktop's own (found on the search path).</param>
public sealed class DesktopLinkLauncher(string? opener = null) : ILinkLauncher
{
    public static string DesktopOpener => OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public void Launch(Uri address)
    {
        var start = new ProcessStartInfo(opener ?? DesktopOpener)
        {
            UseShellExecute = false,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
    }
}

/// <summary>
/// Opens external pages (the store page, terms, privacy, promoted games). Only absolute http and https
/// addresses of public host names, without user information and of sensible length, leave the game; anything
/// else is refused. The host is judged as a browser reads it (<see cref="LinkHost"/>) and goes out in that
/// normalized ASCII form, so a look-alike Unicode name shows as what it is and a dotted number is never a name.
/// </summary>
public static class ExternalLinks
{
    public const int MaxLength = 2048;

    // Names that only mean something on this machine or its local network.
    private static readonly string[] LocalSuffixes = [".localhost", ".local", ".localdomain", ".internal", ".lan", ".home.arpa"];

    /// <summary>The address as it may be opened, or null with the reason.</summary>
    public static Uri? Check(string? text, out string? reason)
    {
        reason = null;
        if (string.IsNullOrWhiteSpace(text)) reason = "it is empty";
        else if (text.Length > MaxLength) reason = $"it is longer than {MaxLength} characters";
        else if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) reason = "it is not an absolute address";
        else if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) reason = $"its scheme '{uri.Scheme}' is not http or https";
        else if (uri.UserInfo.Length > 0) reason = "it carries user information";
        else if (HostFault(LinkHost.Read(uri)) is { } fault) reason = fault;
        else
        {
            // Escaping and the ASCII host can make the address longer than it was written: the cap is on what goes out.
            var ascii = new UriBuilder(uri) { Host = LinkHost.Read(uri).Name }.Uri;
            if (ascii.AbsoluteUri.Length <= MaxLength) return ascii;
            reason = $"it is longer than {MaxLength} characters once escaped";
        }
        return null;
    }

    // Addresses are refused whatever they are; a local one says which kind it is.
    private static string? HostFault(LinkHost.Reading host)
    {
        if (host.Fault is not null) return host.Fault;
        if (host.Address is { } address)
            return LinkHost.LocalKind(address) is { } kind ? $"its host {address} is not public ({kind})" : "its host is an IP address, not a name";
        return LocalName(host.Name!) ? "its host is on this machine or the local network" : null;
    }

    private static bool LocalName(string host)
    {
        if (!host.Contains('.')) return true;
        foreach (var suffix in LocalSuffixes)
            if (host.EndsWith(suffix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Opens <paramref name="text"/> through the runtime's launcher; true when it was handed on.</summary>
    public static bool Open(string? text)
    {
        var uri = Check(text, out var reason);
        if (uri is null)
        {
            Log.Warning($"Link refused because {reason}: '{Shorten(text)}'");
            return false;
        }
        try
        {
            SdkRuntime.Current.LinkLauncher.Launch(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Link '{uri.AbsoluteUri}' could not be opened: {e.Message}");
            return false;
        }
    }

    private static string Shorten(string? text) => text is null ? "" : text.Length <= 80 ? text : text[..80] + "…";
}
