/*
 * Covers the ads manager's decisions: whether an interstitial may show yet, which mediation gets
 * to show it, and how failed loads are retried. Requests go through the manager, and the result is
 * read from the presenter, which knows the ad kind and role on screen, or from load counters of
 * the simulated SDKs. World time drives everything, so the tests run the clock to either side of a
 * limit. Remote config and simulated failures are set up in beforeScene, before the services
 * start.
 */
using InkMaze.Platform;
using InkMaze.Sdk;
using QUORVEL;

namespace InkMaze.Tests.Services;

public class InterstitialPacingTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_request_inside_the_first_ad_duration_is_paced_unless_told_to_ignore_it(bool ignoreAdDuration, bool shows)
    {
        using var world = new ServicesTestWorld();
        world.RunSeconds(10);
        // The stamp may move only when an ad is let through; a refused request that moved it would
        // lengthen the wait for the next one.
        var stampBefore = world.Ads.lastTimeShowFullScreenAd;

        world.Ads.ShowInterstitialAd(ignoreAdDuration);
        world.Step(2);

        Assert.Equal(shows, world.Presenter.ShowingKind == AdKind.Interstitial);
        if (shows) Assert.True(world.Ads.lastTimeShowFullScreenAd > stampBefore);
        else Assert.Equal(stampBefore, world.Ads.lastTimeShowFullScreenAd);
    }

    [Fact]
    public void A_closed_rewarded_ad_holds_interstitials_back_for_the_ad_duration_but_not_rewarded_ads()
    {
        using var world = new ServicesTestWorld();
        world.RunUntilAdsLoaded();
        world.RunSeconds(31);

        world.Ads.ShowRewardedAd(() => { });
        // Shown == 1 is needed besides the empty presenter, because nothing is showing before the
        // ad opens either.
        world.RunUntil(() => world.Presenter.ShowingKind is null && world.Presenter.Shown == 1);
        // The stamp can be written some frames after the ad has closed, so this waits for a value
        // later than the 31 s already run.
        world.RunUntil(() => world.Ads.lastTimeShowAd > 31);
        var closedAt = world.Ads.lastTimeShowAd;

        world.RunSeconds(20);
        world.Ads.ShowInterstitialAd(false);
        world.Step(2);
        Assert.Null(world.Presenter.ShowingKind);

        // Asked for at the same moment at which the interstitial was just refused, so the only
        // difference is the ad kind: rewarded ads aren't paced.
        world.Ads.ShowRewardedAd(() => { });
        world.Step(2);
        Assert.Equal(AdKind.Rewarded, world.Presenter.ShowingKind);
        world.Presenter.Close();
        world.Step(2);

        // The second rewarded ad has moved the stamp, so the 30 s are counted from its latest
        // value. Waiting for a loaded interstitial as well keeps an empty slot from looking like
        // pacing.
        world.RunUntil(() => world.Now - world.Ads.lastTimeShowAd >= 30 && world.Max.IsInterstitialAdReady(), maxSeconds: 60);
        world.Ads.ShowInterstitialAd(false);
        world.Step(2);
        Assert.Equal(AdKind.Interstitial, world.Presenter.ShowingKind);
        Assert.True(closedAt > 0);
    }

    [Fact]
    public void A_fetched_ad_duration_applies_to_later_requests()
    {
        using var world = new ServicesTestWorld(beforeScene: w => w.WriteRemoteConfig("""{ "adduration": "45" }"""));
        world.RunUntil(() => world.Ads.adDuration == 45);
        world.RunUntilAdsLoaded();
        // At 40 s the starting duration of 30 s would already allow the ad, so a refusal here
        // proves that the fetched 45 s is in force; at 46 s it shows.
        world.RunUntil(() => world.Now >= 40, maxSeconds: 60);

        world.Ads.ShowInterstitialAd(false);
        world.Step(2);
        Assert.Null(world.Presenter.ShowingKind);

        world.RunUntil(() => world.Now >= 46, maxSeconds: 60);
        world.Ads.ShowInterstitialAd(false);
        world.Step(2);
        Assert.Equal(AdKind.Interstitial, world.Presenter.ShowingKind);
    }
}

public class MediationChoiceTests
{
    [Theory]
    [InlineData("max", 0.020, "ironSource", 0.015, "max")]
    [InlineData("max", 0.010, "ironSource", 0.015, "ironSource")]
    [InlineData("max", 0.010, "ironSource", 0.010, "ironSource")]
    [InlineData("ironSource", 0.010, "max", 0.010, "max")]
    public void The_highest_revenue_wins_and_a_tie_goes_to_the_key_added_later(string firstKey, double first, string secondKey, double second, string expected)
    {
        var collection = new OrderedDictionary<string, (double revenue, float loadTime)>
        {
            [firstKey] = (first, 0f),
            [secondKey] = (second, 0f),
        };
        // A later load overwrites an entry without moving its key.
        collection[firstKey] = (first, 5f);

        Assert.Equal(expected, AdsManager.BestKey(collection));
    }

