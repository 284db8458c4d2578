/*
 * Tests how two banner sources share one slot and when an app-open ad appears as the game returns
 * to the foreground. Simulated SDKs record views, loads and show calls, while the presenter tells
 * what is visible. Tests advance the world's clock past load and refresh times and then compare
 * the two. The app-open banner's view exists only if the first-open flag read false when the
 * services were built, which WithBanner arranges.
 */
using InkMaze.Platform;
using InkMaze.Sdk;
using QUORVEL;

namespace InkMaze.Tests.Services;

public class BannerTests
{
    /// <summary>A world in which the first-open flag reads false, so the app-open and banner adapter creates its banner.</summary>
    private static ServicesTestWorld WithBanner(Action<ServicesTestWorld>? beforeScene = null)
    {
        var world = new ServicesTestWorld(buildServices: false, beforeScene: beforeScene);
        // The flag has to be written after the world exists but before BuildServices, because the
        // services act on it as they start.
        Prefs.SetInt(SectionSettings.FirstOpenKey, 0);
        world.BuildServices();
        return world;
    }

    private static SimulatedAppOpenBanner Sdk(ServicesTestWorld world) => world.Runtime.AppOpenBanner;

    [Fact]
    public void On_a_first_open_no_banner_view_is_ever_created_and_the_switch_to_it_leaves_no_banner()
    {
        using var world = new ServicesTestWorld();
        world.RunUntil(() => world.Max.IsShowBannerAd);
        Assert.Equal([SimulatedPrimaryMediation.Role], world.Presenter.VisibleBanners);
        Assert.Equal(1, Sdk(world).AppOpenLoads);

        // The switch takes the primary banner down although the other source has no view, so the
        // slot stays empty for the whole minute.
        Bridge.Instance!.ShowAdmobBannerAd();
        world.RunSeconds(60);

        Assert.Empty(world.Presenter.VisibleBanners);
        Assert.Empty(Sdk(world).Views);
    }

    [Fact]
    public void A_loaded_banner_takes_the_slot_from_the_primary_banner_and_is_replaced_after_the_refresh_time()
    {
        using var world = WithBanner();
        world.RunUntil(() => world.Admob.IsBannerAdReady);
        world.Step();
        var first = Sdk(world).Views.Single();
        Assert.True(first.Visible);
        Assert.False(world.Max.IsShowBannerAd);
        Assert.Equal([SimulatedAppOpenBanner.BannerRole], world.Presenter.VisibleBanners);

        // The wait already running keeps its length; the next one uses the new value.
        world.Admob.SetBannerRefreshTime(30);
        // The first wait is about 15 s: at 15.2 s the second view has been requested, and 0.6 s
        // later it has loaded, is visible and has replaced the first.
        world.RunSeconds(15.2);
        Assert.Equal(2, Sdk(world).Views.Count);
        world.RunSeconds(0.6);
        Assert.True(first.Destroyed);
        Assert.True(Sdk(world).Views[1].Visible);
        Assert.Single(world.Presenter.VisibleBanners);

        // With the new value of 30 s, no third view may exist about 20 s after the second request;
        // 10.5 s more passes the 30 s mark and brings it.
        world.RunSeconds(20);
        Assert.Equal(2, Sdk(world).Views.Count);
        world.RunSeconds(10.5);
        Assert.Equal(3, Sdk(world).Views.Count);
    }

    [Fact]
    public void The_primary_banner_loading_after_the_other_banner_stays_hidden()
    {
        // The delay of 3 s makes the primary banner load last, so its arrival is what could
        // wrongly take the slot.
        using var world = WithBanner(w => w.Simulate("MAXSettings", loadDelay: 3));
        world.RunUntil(() => world.Admob.IsBannerAdReady);
        world.RunUntil(() => world.Max.IsBannerAdReady);

        Assert.False(world.Max.IsShowBannerAd);
        Assert.Equal([SimulatedAppOpenBanner.BannerRole], world.Presenter.VisibleBanners);
    }

    [Fact]
    public void A_failed_refresh_hands_the_slot_to_the_primary_banner()
    {
        using var world = WithBanner();
        world.RunUntil(() => world.Admob.IsBannerAdReady && world.Max.IsBannerAdReady);
        Sdk(world).FailNextBannerLoads(1);

        // 16 s reaches past the first refresh at about 15 s, the load that was told to fail.
        world.RunSeconds(16);

        Assert.False(world.Admob.IsBannerAdReady);
        Assert.Equal([SimulatedPrimaryMediation.Role], world.Presenter.VisibleBanners);
    }

    [Fact]
    public void Banners_requested_after_the_collapsible_flag_arrives_carry_it()
    {
        using var world = WithBanner();
        world.RunUntil(() => world.Admob.IsBannerAdReady);

        // The first view was requested before the flag was set, so its extras stay empty; the view
        // requested by the refresh is the first to carry the value.
        ServicesManager.Instance!.isUseCollapsibleBanner = true;
        world.RunSeconds(16);

        Assert.Empty(Sdk(world).Views[0].Extras);
        Assert.Equal("bottom", Sdk(world).Views[1].Extras["collapsible"]);
    }

