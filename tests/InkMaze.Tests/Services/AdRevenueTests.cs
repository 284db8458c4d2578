using InkMaze.Platform;
using InkMaze.Sdk;
using QUORVEL;

namespace InkMaze.Tests.Services;

public class AdRevenueTests
{
    [Fact]
    public void A_paid_primary_rewarded_ad_reports_its_impression_and_an_attribution_record()
    {
        using var world = new ServicesTestWorld();
        world.RunUntilAdsLoaded();
        world.Step(30);
        // Earlier events are skipped by count, so Single also proves that this ad reported exactly
        // one impression.
        var before = world.Runtime.Analytics.Events().Count;

        world.Max.ShowRewardedAd(() => { });
        world.Step(2);

        var impression = world.Runtime.Analytics.Events().Skip(before).Single(e => e.Name == "ad_impression");
        // The order is part of the check, and the index lookups below rely on it.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], impression.Parameters.Select(p => p.Name));
        Assert.Equal("AppLovin", impression.Parameters[0].Value);
        Assert.Equal(world.Max.rewardedAdUnitId, impression.Parameters[2].Value);
        Assert.Equal("USD", impression.Parameters[4].Value);
        Assert.Equal(0.02, Assert.IsType<double>(impression.Parameters[5].Value));
        var record = world.Runtime.Attribution.Records().Last();
        Assert.Equal(("applovin_max_sdk", 0.02, "USD"), (record.Source, record.Revenue, record.Currency));
        Assert.Contains("\"source\":\"applovin_max_sdk\"", File.ReadAllText(Path.Combine(world.DataDirectory, LocalAttribution.FileName)));
    }

    [Fact]
    public void Native_ad_revenue_is_tracked_in_currency_units_with_single_precision()
    {
        using var world = new ServicesTestWorld();

        world.Ads.ImmersiveAdsHandleAdPaidEvent(new AdValue(1_234_567, "EUR"));
        // The handler records nothing during the call itself; the record appears with the next
        // step.
        Assert.Empty(world.Runtime.Attribution.Records());
        world.Step();

        var record = world.Runtime.Attribution.Records().Single();
        // The amount arrives in millionths: 1,234,567 becomes about 1.234567. The expected value
        // repeats the float division before widening to double, since a double division would give
        // slightly different digits and fail the exact comparison.
        Assert.Equal(("admob_sdk", (double)(1_234_567 / 1_000_000f), "EUR"), (record.Source, record.Revenue, record.Currency));
        Assert.Contains(world.LogLines(), l => l.StartsWith("Track Native Ad Revenue: 1.23456"));
    }

    [Fact]
    public void A_long_session_keeps_only_the_latest_revenue_records_and_events_in_memory()
    {
        using var world = new ServicesTestWorld();
        world.Runtime.Analytics.SetAnalyticsCollectionEnabled(true);
        for (var i = 0; i < 2500; i++)
        {
            world.Runtime.Attribution.TrackAdRevenue(new AdRevenueRecord("admob_sdk", i, "USD"));
            world.Runtime.Analytics.LogEvent("paid_" + i);
        }

        var records = world.Runtime.Attribution.Records();
        Assert.Equal(1000, records.Count);
        Assert.Equal((1500.0, 2499.0), (records[0].Revenue, records[^1].Revenue));
        Assert.Equal(["paid_1500", "paid_2499"], world.Runtime.Analytics.EventNames().Where((_, i) => i is 0 or 999));
    }
}