    [Theory]
    [InlineData(40, true)]
    [InlineData(20, false)]
    public void The_winner_shows_and_a_stale_competitor_is_asked_for_a_fresh_ad(float competitorAge, bool reloads)
    {
        using var world = new ServicesTestWorld(beforeScene: w => w.WriteRemoteConfig("""{ "ad_timeout": "30" }"""));
        world.RunUntilAdsLoaded();
        // A minute passes first, so that an ad aged 40 s has a load time above zero and pacing no
        // longer blocks the request.
        world.RunSeconds(60);
        var iron = world.Ads.InterstitialAdCollection[IronSourceMediation.CollectionKey];
        // Only the load time is moved back; the revenue stays, so the winner doesn't change.
        // Against a timeout of 30 s, an age of 40 counts as stale and 20 as fresh.
        world.Ads.InterstitialAdCollection[IronSourceMediation.CollectionKey] = (iron.revenue, world.Now - competitorAge);
        var loadsBefore = world.Runtime.AlternativeMediation.Interstitial.Loads;

        world.Ads.ShowInterstitialAd(false);
        world.Step(2);

        Assert.Equal(SimulatedPrimaryMediation.Role, world.Presenter.ShowingRole);
        Assert.Equal(reloads ? loadsBefore + 1 : loadsBefore, world.Runtime.AlternativeMediation.Interstitial.Loads);
    }

    [Fact]
    public void Without_a_ready_winner_the_other_mediation_shows_and_then_the_backup_network()
    {
        using var world = new ServicesTestWorld();
        world.RunUntilAdsLoaded();
        world.RunSeconds(31);
        var primary = world.Runtime.PrimaryMediation.Rewarded;
        var alternative = world.Runtime.AlternativeMediation.RewardedVideo;

        // The primary mediation wins on revenue but its ad is gone: the alternative one shows, no reload asked.
        world.Runtime.PrimaryMediation.ShowRewardedAd("gone");
        world.Presenter.Close();
        world.Step();
        // Guards the setup: had the primary mediation already loaded again, it would show its own
        // ad and the fallback wouldn't be tested.
        Assert.False(primary.IsReady);
        var alternativeLoads = alternative.Loads;
        world.Ads.ShowRewardedAd(() => { });
        world.Step(2);
        Assert.Equal(SimulatedAlternativeMediation.Role, world.Presenter.ShowingRole);
        Assert.Equal(alternativeLoads, alternative.Loads);
        world.Presenter.Close();

        // Neither mediation has an ad: the backup network is asked, without a readiness check.
        world.Runtime.PrimaryMediation.Rewarded.FailNextLoads(100);
        world.Runtime.AlternativeMediation.RewardedVideo.FailNextLoads(100);
        world.RunUntil(() => !world.Max.IsRewardedAdReady() && !world.IronSource.IsRewardedAdReady());
        world.Ads.ShowRewardedAd(() => { });
        world.Step(2);
        Assert.Equal(SimulatedBackupAds.Role, world.Presenter.ShowingRole);
    }

    [Fact]
    public void Before_any_mediation_has_loaded_the_backup_network_is_asked()
    {
        using var world = new ServicesTestWorld();
        world.Step();
        Assert.Empty(world.Ads.InterstitialAdCollection);

        // Pacing has to be ignored, since this early the request would be refused before a network
        // is chosen.
        world.Ads.ShowInterstitialAd(ignoreAdDuration: true);
        world.Step();

        Assert.Equal(1, world.Runtime.BackupAds.ShowRequests);
    }
}

public class LoadRetryTests
{
    [Fact]
    public void Failed_loads_retry_after_doubling_waits_capped_at_64_seconds_and_a_success_resets_them()
    {
        // Eight failures with no load delay: nine loads happen, the ninth succeeds, and the gaps
        // between them are the retry waits alone.
        using var world = new ServicesTestWorld(beforeScene: w => w.Simulate("MAXSettings", loadDelay: 0,
            failures: Enumerable.Repeat("interstitial", 8).ToArray()));
        var slot = world.Runtime.PrimaryMediation.Interstitial;
        var loadTimes = new List<float>();
        var seen = 0;
        // Called on each check of RunUntil; it notes the time whenever the slot's load count has
        // changed since the last look.
        void Record()
        {
            if (slot.Loads == seen) return;
            seen = slot.Loads;
            loadTimes.Add(world.Now);
        }

        world.RunUntil(() => { Record(); return world.Max.IsInterstitialAdReady(); }, maxSeconds: 300);

        world.Step(2);
        // Pairs each load time with the next, so nine times give eight waits, and rounding removes
        // the fraction added by frame steps. The waits add up to 254 s, which fits the limit of
        // 300.
        var waits = loadTimes.Zip(loadTimes.Skip(1), (a, b) => MathF.Round(b - a)).ToArray();
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f], waits);
        Assert.Equal(0, world.Max.retryInterstitialAttempt);

        // After the success, the next failure waits 2 s again.
        slot.FailNextLoads(1);
        world.Max.LoadInterstitialAd();
        world.Step(2);
        var failedAt = world.Now;
        // The load asked for by hand is seen + 1 and fails; its retry is seen + 2, and the time
        // between them is the wait being measured.
        world.RunUntil(() => slot.Loads == seen + 2);
        Assert.Equal(2f, MathF.Round(world.Now - failedAt), 0);
    }

    [Fact]
    public void A_rewarded_load_failure_of_the_alternative_mediation_leaves_its_interstitial_retries_alone()
    {
        using var world = new ServicesTestWorld(beforeScene: w => w.Simulate("IronSourceSettings", failures: "rewarded"));
        // The failed rewarded load raises only its own counter. The two formats count separately,
        // so the interstitial's next wait isn't doubled, and the successful retry sets the
        // rewarded counter back to 0.
        world.RunUntil(() => world.IronSource.retryRewardedAttempt == 1);

        Assert.Equal(0, world.IronSource.retryInterstitialAttempt);
        world.RunUntil(() => world.IronSource.IsRewardedAdReady());
        world.Step(2);
        Assert.Equal(0, world.IronSource.retryRewardedAttempt);
    }
}