    [Fact]
    public void Hiding_right_after_showing_still_lets_the_replacement_appear()
    {
        using var world = WithBanner();
        world.RunUntil(() => world.Admob.IsBannerAdReady);
        world.Step();

        world.Admob.ShowBannerAd();
        // Hiding clears the slot at once but doesn't cancel the load that ShowBannerAd began, so
        // that view still appears and the old one is destroyed.
        world.Admob.HideBannerAd();
        Assert.Empty(world.Presenter.VisibleBanners);
        world.RunSeconds(1);

        Assert.True(Sdk(world).Views[1].Visible);
        Assert.True(Sdk(world).Views[0].Destroyed);
    }

    [Fact]
    public void The_primary_banner_is_told_to_show_once_until_it_is_hidden()
    {
        // The banner load fails here, so the counter shows the calls forwarded to the SDK whether
        // or not there is a banner to display.
        using var world = new ServicesTestWorld(beforeScene: w => w.Simulate("MAXSettings", failures: "banner"));
        world.Step(5);
        var sdk = world.Runtime.PrimaryMediation;

        world.Max.ShowBannerAd();
        world.Max.ShowBannerAd();
        Assert.Equal(1, sdk.BannerShowCalls);
        // Hiding re-arms the call: the second show in a row was dropped, but the one after this
        // reaches the SDK and makes the count 2.
        world.Max.HideBannerAd();
        world.Max.ShowBannerAd();
        Assert.Equal(2, sdk.BannerShowCalls);
    }

    [Fact]
    public void Switching_to_the_primary_banner_hides_the_other_one_even_when_the_primary_has_none()
    {
        using var world = WithBanner(w => w.Simulate("MAXSettings", failures: "banner"));
        world.RunUntil(() => world.Admob.IsBannerAdReady);
        world.Step();
        Assert.Single(world.Presenter.VisibleBanners);

        Bridge.Instance!.ShowMaxBannerAd();

        Assert.False(Sdk(world).Views[0].Visible);
        // True although the primary banner failed to load: the flag tells that the banner was
        // asked for, not that one is on screen.
        Assert.True(world.Max.IsShowBannerAd);
    }
}

public class AppOpenAdTests
{
    [Fact]
    public void Coming_back_shows_a_valid_app_open_ad_and_loads_the_next_one_after_it_closes()
    {
        using var world = new ServicesTestWorld();
        // 31 s lets the starting ad duration of 30 s run out, which would otherwise hold the ad
        // back.
        world.RunSeconds(31);

        world.Runtime.AppOpenBanner.SetAppState(AppState.Background);
        world.Runtime.AppOpenBanner.SetAppState(AppState.Foreground);

        Assert.Equal(AdKind.AppOpen, world.Presenter.ShowingKind);
        world.RunSeconds(3);
        Assert.Null(world.Presenter.ShowingKind);
        Assert.Equal(2, world.Runtime.AppOpenBanner.AppOpenLoads);
    }

    [Fact]
    public void No_app_open_ad_within_the_ad_duration_of_a_rewarded_request()
    {
        using var world = new ServicesTestWorld();
        world.RunUntilAdsLoaded();
        world.RunSeconds(31);
        world.Ads.ShowRewardedAd(() => { });
        world.Step();
        world.Presenter.Close();
        // Only about 10 s have passed since the rewarded ad, well inside the ad duration.
        world.RunSeconds(10);
        world.Engine.Log.ClearRecent();

        world.Runtime.AppOpenBanner.SetAppState(AppState.Foreground);

        Assert.Null(world.Presenter.ShowingKind);
        Assert.DoesNotContain("Show AppOpen Ad", world.LogLines());
        // The missing "not ready" line matters as much as the missing ad: it shows that pacing
        // stopped the request before readiness was looked at.
        Assert.DoesNotContain("AppOpen ad is not ready yet.", world.LogLines());
    }

    [Fact]
    public void An_app_open_ad_older_than_four_hours_is_replaced_instead_of_shown()
    {
        using var world = new ServicesTestWorld();
        world.RunSeconds(31);
        var loads = world.Runtime.AppOpenBanner.AppOpenLoads;

        // Only the wall clock jumps; game time stands still. The ad's age is therefore measured in
        // real time, and five hours exceeds the limit of four.
        world.WallClock += TimeSpan.FromHours(5);
        world.Runtime.AppOpenBanner.SetAppState(AppState.Foreground);

        Assert.Null(world.Presenter.ShowingKind);
        Assert.Contains(world.Engine.Log.Recent(), e => e.Level == LogLevel.Error && e.Message == "AppOpen ad is not ready yet.");
        Assert.Equal(loads + 1, world.Runtime.AppOpenBanner.AppOpenLoads);
    }
}
