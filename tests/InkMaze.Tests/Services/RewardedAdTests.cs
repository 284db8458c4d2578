/*
 * Checks how a rewarded ad's callback travels from the simulated SDK back to the game: on which
 * thread and frame it runs, when it is withheld, and what happens to it when shows overlap or
 * nest. Tests go in through the bridge, the ads manager or a single network, then step the world
 * so that loads, countdowns and queued callbacks can happen. Most wait for ads to load first. A
 * second class covers worlds where ads are off or have no adapters, where requests must pass
 * without a reward.
 */
using InkMaze.Platform;
using InkMaze.Sdk;
using QUORVEL;

namespace InkMaze.Tests.Services;

public class RewardedAdTests
{
    [Fact]
    public void A_reward_raised_on_the_sdk_thread_completes_on_the_main_thread_in_a_later_frame()
    {
        using var world = new ServicesTestWorld();
        world.RunUntilAdsLoaded();
        var mainThread = Environment.CurrentManagedThreadId;
        int? rewardThread = null, rewardFrame = null, completionThread = null, completionFrame = null;
        // This handler runs where the SDK raises the reward, so it records the thread and frame
        // before the work is handed to the main thread.
        world.Runtime.PrimaryMediation.RewardReceived += (_, _) =>
        {
            rewardThread = Environment.CurrentManagedThreadId;
            rewardFrame = world.Frame;
        };

        Bridge.Instance!.ShowRewardedAd(() =>
        {
            completionThread = Environment.CurrentManagedThreadId;
            completionFrame = world.Frame;
        });
        world.RunUntil(() => completionFrame is not null);

        Assert.Equal(world.Runtime.Events.ManagedThreadId, rewardThread);
        Assert.NotEqual(mainThread, rewardThread);
        Assert.Equal(mainThread, completionThread);
        // Strictly later: a completion in the reward's own frame fails, and so does a missing
        // reward frame, since comparing with null gives false.
        Assert.True(completionFrame > rewardFrame, $"completion in frame {completionFrame}, reward in frame {rewardFrame}");
    }

    /// <summary>
    /// Headless, an SDK event runs at one fixed point of the frame, never beside it: on a loaded machine a slow SDK
    /// thread would otherwise hand its work to the main thread a frame later than on an idle one.
    /// </summary>
    [Fact]
    public void Headless_an_sdk_event_runs_at_the_end_of_its_frame_however_long_the_frame_takes()
    {
        using var world = new ServicesTestWorld();
        world.Step();
        int? ranInFrame = null;
        world.Runtime.Events.Post(() => ranInFrame = world.Frame);

        // Real time passes but no frame does. An event thread that ran freely would have had ample
        // time to run the handler.
        Thread.Sleep(200);
        Assert.Null(ranInFrame);
        // One frame is enough: the posted event runs inside it, while the frame counter still has
        // the value checked below.
        world.Host.Step(1);
        Assert.Equal(world.Frame, ranInFrame);
    }

    [Fact]
    public void Closing_before_the_countdown_ends_earns_nothing_but_still_counts_as_a_shown_ad()
    {
        using var world = new ServicesTestWorld();
        world.RunUntilAdsLoaded();
        var rewards = 0;

        world.Ads.ShowRewardedAd(() => rewards++);
        world.Step(2);
        Assert.Equal(SimulatedPrimaryMediation.Role, world.Presenter.ShowingRole);
        // Read before closing, so the later check accepts only a show time stamped by the close or
        // after it, not one left from the request.
        var closedAt = world.Now;
        world.Presenter.Close();
        world.RunSeconds(5);

        Assert.Equal(0, rewards);
        Assert.True(world.Ads.lastTimeShowAd >= closedAt);
        Assert.True(world.Max.IsRewardedAdReady(), "the closed ad is replaced by a new load");
    }

