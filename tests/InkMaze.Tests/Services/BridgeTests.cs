using System.Numerics;
using InkMaze.Platform;
using InkMaze.Sdk;
using QUORVEL;

namespace InkMaze.Tests.Services;

public class BridgeAnalyticsTests
{
    [Fact]
    public void Events_sent_before_analytics_is_ready_leave_together_and_in_order_once_it_is()
    {
        using var world = new ServicesTestWorld();
        var bridge = Bridge.Instance!;
        bridge.SendEventLoadLevel(9);
        bridge.SendEventToFirebase("Unlock_Level_By_Ad");
        bridge.SendEventCompeleLevel(3);
        var analytics = world.Runtime.Analytics;

        var sentWhenReady = new List<string>();
        while (sentWhenReady.Count == 0)
        {
            world.Step();
            if (!bridge.IsFirebaseReady()) Assert.Empty(analytics.EventNames());
            else sentWhenReady = analytics.EventNames();
            Assert.True(world.Frame < 60, "analytics never became ready");
        }

        Assert.Equal(["LevelLoaded_09", "Unlock_Level_By_Ad", "LevelComplete_03"], sentWhenReady);
        Assert.Contains(LocalAnalytics.FileName, Directory.GetFiles(world.DataDirectory).Select(Path.GetFileName));
    }

    [Fact]
    public void With_analytics_unavailable_events_stay_queued_for_the_whole_run()
    {
        using var world = new ServicesTestWorld();
        world.Runtime.Analytics.Status = DependencyStatus.UnavailableMissing;
        Bridge.Instance!.SendEventLoadLevel(1);
        world.RunUntilAdsLoaded();
        world.Ads.ShowRewardedAd(() => { });
        world.RunSeconds(5);
        Bridge.Instance!.SendEventLoadLevel(2);
        world.Step();

        Assert.Empty(world.Runtime.Analytics.EventNames());
        Assert.Equal(2, Bridge.Instance!.LogEventFirebaseOnMainThread.Count);
        Assert.Contains(world.Engine.Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("UnavailableMissing"));
    }

    [Theory]
    [InlineData("load", 9, "LevelLoaded_09", "Load Level 09")]
    [InlineData("load", 10, "LevelLoaded_10", "Load Level 10")]
    [InlineData("load", 125, "LevelLoaded_125", "Load Level 125")]
    [InlineData("complete", 3, "LevelComplete_03", null)]
    [InlineData("hint", 7, "Hint_07", "Hint Level 07")]
    public void Level_events_carry_two_digit_numbers(string kind, int level, string eventName, string? logLine)
    {
        using var world = new ServicesTestWorld();
        var bridge = Bridge.Instance!;
        world.Engine.Log.ClearRecent();

        if (kind == "load") bridge.SendEventLoadLevel(level);
        else if (kind == "complete") bridge.SendEventCompeleLevel(level);
        else bridge.SendEventShowHint(level);
        var logged = world.LogLines();
        world.RunUntil(() => world.Runtime.Analytics.EventNames().Count > 0);

        Assert.Equal([eventName], world.Runtime.Analytics.EventNames());
        if (logLine is null) Assert.Empty(logged);
        else Assert.Equal([logLine], logged);
    }

    [Fact]
    public void The_bridge_is_gone_for_good_once_destroyed()
    {
        using var world = new ServicesTestWorld(buildServices: false);
        var bridge = Bridge.Instance!;
        Assert.Same(bridge, Bridge.Instance);
        Assert.Equal("Bridge", bridge.GameObject.Name);

        GameObject.DestroyImmediate(bridge.GameObject);

        Assert.Null(Bridge.Instance);
        Assert.Contains(world.Engine.Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("already destroyed on application quit"));
    }
}

public class BridgeScreensTests
{
    [Fact]
    public void Showing_cross_promotion_scales_its_container_drops_its_image_and_brings_it_to_the_front()
    {
        using var world = new ServicesTestWorld(buildServices: false);
        var parent = new GameObject("Footer");
        var container = new GameObject("Container", parent.Transform);
        var rect = container.AddComponent<Platform.UI.RectTransform>();
        container.AddComponent<Platform.UI.Image>();
        new GameObject("Sibling", parent.Transform);

        Bridge.Instance!.ShowCrossAds(rect, 0.8f, 0.5f);
        Bridge.Instance!.HideCrossAds(new GameObject("Never shown").AddComponent<Platform.UI.RectTransform>());

        Assert.Equal(new Vector3(0.8f), container.Transform.LocalScale);
        Assert.Null(container.GetComponent<Platform.UI.Image>());
        Assert.Equal(1, container.Transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData("https://inkmaze.example.com/terms", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("https://example.org/a b;rm -rf ~", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:secret@example.org/", false)]
    [InlineData("/relative/page", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("http://localhost:8080/", false)]
    [InlineData("http://localhost./", false)]
    [InlineData("http://printer.local/", false)]
    [InlineData("http://intranet/", false)]
    [InlineData("http://127.0.0.1/", false)]
    [InlineData("http://2130706433/", false)]
    [InlineData("http://0x7f.1/", false)]
    [InlineData("http://10.0.0.1/admin", false)]
    [InlineData("http://169.254.169.254/latest", false)]
    [InlineData("http://[::1]/", false)]
    [InlineData("http://[::ffff:192.168.0.1]/", false)]
    public void Only_plain_web_addresses_are_handed_to_the_desktop(string address, bool opened)
    {
        using var world = new ServicesTestWorld(buildServices: false);

        Assert.Equal(opened, ExternalLinks.Open(address));

        Assert.Equal(opened ? 1 : 0, world.Links.Opened.Count);
        if (!opened) Assert.Contains(world.LogLines(), l => l.StartsWith("Link refused"));
    }

    [Fact]
    public void Overlong_addresses_are_refused()
    {
        using var world = new ServicesTestWorld(buildServices: false);

        Assert.False(ExternalLinks.Open("https://example.org/" + new string('a', ExternalLinks.MaxLength)));
        // Short as written, too long once each character is escaped.
        Assert.False(ExternalLinks.Open("https://example.org/" + new string('ü', ExternalLinks.MaxLength / 3)));
        Assert.Empty(world.Links.Opened);
    }

    [Fact]
    public void A_unicode_host_goes_out_in_its_ascii_form()
    {
        using var world = new ServicesTestWorld(buildServices: false);

        // Cyrillic letters that look like Latin ones.
        Assert.True(ExternalLinks.Open("https://\u0435\u0445\u0430mple.com/p\u00e4th"));

        var sent = Assert.Single(world.Links.Opened).AbsoluteUri;
        Assert.Equal("https://xn--mple-43d3a6i.com/p%C3%A4th", sent);
    }

    [Fact]
    public void The_three_pages_come_from_the_link_settings()
    {
        using var world = new ServicesTestWorld(buildServices: false,
            beforeScene: w => w.WriteResource("AdsSettings/LinkSettings.json", """{ "storePageUrl": "https://store.example/inkmaze", "privacyPolicyUrl": "ftp://nope" }"""));

        Bridge.Instance!.OpenRate();
        Bridge.Instance!.TermsOfService();
        Bridge.Instance!.PrivacyPolicy();

        Assert.Equal(["https://store.example/inkmaze", "https://inkmaze.example.com/terms"], world.Links.Opened.Select(u => u.AbsoluteUri));
    }
}
