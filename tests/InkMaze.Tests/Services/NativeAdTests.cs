/*
 * Drives one native ad slot through a simulated ad network whose load delay, revenue, fill rate
 * and first failure are scripted, so every wait in the test is worked out from those settings. The
 * helpers build a slot under a UI canvas, pick out its revenue records by source, and find the
 * card's body even when it is inactive. Loads happen while the world's frames run, and the revenue
 * that comes back is checked in the attribution records.
 */
using InkMaze.Platform.UI;
using InkMaze.Sdk;

namespace InkMaze.Tests.Services;

/// <summary>The simulated native-ad network and the slot that shows its ads and reports what they pay.</summary>
public class NativeAdTests
{
    private static NativeAdSlot Slot(ServicesTestWorld world)
    {
        var canvas = new GameObject("Canvas") { Layer = Layers.NameToLayer("UI") };
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject("NativeAd", canvas.Transform) { Layer = canvas.Layer };
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(640, 140);
        var slot = go.AddComponent<NativeAdSlot>();
        // Wired by hand, because revenue reaches attribution only through this handler.
        slot.OnPaidEvent += world.Ads.ImmersiveAdsHandleAdPaidEvent;
        return slot;
    }

    private static List<AdRevenueRecord> NativeRecords(ServicesTestWorld world) =>
        world.Runtime.Attribution.Records().FindAll(r => r.Source == "admob_sdk");

    private static GameObject? Body(NativeAdSlot slot) => slot.GetComponentInChildren<NativeAdCard>(true)?.body;

    [Fact]
    public void An_empty_slot_shows_nothing_then_fills_pays_once_per_ad_and_refreshes_only_while_shown()
    {
        using var world = new ServicesTestWorld(beforeScene: w =>
        {
            w.Simulate("NativeAdsSettings", loadDelay: 0.5f, revenue: 0.003, fillRate: 1f, failures: "native");
            w.SetSetting("NativeAdsSettings", "refreshSeconds", 30);
            w.SetSetting("NativeAdsSettings", "retrySeconds", 15);
        });
        var paidOn = new List<int>();
        var slot = Slot(world);
        slot.OnPaidEvent += _ => { lock (paidOn) paidOn.Add(Environment.CurrentManagedThreadId); };

        // The scripted failure lands at about 0.5 s, so after 1 s the slot is still empty.
        world.RunSeconds(1);
        Assert.False(slot.IsAdLoaded);
        Assert.False(Body(slot)!.ActiveSelf);
        Assert.Contains(world.LogLines(), l => l.StartsWith("Native ad not loaded in 'NativeAd': Scripted load failure"));

        // The retry comes 15 s after the failure and takes 0.5 s to load: about 16 s, inside the
        // 16.5 s run so far.
        world.RunSeconds(15.5);
        Assert.True(slot.IsAdLoaded);
        Assert.True(Body(slot)!.ActiveSelf);
        Assert.Equal(slot.Ad!.Headline, slot.GetComponentInChildren<NativeAdCard>()!.headline!.text);
        var record = Assert.Single(NativeRecords(world));
        // Revenue passes through a float, so the expected value is 0.003f widened to double, which
        // is not equal to 0.003.
        Assert.Equal(("admob_sdk", (double)0.003f, "USD"), (record.Source, record.Revenue, record.Currency));
        Assert.Contains(world.LogLines(), l => l.StartsWith("Track Native Ad Revenue: 0.003"));
        // The paid event must not arrive on the test's main thread.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, paidOn);

        // Hidden, the ad on the card stays and nothing more is asked or paid.
        var loads = world.Runtime.NativeAds.Loads;
        slot.Hide();
        // Longer than the 30 s refresh, so a refresh that ignored hiding would show up as an extra
        // load.
        world.RunSeconds(40);
        Assert.Equal(loads, world.Runtime.NativeAds.Loads);
        slot.Show();
        Assert.True(Body(slot)!.ActiveSelf);
        world.RunSeconds(31);
        Assert.Equal(loads + 1, world.Runtime.NativeAds.Loads);
        Assert.Equal(2, NativeRecords(world).Count);
    }
}