    [Fact]
    public void A_second_show_before_the_first_reward_replaces_the_pending_callback()
    {
        using var world = new ServicesTestWorld();
        world.RunUntilAdsLoaded();
        var calls = new List<string>();

        // The pending callback sits in a single field, so the second call overwrites the first,
        // and the ad's reward then calls only "second".
        world.Max.ShowRewardedAd(() => calls.Add("first"));
        world.Max.ShowRewardedAd(() => calls.Add("second"));
        world.RunSeconds(5);

        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void A_rewarded_ad_asked_for_inside_a_reward_callback_keeps_its_own_callback()
    {
        using var world = new ServicesTestWorld();
        world.RunUntilAdsLoaded();
        Action next = () => { };

        // The field must be emptied before the callback is invoked. Emptied afterwards, it would
        // wipe out the callback that the nested call has just stored.
        world.Max.ShowRewardedAd(() => world.Max.ShowRewardedAd(next));
        world.RunSeconds(3);

        // Compared by reference: the nested ad has not paid out yet, so its own delegate must
        // still be waiting.
        Assert.Same(next, world.Max.OnRewardEarned);
    }

    [Fact]
    public void The_backup_network_grants_only_a_completed_rewarded_placement_and_loads_it_again()
    {
        using var world = new ServicesTestWorld();
        world.RunUntil(() => world.Backup.isInitialized);
        world.Step(60);
        var placement = world.Runtime.BackupAds.Placement(world.Backup.backupRewardedAdUnitId!);
        var rewards = 0;

        world.Backup.ShowRewardedAd(() => rewards++);
        world.Step(2);
        var startedAt = world.Ads.lastTimeShowAd;
        // Counted while the ad is on screen, so the extra load seen below can only come from
        // closing it.
        var loads = placement.Loads;
        world.Presenter.Close();
        world.Step(3);
        Assert.Equal(0, rewards);
        Assert.True(world.Ads.lastTimeShowAd > startedAt);
        Assert.Equal(loads + 1, placement.Loads);

        world.RunUntil(() => placement.IsReady);
        // The second ad is left to run to its end, the one difference from the first, and so it
        // pays.
        world.Backup.ShowRewardedAd(() => rewards++);
        world.RunSeconds(3);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void A_reward_without_a_pending_callback_does_nothing()
    {
        using var world = new ServicesTestWorld();
        world.RunUntilAdsLoaded();

        // Shown straight through the SDK, past the wrapper that stores callbacks, so the reward
        // arrives with nothing waiting for it.
        world.Runtime.PrimaryMediation.ShowRewardedAd(world.Max.rewardedAdUnitId!);
        world.RunSeconds(3);

        Assert.Null(world.Max.OnRewardEarned);
        Assert.Equal(1, world.Presenter.Shown);
    }

    [Fact]
    public void Rewarded_ads_complete_at_once_in_instant_mode()
    {
        using var world = new ServicesTestWorld(AdsMode.Instant);
        world.Step(10);
        var rewards = 0;

        Bridge.Instance!.ShowRewardedAd(() => rewards++);
        // A few frames suffice, with no ad load or countdown to wait for.
        world.Step(3);

        Assert.Equal(1, rewards);
    }
}

public class NoAdsTests
{
    [Fact]
    public void With_ads_off_nothing_shows_and_no_reward_is_granted()
    {
        using var world = new ServicesTestWorld(AdsMode.Off);
        var rewards = 0;
        world.RunSeconds(40);

        // Repeated rounds with 10 s between them, so that a request merely delayed or held back by
        // a timer would still surface.
        for (var i = 0; i < 3; i++)
        {
            Bridge.Instance!.ShowRewardedAd(() => rewards++);
            Bridge.Instance!.ShowInterstitialAd(false);
            Bridge.Instance!.ShowAppOpenAd(true);
            world.RunSeconds(10);
        }

        Assert.Equal(0, rewards);
        Assert.Equal(0, world.Presenter.Shown);
        Assert.Empty(world.Presenter.VisibleBanners);
    }

    [Fact]
    public void Without_ad_adapters_requests_are_dropped_quietly()
    {
        using var world = new ServicesTestWorld(buildServices: false);
        // The manager stands alone here, with no services built around it, so each request below
        // finds no network to go to.
        new GameObject("AdsManager").AddComponent<AdsManager>();
        var rewards = 0;
        world.Step();

        Bridge.Instance!.ShowRewardedAd(() => rewards++);
        Bridge.Instance!.ShowInterstitialAd(true);
        Bridge.Instance!.ShowBannerAd();
        Bridge.Instance!.ShowMaxBannerAd();
        world.RunSeconds(5);

        Assert.Equal(0, rewards);
        Assert.Equal(0, world.Presenter.Shown);
    }
}
