using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace InkMaze.Sdk;

/// <summary>
/// Reads a link's host the way a browser will: the IDN mapping (which also turns the ideographic, fullwidth
/// and halfwidth dots and fullwidth digits into ASCII), trailing dots dropped, and a name whose last label is
/// a number read as an IPv4 address in any of its forms (decimal, octal, hex, short dotted like 127.1). The
/// address a browser would connect to is what gets judged, not the text the feed wrote.
/// </summary>
public static class LinkHost
{
    /// <summary>What the host is once normalized: a name (ASCII, lower case, no trailing dot), an address, or neither (with why).</summary>
    public readonly record struct Reading(string? Name, IPAddress? Address, string? Fault);

    public static Reading Read(Uri uri)
    {
        if (uri.HostNameType == UriHostNameType.IPv6 || uri.HostNameType == UriHostNameType.IPv4)
            return IPAddress.TryParse(uri.DnsSafeHost, out var literal) ? new(null, literal, null) : new(null, null, "its host is not a valid address");
        if (uri.HostNameType != UriHostNameType.Dns) return new(null, null, "its host is not a name");
        string ascii;
        try
        {
            ascii = Idn.GetAscii(MapWidth(uri.Host));
        }
        catch (ArgumentException)
        {
            return new(null, null, "its host is not a valid name");
        }
        var host = ascii.TrimEnd('.').ToLowerInvariant();
        if (host.Length == 0 || host.Contains("..", StringComparison.Ordinal)) return new(null, null, "its host is not a valid name");
        var labels = host.Split('.');
        if (!LooksNumeric(labels[^1])) return new(host, null, null);
        return ParseIPv4(labels) is { } address ? new(null, address, null) : new(null, null, "its host is a malformed address");
    }

    private static readonly IdnMapping Idn = new();

    // The runtime's IDN mapping covers the dots but, without ICU, not the compatibility forms: fullwidth ASCII
    // is mapped here and the invisible characters a browser drops are dropped. Whatever else a browser would
    // map goes out as a punycode label, which a browser refuses rather than reading it as ASCII.
    private static string MapWidth(string host)
    {
        var mapped = new System.Text.StringBuilder(host.Length);
        foreach (var c in host)
        {
            if (c is >= '\uFF01' and <= '\uFF5E') mapped.Append((char)(c - 0xFEE0));
            else if (c is not ('\u00AD' or '\u034F' or '\u200B' or '\u200C' or '\u200D' or '\u2060' or '\uFEFF')) mapped.Append(c);
        }
        return mapped.ToString().ToLowerInvariant();
    }

    /// <summary>Why an address only reaches this machine or a private network, or null for a public one.</summary>
    public static string? LocalKind(IPAddress address)
    {
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            if (address.IsIPv4MappedToIPv6) return LocalKind(address.MapToIPv4());
            var b = address.GetAddressBytes();
            if (IPAddress.IPv6Any.Equals(address)) return "unspecified";
            if (IPAddress.IPv6Loopback.Equals(address)) return "loopback";
            // The IPv4-compatible (::a.b.c.d) and NAT64 (64:ff9b::a.b.c.d) forms reach the embedded IPv4 address.
            if (Zero(b, 0, 12) || (b[0] == 0 && b[1] == 0x64 && b[2] == 0xff && b[3] == 0x9b && Zero(b, 4, 8)))
                return LocalKind(new IPAddress(b.AsSpan(12, 4)));
            if (b[0] == 0x20 && b[1] == 0x02) return LocalKind(new IPAddress(b.AsSpan(2, 4)));
            if (b[0] == 0xff) return "multicast";
            if (b[0] == 0xfe && (b[1] & 0xc0) == 0x80) return "link-local";
            if (b[0] == 0xfe && (b[1] & 0xc0) == 0xc0) return "site-local";
            if ((b[0] & 0xfe) == 0xfc) return "unique-local";
            return null;
        }
        var v = address.GetAddressBytes();
        return v[0] switch
        {
            0 => "unspecified",
            10 => "private",
            127 => "loopback",
            100 when (v[1] & 0xc0) == 64 => "carrier-grade NAT",
            169 when v[1] == 254 => "link-local",
            172 when (v[1] & 0xf0) == 16 => "private",
            192 when v[1] == 168 => "private",
            192 when v[1] == 0 && v[2] == 0 => "reserved",
            198 when (v[1] & 0xfe) == 18 => "reserved",
            >= 224 and < 240 => "multicast",
            >= 240 => "reserved",
            _ => null,
        };
    }

    private static bool Zero(byte[] b, int from, int count)
    {
        for (var i = from; i < from + count; i++)
            if (b[i] != 0) return false;
        return true;
    }

    // A browser takes a host as an IPv4 address when its last label is all digits or 0x followed by hex digits.
    private static bool LooksNumeric(string label)
    {
        if (label.Length == 0) return false;
        if (label.StartsWith("0x", StringComparison.Ordinal))
        {
            foreach (var c in label.AsSpan(2))
                if (!char.IsAsciiHexDigit(c)) return false;
            return true;
        }
        foreach (var c in label)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    // Up to four parts, each decimal, 0-octal or 0x-hex; the last part fills the bytes the others left.
    private static IPAddress? ParseIPv4(string[] labels)
    {
        if (labels.Length > 4) return null;
        var parts = new ulong[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            if (!ParsePart(labels[i], out parts[i])) return null;
            if (i < labels.Length - 1 && parts[i] > 255) return null;
        }
        var last = parts[^1];
        if (last >= 1UL << (8 * (5 - labels.Length))) return null;
        ulong value = last;
        for (var i = 0; i < labels.Length - 1; i++) value += parts[i] << (8 * (3 - i));
        return new IPAddress([(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value]);
    }

    private static bool ParsePart(string part, out ulong value)
    {
        value = 0;
        if (part.Length == 0) return false;
        var (digits, style, radix) = part.StartsWith("0x", StringComparison.Ordinal) ? (part[2..], NumberStyles.AllowHexSpecifier, 16)
            : part.Length > 1 && part[0] == '0' ? (part[1..], NumberStyles.None, 8)
            : (part, NumberStyles.None, 10);
        if (digits.Length == 0) return true;
        if (digits.Length > 20) return false;
        if (radix != 8) return ulong.TryParse(digits, style, CultureInfo.InvariantCulture, out value) && value <= uint.MaxValue;
        foreach (var c in digits)
        {
            if (c is < '0' or > '7') return false;
            value = value * 8 + (ulong)(c - '0');
            if (value > uint.MaxValue) return false;
        }
        return true;
    }
}
