using InkMaze.Sdk;

namespace InkMaze.Tests.Services;

/// <summary>
/// The link check against hosts a browser would take to this machine or the local network, however they are
/// written: trailing dots, Unicode dots and digits, numeric IPv4 forms, and the IPv6 forms of the same ranges.
/// </summary>
public class LinkHostTests
{
    // Each address with a word its refusal must name: the kind of range, or why the host is not a name.
    public static TheoryData<string, string> Refused => new()
    {
        // Dotted numbers with a trailing dot, which a plain URI parser takes for names.
        { "http://127.0.0.1./", "loopback" },
        { "http://127.0.0.1.:8080/", "loopback" },
        { "http://0x7f.1./", "loopback" },
        { "http://127.1./", "loopback" },
        { "http://0177.0.0.1./", "loopback" },
        { "http://10.0.0.1./", "private" },
        { "http://192.168.0.1./", "private" },
        { "http://169.254.169.254./", "link-local" },
        { "http://0.0.0.0./", "unspecified" },
        { "http://2130706433./", "loopback" },
        { "http://0x7f000001./", "loopback" },
        { "http://017700000001./", "loopback" },
        { "http://127.0.1./", "loopback" },
        { "http://0xA9.0xFE.0xA9.0xFE./", "link-local" },
        { "http://10.1./", "private" },
        { "http://192.168.1.1.:8080/admin", "private" },
        // Unicode dots and digits that the IDN mapping turns into ASCII.
        { "http://127\u30020\u30020\u30021/", "loopback" },
        { "http://127\uFF0E0\uFF0E0\uFF0E1/", "loopback" },
        { "http://127\uFF610\uFF610\uFF611/", "loopback" },
        { "http://169\u3002254\u3002169\u3002254/", "link-local" },
        { "http://10\uFF0E0\uFF0E0\uFF0E1\uFF0E/", "private" },
        { "http://\uFF11\uFF12\uFF17.0.0.1/", "loopback" },
        { "http://192\uFF61168\uFF611\uFF611:8080/admin", "private" },
        { "http://0x7f\u30021/", "loopback" },
        { "http://localhost\u3002/", "local network" },
        { "http://printer\uFF0Elocal/", "local network" },
        // Plain IPv4 literals of every range.
        { "http://127.0.0.1/", "loopback" },
        { "http://127.255.255.254/", "loopback" },
        { "http://2130706433/", "loopback" },
        { "http://0x7f.1/", "loopback" },
        { "http://0/", "unspecified" },
        { "http://0.0.0.0:80/", "unspecified" },
        { "http://10.0.0.1/admin", "private" },
        { "http://10.255.255.255/", "private" },
        { "http://172.16.0.1/", "private" },
        { "http://172.31.255.1/", "private" },
        { "http://192.168.1.1:8080/admin", "private" },
        { "http://169.254.169.254/", "link-local" },
        { "http://169.254.0.1/latest", "link-local" },
        { "http://100.64.0.1/", "carrier-grade NAT" },
        { "http://100.127.255.254/", "carrier-grade NAT" },
        { "http://224.0.0.1/", "multicast" },
        { "http://239.255.255.250:1900/", "multicast" },
        { "http://255.255.255.255/", "reserved" },
        { "http://240.0.0.1/", "reserved" },
        { "http://192.0.0.8/", "reserved" },
        { "http://198.18.0.1/", "reserved" },
        // IPv6 forms of the same ranges, and IPv4 addresses carried inside IPv6 ones.
        { "http://[::1]/", "loopback" },
        { "http://[0:0:0:0:0:0:0:1]:8080/", "loopback" },
        { "http://[::]/", "unspecified" },
        { "http://[::ffff:127.0.0.1]/", "loopback" },
        { "http://[::ffff:7f00:1]/", "loopback" },
        { "http://[::ffff:192.168.0.1]/", "private" },
        { "http://[::ffff:169.254.169.254]/", "link-local" },
        { "http://[::ffff:100.64.0.1]/", "carrier-grade NAT" },
        { "http://[::127.0.0.1]/", "loopback" },
        { "http://[64:ff9b::10.0.0.1]/", "private" },
        { "http://[2002:c0a8:101::1]/", "private" },
        { "http://[fe80::1]/", "link-local" },
        { "http://[febf::1]/", "link-local" },
        { "http://[fec0::1]/", "site-local" },
        { "http://[fc00::1]/", "unique-local" },
        { "http://[fd12:3456:789a::1]/", "unique-local" },
        { "http://[ff02::1]/", "multicast" },
        { "http://[ff05::1:3]/", "multicast" },
        // Public addresses are refused too: only names leave the game.
        { "http://8.8.8.8/", "not a name" },
        { "http://8.8.8.8./", "not a name" },
        { "http://[2606:4700::1111]/", "not a name" },
        { "http://[::ffff:8.8.8.8]/", "not a name" },
        // Numbers a browser cannot read as an address are no names either.
        { "http://1.2.3.4.5/", "malformed" },
        { "http://256.0.0.1./", "malformed" },
        { "http://08.0.0.1/", "malformed" },
        // Names of this machine and the local network.
        { "http://localhost./", "local network" },
        { "http://LOCALHOST.:8080/", "local network" },
        { "http://router.home.arpa./", "local network" },
        { "http://intranet./", "local network" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Hosts_that_reach_this_machine_or_the_local_network_are_refused(string address, string why)
    {
        Assert.Null(ExternalLinks.Check(address, out var reason));
        Assert.NotNull(reason);
        Assert.Contains(why, reason);
    }

    [Theory]
    [InlineData("https://example.com./game", "https://example.com/game")]
    [InlineData("https://EXAMPLE\u3002com/game", "https://example.com/game")]
    [InlineData("https://shop\uFF0Eexample\uFF61com:8443/a?b=1", "https://shop.example.com:8443/a?b=1")]
    [InlineData("https://127-0-0-1.example.com/", "https://127-0-0-1.example.com/")]
    [InlineData("https://1.2.3.example/", "https://1.2.3.example/")]
    [InlineData("https://b\u00fccher.example/", "https://xn--bcher-kva.example/")]
    public void Public_names_go_out_in_the_form_a_browser_reads_them(string address, string sent)
    {
        Assert.Equal(sent, ExternalLinks.Check(address, out var reason)?.AbsoluteUri);
        Assert.Null(reason);
    }
}
