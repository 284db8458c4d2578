/*
 * Runs the promotion manager against a local HTTP server and checks which videos, records and
 * counts are left on disk. A test builds a PromoWorld on the data directory with a feed text,
 * steps it until the downloads end, and then reads the preferences, cache files, log and server
 * request counts. Building a second world on the same directory acts as the next start of the
 * game, so the earlier world is disposed first. The server and the directory are made anew for
 * each test.
 */
using System.Diagnostics;

namespace InkMaze.Tests;

/// <summary>
/// The promotion feed from remote configuration, the video downloads from a real loopback server, and what
/// is kept across runs: the cache files in the data directory and the records in the preference store.
/// </summary>
public sealed class CrossAdsDownloadTests : IAsyncLifetime
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-crossads-" + Guid.NewGuid().ToString("N"));
    private readonly string videos;
    private PromoServer server = null!;
    /// <summary>
    /// Stays empty when ffmpeg is absent, so tests that compare against it carry an ffmpeg
    /// attribute and the others serve bytes of their own.
    /// </summary>
    private byte[] video = [];

    public CrossAdsDownloadTests() => videos = Path.Combine(dir, "videos");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(videos);
        server = await PromoServer.StartAsync();
        if (TestVideos.HasFfmpeg)
        {
            video = TestVideos.Make(Path.Combine(videos, "a.mp4"), seconds: 1);
            server.Serve("a.mp4", video);
        }
    }

    /// <summary>
    /// The server stops before the directory goes. A file still held open must not turn a passed
    /// test into a failed one, so an IOException from the delete is dropped.
    /// </summary>
    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Setup does not create this directory; a test that puts files there before its first world
    /// has to create it.
    /// </summary>
    private string Data => Path.Combine(dir, "data");

    /// <summary>
    /// Joins id, video address, page address and name with dashes, the separator the feed parser
    /// splits at. A path or name that holds a dash would therefore shift the later fields.
    /// </summary>
    private string Feed(int id, string path, string name = "Ink Runner") => $"{id}-{server.Url(path)}-https://example.com/game{id}-{name}";

    /// <summary>
    /// Compared with the stored text character by character, so the field order and the lack of
    /// spaces are part of what is checked.
    /// </summary>
    private static string Record(int id, string videoUrl, string gameUrl, string name) =>
        $"{{\"id\":{id},\"videoUrl\":\"{videoUrl}\",\"gameUrl\":\"{gameUrl}\",\"gameName\":\"{name}\"}}";

    [FfmpegFact]
    public void A_feed_entry_is_downloaded_once_then_kept_until_its_file_is_gone()
    {
        using (var first = new PromoWorld(Data, Feed(7, "a.mp4")))
        {
            first.RunUntilDownloadsDone();
            Assert.Equal(1, Prefs.GetInt("CROSS_ADS_TOTAL"));
            Assert.Equal(video, File.ReadAllBytes(first.CachePath(7)));
            Assert.Equal(Record(7, server.Url("a.mp4"), "https://example.com/game7", "Ink Runner"), Prefs.GetString("CROSS_ADS_INFO0"));
            Assert.Contains("Completed Download!", first.Logged(LogLevel.Info));
        }
        using (var second = new PromoWorld(Data, Feed(7, "a.mp4")))
        {
            second.RunUntilDownloadsDone();
            // The count is still the one from the first run: the cached file and its record were
            // enough to skip the download. Deleting the file below, while the record stays, must
            // bring the count to 2 in the third run.
            Assert.Equal(1, server.Requests["a.mp4"]);
            File.Delete(second.CachePath(7));
        }
        using (var third = new PromoWorld(Data, Feed(7, "a.mp4")))
        {
            third.RunUntilDownloadsDone();
            Assert.Equal(2, server.Requests["a.mp4"]);
            Assert.Equal(video, File.ReadAllBytes(third.CachePath(7)));
        }
    }

    [FfmpegFact]
    public void A_new_id_at_a_position_replaces_its_record_and_leaves_the_old_file()
    {
        using (var first = new PromoWorld(Data, Feed(7, "a.mp4")))
            first.RunUntilDownloadsDone();
        // The same position in the feed now carries id 9 instead of 7. Records are kept by
        // position and cache files by id, so the record is overwritten while both files exist.
        using var second = new PromoWorld(Data, Feed(9, "a.mp4", "Paper Boats"));
        second.RunUntilDownloadsDone();
        Assert.True(File.Exists(second.CachePath(9)));
        Assert.True(File.Exists(second.CachePath(7)));
        Assert.Equal(9, second.Manager.LoadCrossAdsInfo(0)!.id);
        Assert.Equal("Paper Boats", second.Manager.LoadCrossAdsInfo(0)!.gameName);
    }

    /// <summary>
    /// The refused rows hold addresses inside a private, link-local or loopback range. Some are
    /// spelled in less usual ways: with a trailing dot, with ideographic full stops between the
    /// numbers, or with a hexadecimal part. The last row is an ordinary public page and shows that
    /// the check does not refuse everything.
    /// </summary>
    [Theory]
    [InlineData("http://192.168.1.1:8080/admin", false)]
    [InlineData("http://169.254.169.254/", false)]
    [InlineData("http://192.168.1.1.:8080/admin", false)]
    [InlineData("http://169\u3002254\u3002169\u3002254/", false)]
    [InlineData("http://0x7f.1./", false)]
    [InlineData("https://example.com/game7", true)]
    public void A_tapped_promotion_hands_only_a_public_page_from_the_feed_to_the_opener(string page, bool opened)
    {
        server.Serve("v.mp4", [0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)'p']);
        using var world = new PromoWorld(Data, $"7-{server.Url("v.mp4")}-{page}-Ink Runner");
        world.Runtime.NetworkReachable = () => true;
        world.RunUntilDownloadsDone();
        var container = new GameObject("Container").AddComponent<Platform.UI.RectTransform>();

        world.Manager.ShowCrossAds(container, 0);
        // The page is taken from the feed unchanged even when it will be refused; the decision
        // falls only when the link is opened.
        Assert.Equal(page, world.Manager.input?.gameUrl);
        world.Manager.LoadLinkGame();

        Assert.Equal(opened ? 1 : 0, world.Links.Opened.Count);
        if (!opened) Assert.Contains(world.Logged(LogLevel.Warning), l => l.StartsWith("Link refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both names contain text that string.Format would treat as placeholders. Used as part of a
    /// format string, the first is malformed and the second turns into another directory's name.
    /// </summary>
    [Theory]
    [InlineData("x{0}y}{")]
    [InlineData("games{0}")]
    public void A_data_directory_with_braces_in_its_name_keeps_its_videos_inside_it(string name)
    {
        var data = Path.Combine(dir, name);
        // With id 7, "games{0}" would format to "games7". The directory exists beforehand so that
        // a video written there by mistake would succeed and be found by the check that it is
        // empty.
        var sibling = Path.Combine(dir, "games7");
        Directory.CreateDirectory(sibling);
        server.Serve("v.mp4", [0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)'p']);
        using var world = new PromoWorld(data, $"7-{server.Url("v.mp4")}-https://example.com/game7-Ink Runner");
        world.RunUntilDownloadsDone();
        world.Manager.ShowCrossAds(new GameObject("Container").AddComponent<Platform.UI.RectTransform>(), 0);

        Assert.Equal(Path.Combine(data, "cache7.mp4"), world.Manager.videoPlayer!.url);
        Assert.True(File.Exists(Path.Combine(data, "cache7.mp4")));
        Assert.Empty(Directory.GetFileSystemEntries(sibling));
        Assert.Empty(world.Logged(LogLevel.Error));
    }

    [Fact]
    public void Downloads_that_finish_in_the_same_frame_are_stored_with_one_write()
    {
        // The last byte is the id, so the six bodies differ from each other.
        for (var id = 1; id <= 6; id++) server.Serve($"{id}.mp4", [0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)id]);
        var feed = string.Join(";", Enumerable.Range(1, 6).Select(id => Feed(id, $"{id}.mp4")));
        using var world = new PromoWorld(Data, feed);
        // Steps frames only until all six downloads have been started. The wait that follows
        // blocks without stepping, so every task has ended before the next frame looks at them.
        world.RunUntil(() => world.Manager.Downloads.Count == 6);
        Assert.True(Task.WaitAll([.. world.Manager.Downloads], TimeSpan.FromSeconds(15)));
        // Puts pending preference changes on disk first, so that the bytes read next are the exact
        // state before the frame under test.
        Prefs.Flush();
        var before = File.ReadAllBytes(Path.Combine(Data, "prefs.json"));

        world.Step();

        Assert.Equal(6, world.Logged(LogLevel.Info).Count(l => l == "Completed Download!"));
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(i + 1, world.Manager.LoadCrossAdsInfo(i)!.id));
        // The frame has to save by itself; records left waiting in memory would keep the store
        // dirty.
        Assert.False(Platform.Engine.Current.Prefs.IsDirty);
        // One write: the file it replaced, kept as the newest generation, is the one from before the frame.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(Data, "prefs.json.1")));
    }

    /// <summary>
    /// Four numbered videos of 40,000 bytes come to 160,000 against a cap of 100,000. Removing
    /// cache1 (2020) leaves 120,000, still too much; removing cache3 (2021) leaves 80,000, which
    /// fits. So cache2 and the new cache7 stay.
    /// </summary>
    [Fact]
    public void The_cached_videos_stay_within_their_total_cap_the_oldest_removed_first()
    {
        var body = new byte[40_000];
        server.Serve("v.mp4", body);
        Directory.CreateDirectory(Data);
        // The dates do not follow the names: cache3 is older than cache2, which tells removal by
        // age from removal by number. cache-notes.mp4 is the oldest of all but has no id in its
        // name, so it must neither be removed nor count towards the total.
        foreach (var (name, year) in new[] { ("cache1.mp4", 2020), ("cache2.mp4", 2022), ("cache3.mp4", 2021), ("cache-notes.mp4", 2019) })
        {
            File.WriteAllBytes(Path.Combine(Data, name), body);
            File.SetLastWriteTimeUtc(Path.Combine(Data, name), new DateTime(year, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        }
        var limits = new CrossAdsSettings { maxCacheBytes = 100_000 };

        using var world = new PromoWorld(Data, Feed(7, "v.mp4"), limits);
        world.RunUntilDownloadsDone();

        // Directory listings come in no promised order, so the names are sorted; in ordinal order
        // the dash comes before the digits.
        Assert.Equal(["cache-notes.mp4", "cache2.mp4", "cache7.mp4"], Directory.GetFiles(Data, "cache*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains(world.Logged(LogLevel.Info), l => l.StartsWith("Cached promotion video cache1.mp4 removed", StringComparison.Ordinal));
        Assert.Equal(2, world.Logged(LogLevel.Info).Count(l => l.StartsWith("Cached promotion video", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first four dash-separated fields are used and the rest dropped, so "Ink-Runner" is read
    /// as "Ink". A dash inside the video address moves everything along: "promo-1.mp4" leaves
    /// "1.mp4" as the page and the page as the name. A closing semicolon makes an empty last entry,
    /// which reports the feed as incomplete but keeps the entry before it. A non-numeric id or only
    /// three fields yields no entry.
    /// </summary>
    [Theory]
    [InlineData("7-http://a/v.mp4-https://s/g-Ink-Runner", true, 1, "http://a/v.mp4", "https://s/g", "Ink")]
    [InlineData("7-http://a/promo-1.mp4-https://s/g-Ink Runner", true, 1, "http://a/promo", "1.mp4", "https://s/g")]
    [InlineData("7-http://a/v.mp4-https://s/g-Ink;8-http://b/v.mp4-https://s/h-Maze", true, 2, "http://a/v.mp4", "https://s/g", "Ink")]
    [InlineData("7-http://a/v.mp4-https://s/g-Ink;", false, 1, "http://a/v.mp4", "https://s/g", "Ink")]
    [InlineData("seven-http://a/v.mp4-https://s/g-Ink", false, 0, null, null, null)]
    [InlineData("7-http://a/v.mp4-Ink", false, 0, null, null, null)]
    public void The_feed_splits_at_semicolons_and_dashes(string feed, bool complete, int count, string? video, string? page, string? name)
    {
        var list = new List<CrossAdsInfo>();
        Assert.Equal(complete, CrossAdsFeed.Parse(feed, list, out _));
        Assert.Equal(count, list.Count);
        if (count == 0) return;
        Assert.Equal((7, video, page, name), (list[0].id, list[0].videoUrl, list[0].gameUrl, list[0].gameName));
    }

    [Fact]
    public void A_bad_entry_stops_the_feed_before_the_count_is_stored_and_nothing_downloads()
    {
        // The added semicolon leaves an empty second entry behind a good first one.
        using var world = new PromoWorld(Data, Feed(7, "a.mp4") + ";");
        world.RunSeconds(0.5);
        world.RunUntilDownloadsDone();
        Assert.False(Prefs.HasKey("CROSS_ADS_TOTAL"));
        Assert.Empty(world.Manager.Downloads);
        // The good entry was parsed and stays in the list, yet it is neither counted nor
        // downloaded because the feed did not read to its end.
        Assert.Single(world.Manager.listCrossAdsInfo);
        Assert.Contains(world.Logged(LogLevel.Error), l => l.StartsWith("Cross Ads feed stops at a bad entry", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_feed_keeps_the_promotions_of_earlier_runs()
    {
        using (var first = new PromoWorld(Data))
        {
            // Stores the record and the count directly, with no download, as if an earlier run had
            // left them. The second world finds them because it shares the data directory.
            first.Manager.SaveCrossAdsInfo(new CrossAdsInfo(7, "http://a/v.mp4", "https://s/g", "Ink"), 0);
            first.Manager.CrossAdsTotal = 1;
        }
        using var second = new PromoWorld(Data, feed: "");
        second.RunSeconds(0.5);
        Assert.Equal(1, Prefs.GetInt("CROSS_ADS_TOTAL"));
        Assert.Equal(7, second.Manager.LoadCrossAdsInfo(0)!.id);
        Assert.Empty(second.Manager.Downloads);
    }

    /// <summary>
    /// The ids are a text, a number too large for an int and a fraction. Each must give null and a
    /// logged error, not an exception or a rounded id.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"seven\"}")]
    [InlineData("{\"id\":1e10,\"videoUrl\":\"v\",\"gameUrl\":\"g\",\"gameName\":\"n\"}")]
    [InlineData("{\"id\":7.5,\"videoUrl\":\"v\",\"gameUrl\":\"g\",\"gameName\":\"n\"}")]
    public void An_unreadable_record_counts_as_missing(string record)
    {
        using var world = new PromoWorld(Data);
        Prefs.SetString("CROSS_ADS_INFO0", record);
        Assert.Null(world.Manager.LoadCrossAdsInfo(0));
        Assert.Contains("Can't load Cross Ads Info", world.Logged(LogLevel.Error));
    }

    /// <summary>
    /// Pairs a path on the server with a piece of the error that its download must log. missing.mp4
    /// is the one path the test never registers, which is how it gets its 404.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "missing.mp4", "404" },
        { "broken.mp4", "500" },
        { "half.mp4", "" },
        { "endless.mp4", "more than the" },
        { "big.mp4", "more than the" },
        { "slow.mp4", "no complete answer within" },
    };

    /// <summary>
    /// The first world stores video 7 under the default limits. The second offers id 9 at the same
    /// position, where a success would replace the record, so an unchanged record shows that
    /// nothing is stored before a download is complete.
    /// </summary>
    [FfmpegTheory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_leaves_the_old_file_and_record_as_they_were(string path, string error)
    {
        server.Status("broken.mp4", 500);
        server.CloseHalfway("half.mp4", video);
        server.Endless("endless.mp4");
        server.Serve("big.mp4", new byte[300_000]);
        server.Slow("slow.mp4");
        // Only the slow answer is meant to run out of time; the others get time to spare on a busy machine.
        var limits = new CrossAdsSettings { maxVideoBytes = 200_000, downloadTimeoutSeconds = path == "slow.mp4" ? 1.5f : 10f };
        string record;
        using (var first = new PromoWorld(Data, Feed(7, "a.mp4")))
        {
            first.RunUntilDownloadsDone();
            record = Prefs.GetString("CROSS_ADS_INFO0");
        }

        using var second = new PromoWorld(Data, Feed(9, path), limits);
        second.RunUntilDownloadsDone();
        Assert.Contains(second.Logged(LogLevel.Error), l => l.StartsWith("Download Error: ", StringComparison.Ordinal) && l.Contains(error, StringComparison.Ordinal));
        Assert.Equal(video, File.ReadAllBytes(second.CachePath(7)));
        Assert.False(File.Exists(second.CachePath(9)));
        Assert.Equal(record, Prefs.GetString("CROSS_ADS_INFO0"));
        // The pattern also matches temporary files named after cache9, so a leftover partial
        // download fails here too.
        Assert.Equal(["cache7.mp4"], Directory.GetFiles(Data, "cache*").Select(Path.GetFileName));
    }

    [FfmpegFact]
    public void A_game_killed_mid_download_leaves_the_old_video_and_record_and_the_next_run_clears_the_rest()
    {
        string record;
        using (var first = new PromoWorld(Data, Feed(7, "a.mp4")))
        {
            first.RunUntilDownloadsDone();
            record = Prefs.GetString("CROSS_ADS_INFO0");
        }
        server.Slow("slow.mp4", bytesPerStep: 8192);
        // The game runs as a separate process and cannot be handed a feed as PromoWorld is, so the
        // feed goes into the remote configuration file in its data directory.
        File.WriteAllText(Path.Combine(Data, "remote-config.json"), $"{{\"ad_inhouse\":\"{Feed(9, "slow.mp4")}\"}}");

        using (var game = GameProcess.StartRunning(["--headless", "--ads", "off", "--data-dir", Data]))
        {
            var clock = Stopwatch.StartNew();
            // Waits for both signs that the download is under way: bytes have left the server, and
            // a temporary file for id 9 exists. The slow answer keeps the download open long
            // enough to be interrupted.
            while (server.BytesSent < 64 * 1024 || Directory.GetFiles(Data, "cache9.mp4.*.tmp").Length == 0)
            {
                Assert.True(clock.Elapsed.TotalSeconds < 30 && !game.HasExited, "the game never got half-way into the download");
                Thread.Sleep(20);
            }
            // The process gets no chance to clean up. Waiting for its exit makes sure it writes
            // nothing more and has let go of its files before the directory is read.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        // Proves that the kill left a partial file; without one, the cleanup check at the end
        // would pass with nothing to clean.
        Assert.NotEmpty(Directory.GetFiles(Data, "cache9.mp4.*.tmp"));

        // This world has no feed, so the removal of the partial file comes from starting up and
        // not from a new download.
        using var after = new PromoWorld(Data);
        after.Step(2);
        Assert.Equal(record, Prefs.GetString("CROSS_ADS_INFO0"));
        Assert.Equal(video, File.ReadAllBytes(after.CachePath(7)));
        Assert.Equal(["cache7.mp4"], Directory.GetFiles(Data, "cache*").Select(Path.GetFileName));
    }
}
