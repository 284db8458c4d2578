/*
 * Covers how the services start and how remote configuration reaches the game. The first class
 * writes a configuration file before the scene is built, runs frames until the log says the data
 * is ready, and then reads the values off the ads components; failed fetches never get that far,
 * so those tests run for a fixed time instead. The second class checks the order of start-up, the
 * push messaging set-up and what gets logged. Log lines serve as evidence throughout, so changing
 * their wording breaks these tests.
 */
using InkMaze.Platform;
using InkMaze.Sdk;
using QUORVEL;

namespace InkMaze.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// Waits on the log line that marks the end of a fetch that succeeded. Do not use it where the
    /// fetch is meant to fail, as the line is not expected there.
    /// </summary>
    private static void RunUntilApplied(ServicesTestWorld world) =>
        world.RunUntil(() => world.LogLines().Any(l => l.StartsWith("Remote data loaded and ready")));

    [Fact]
    public void Values_apply_in_key_order_and_the_pass_stops_at_a_value_that_is_not_a_whole_number()
    {
        using var world = new ServicesTestWorld(beforeScene: w => w.WriteRemoteConfig("""
            { "use_banner_collapsible": true, "ad_timeout": "abc", "banner_refresh_time": "20", "adduration": "45", "extra_key": "x" }
            """));
        RunUntilApplied(world);

        // Both values come before ad_timeout in the pass, so they are applied although the pass
        // later stops.
        Assert.Equal(45, world.Ads.adDuration);
        Assert.Equal(20, world.Admob.bannerRefreshTime);
        Assert.True(world.Ads.isUseMaxMediation);
        // Not the configured default, which is 15: the pass stopped at "abc" before assigning
        // anything, so the component keeps the 30 it had.
        Assert.Equal(30, world.Ads.adTimeOut);
        // The file turns this on, and names it first, but its turn comes after ad_timeout. The
        // order of the file plays no part.
        Assert.False(ServicesManager.Instance!.isUseCollapsibleBanner);
        var keys = world.LogLines().Where(l => l.StartsWith("key: ")).ToList();
        // Keys missing from the file are logged with their defaults, such as native_refresh_time
        // with 15. The bad value itself is logged before the pass stops, and extra_key is not
        // reached.
        Assert.Equal(["key: adduration - 45", "key: ad_inhouse - ", "key: banner_refresh_time - 20", "key: native_refresh_time - 15", "key: use_max - true", "key: ad_timeout - abc"], keys);
        Assert.Contains("Remote value of 'ad_timeout' is not a whole number: 'abc'", world.LogLines());
    }

    [Fact]
    public void Defaults_apply_when_the_fetch_brings_nothing()
    {
        using var world = new ServicesTestWorld();
        RunUntilApplied(world);

        Assert.Equal(30, world.Ads.adDuration);
        Assert.Equal(15, world.Ads.adTimeOut);
        Assert.Equal(15, world.Admob.bannerRefreshTime);
        Assert.True(world.Ads.isUseMaxMediation);
    }

    [Theory]
    [InlineData(FetchOutcome.Failure, "Fetch failed for unknown reason")]
    [InlineData(FetchOutcome.Throttled, "Fetch throttled until ")]
    [InlineData(FetchOutcome.Pending, "Latest Fetch call still pending.")]
    public void A_fetch_that_does_not_succeed_is_logged_and_applies_nothing(FetchOutcome outcome, string line)
    {
        using var world = new ServicesTestWorld(beforeScene: w => w.WriteRemoteConfig("""{ "adduration": "45" }"""));
        // Set before any frame is run, so it is in place when the fetch starts.
        world.Runtime.RemoteConfig.Outcome = outcome;

        world.RunSeconds(2);

        Assert.Contains(world.LogLines(), l => l.StartsWith(line));
        Assert.DoesNotContain(world.LogLines(), l => l.StartsWith("key: "));
        // The file says 45, so 30 shows that its value was not used.
        Assert.Equal(30, world.Ads.adDuration);
    }

    [Fact]
    public void A_file_given_on_the_command_line_replaces_the_data_directory_file()
    {
        var file = Path.Combine(Path.GetTempPath(), "inkmaze-remote-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, """{ "adduration": "12" }""");
        try
        {
            // The services are held back so that the path can be set before they are built. The
            // directory's file says 45, which makes 12 proof that the other file won.
            using var world = new ServicesTestWorld(buildServices: false, beforeScene: w => w.WriteRemoteConfig("""{ "adduration": "45" }"""));
            ServicesConfig.RemoteConfigFile = file;
            world.BuildServices();
            RunUntilApplied(world);

            Assert.Equal(12, world.Ads.adDuration);
        }
        finally
        {
            // The world is disposed at the end of the try block, so it is gone before its file is
            // deleted.
            File.Delete(file);
        }
    }

    /// <summary>
    /// Zero and negatives are too low for banner_refresh_time, while 2147483647 still parses as an
    /// int and so meets the range check, not the whole-number check. Unlike a value that does not
    /// parse, these give way to the default: ad_timeout ends at 15, not at 30.
    /// </summary>
    [Theory]
    [InlineData("adduration", "-5", 30)]
    [InlineData("banner_refresh_time", "0", 15)]
    [InlineData("banner_refresh_time", "-1", 15)]
    [InlineData("ad_timeout", "-30", 15)]
    [InlineData("ad_timeout", "2147483647", 15)]
    public void A_number_out_of_its_range_gives_way_to_the_default_with_one_warning(string key, string value, int applied)
    {
        // When the key under test is adduration it appears twice in the JSON, both times with the
        // same value, so it does not matter which one counts. Otherwise adduration is 45, to show
        // that a good value beside the bad one is still applied.
        using var world = new ServicesTestWorld(beforeScene: w => w.WriteRemoteConfig($$"""{ "{{key}}": "{{value}}", "adduration": "{{(key == "adduration" ? value : "45")}}" }"""));
        RunUntilApplied(world);

        var actual = key switch { "adduration" => world.Ads.adDuration, "ad_timeout" => world.Ads.adTimeOut, _ => world.Admob.bannerRefreshTime };
        Assert.Equal(applied, actual);
        if (key != "adduration") Assert.Equal(45, world.Ads.adDuration);
        var warning = Assert.Single(world.Engine.Log.Recent(), e => e.Level == LogLevel.Warning);
        Assert.Contains(key, warning.Message);
    }

    /// <summary>
    /// Limits are inclusive: 0 and 3600 for adduration, 5 as the lowest banner_refresh_time and 600
    /// as the highest ad_timeout. Each differs from its default, so falling back would be noticed.
    /// </summary>
    [Theory]
    [InlineData("adduration", "0")]
    [InlineData("adduration", "3600")]
    [InlineData("banner_refresh_time", "5")]
    [InlineData("ad_timeout", "600")]
    public void A_number_at_either_end_of_its_range_is_applied_as_it_is(string key, string value)
    {
        using var world = new ServicesTestWorld(beforeScene: w => w.WriteRemoteConfig($$"""{ "{{key}}": "{{value}}" }"""));
        RunUntilApplied(world);

        var actual = key switch { "adduration" => world.Ads.adDuration, "ad_timeout" => world.Ads.adTimeOut, _ => world.Admob.bannerRefreshTime };
        Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), actual);
        Assert.DoesNotContain(world.Engine.Log.Recent(), e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(200, false)]
    [InlineData(201, true)]
    public void A_value_reaches_the_log_whole_up_to_two_hundred_characters(int length, bool cut)
    {
        var value = new string('v', length);
        using var world = new ServicesTestWorld(beforeScene: w => w.WriteRemoteConfig($$"""{ "long": "{{value}}" }"""));
        RunUntilApplied(world);

        // With 201 characters the log shows the first 200, an ellipsis and "(201 characters)";
        // with 200 it shows the value unchanged.
        var logged = cut ? new string('v', 200) + $"… ({length} characters)" : value;
        Assert.Contains("key: long - " + logged, world.LogLines());
    }

    /// <summary>
    /// An empty string counts as no feed, while "[]" starts the cross promotion even though the
    /// list has nothing in it.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("[]", true)]
    public void Only_a_cross_promotion_feed_that_is_there_starts_the_cross_promotion(string feed, bool starts)
    {
        using var world = new ServicesTestWorld(beforeScene: w => w.WriteRemoteConfig($$"""{ "ad_inhouse": "{{feed}}" }"""));
        RunUntilApplied(world);

        Assert.Equal(starts, world.LogLines().Contains("Init Cross Ads"));
    }

    /// <summary>A file of 100,000 keys, one of them 5 MB long: applied at once, and the log keeps only a little of it.</summary>
    [Fact]
    public void A_huge_configuration_is_applied_in_one_pass_and_its_values_are_shortened_in_the_log()
    {
        var json = new System.Text.StringBuilder("{ \"adduration\": \"40\"");
        for (var i = 0; i < 100_000; i++) json.Append(", \"k").Append(i).Append("\": \"").Append(i).Append('"');
        json.Append(", \"huge\": \"").Append('x', 5_000_000).Append("\" }");
        using var world = new ServicesTestWorld(beforeScene: w => w.WriteRemoteConfig(json.ToString()));
        // Started after the world is built, so that generating and writing the file is not
        // counted.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        RunUntilApplied(world);

        // A hang guard, not a speed goal: look-ups that grow with the square of the keys took close to a minute.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"applying took {clock.Elapsed}");
        Assert.Equal(40, world.Ads.adDuration);
        var huge = Assert.Single(world.LogLines(), l => l.StartsWith("key: huge - "));
        // The 200 characters kept, the "key: huge - " prefix and the length note come to about
        // 234, well below 400.
        Assert.True(huge.Length < 400, $"{huge.Length} characters logged");
    }

    [Fact]
    public void A_pipe_in_place_of_the_file_counts_as_a_failed_fetch_instead_of_blocking()
    {
        using var world = new ServicesTestWorld(beforeScene: w =>
        {
            // Opening a named pipe for reading normally blocks until someone opens it for writing,
            // and nobody does here. The fetch must therefore look at the kind of file before
            // opening it.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(w.DataDirectory, LocalRemoteConfig.FileName)]);
            mkfifo.WaitForExit();
        });
        // Run on another thread so that a blocked fetch fails the assertion after 30 s instead of
        // hanging the test run.
        var run = Task.Run(() => world.RunSeconds(2));
        Assert.True(run.Wait(TimeSpan.FromSeconds(30)), "the fetch blocked on the pipe");

        Assert.Contains(world.LogLines(), l => l.StartsWith("Remote configuration file") && l.Contains("not a regular file"));
        Assert.Contains("Fetch failed for unknown reason", world.LogLines());
    }

    /// <summary>
    /// One case is broken JSON; the others are well-formed except for a byte that is invalid in
    /// UTF-8, once in a value and once in a key.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{ \"adduration\": \"NOT-UTF8\" }")]
    [InlineData("{ \"NOT-UTF8\": \"12\" }")]
    public void A_damaged_file_counts_as_a_failed_fetch(string json)
    {
        // A byte that is never UTF-8 where the case says so.
        var bytes = System.Text.Encoding.UTF8.GetBytes(json.Replace("NOT-UTF8", "\u0001")).Select(b => b == 1 ? (byte)0xFF : b).ToArray();
        // The marker becomes U+0001, which UTF-8 encodes as the single byte 1, and that byte is
        // then swapped for 0xFF. Writing raw bytes matters, since a text writer would encode the
        // character properly.
        using var world = new ServicesTestWorld(beforeScene: w => File.WriteAllBytes(Path.Combine(w.DataDirectory, LocalRemoteConfig.FileName), bytes));
        world.RunSeconds(2);

        Assert.Contains(world.LogLines(), l => l.StartsWith("Remote configuration file") && l.Contains("could not be read"));
        Assert.Contains("Fetch failed for unknown reason", world.LogLines());
    }
}

public class ServicesStartTests
{
    [Fact]
    public void The_services_start_once_the_first_frame_is_drawn()
    {
        using var testing = new ServicesTestWorld();
        testing.Step();
        Assert.False(testing.Max.isInitialized, "no ad network works during the first frame");
        Assert.False(ServicesManager.Instance!.IsFirebaseInitialized(), "nor do analytics");

        testing.RunUntil(() => ServicesManager.Instance!.IsFirebaseInitialized(), maxSeconds: 2);
        // Checked at the moment Firebase reports ready, so the ad networks must have started by
        // then.
        Assert.True(testing.Max.isInitialized && testing.Admob.isInitialized && testing.Backup.isInitialized,
            "the ad networks have started");
        testing.RunUntilAdsLoaded();
    }

    [Fact]
    public void Start_up_activates_the_social_sdk_and_hands_the_push_token_to_attribution()
    {
        using var world = new ServicesTestWorld();
        world.RunSeconds(1);

        Assert.Equal(1, world.Runtime.Social.Activations);
        Assert.Equal([InkMaze.Boot.GameVocabulary.Product.Identifier], world.Runtime.PushMessaging.Topics);
        Assert.Equal(world.Runtime.PushMessaging.Token, world.Runtime.Attribution.PushToken);
        // The token is handed to attribution but must stay out of the log.
        Assert.DoesNotContain(world.LogLines(), l => l.Contains(world.Runtime.PushMessaging.Token));
        Assert.Contains("SubscribeAsync completed", world.LogLines());
        Assert.Contains("RequestPermissionAsync completed", world.LogLines());
    }

    [Fact]
    public void Messages_are_only_logged()
    {
        using var world = new ServicesTestWorld();
        world.RunSeconds(1);
        // Drops the start-up lines, so the comparison below covers only what the message logs.
        world.Engine.Log.ClearRecent();

        world.Runtime.PushMessaging.Deliver(new PushMessage(new PushNotification("Hi", "New levels", "news"), "local", null,
            new Dictionary<string, string> { ["level"] = "12" }));
        world.Step();

        // The null argument leaves no line of its own, and data entries are indented by one space.
        Assert.Equal(["Received a new message", "title: Hi", "body: New levels", "android channel_id: news", "from: local", "data:", " level: 12"], world.LogLines());
    }

    [Fact]
    public void Failed_tasks_log_each_underlying_error()
    {
        using var world = new ServicesTestWorld(buildServices: false);
        // The task wraps this in an AggregateException of its own, so the two errors lie two
        // levels down and must be flattened to be logged one by one.
        var failed = Task.FromException(new AggregateException(new PushMessagingException("InvalidTopic", "bad topic"), new IOException("offline")));

        Assert.False(ServicesManager.LogTaskCompletion(failed, "SubscribeAsync"));
        Assert.True(ServicesManager.LogTaskCompletion(Task.CompletedTask, "RequestPermissionAsync"));

        Assert.Equal(["SubscribeAsync encounted an error.", "Error.InvalidTopic: bad topic", "offline", "RequestPermissionAsync completed"],
            world.LogLines());
    }
}
