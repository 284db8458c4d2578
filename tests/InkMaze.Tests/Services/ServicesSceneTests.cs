/*
 * Drives the ad services through headless worlds whose clock moves only when a test steps it. The
 * tests press buttons by invoking their onClick directly, step so that queued SDK events are
 * delivered, then read the outcome from the scene, the simulated SDK runtime or the log.
 * AdsManager is reached through a static Instance, so a world must be built before it is read.
 */
using InkMaze.Platform;
using QUORVEL;

namespace InkMaze.Tests.Services;

public class TestModeTests
{
    [Fact]
    public void Test_mode_opens_the_panel_whose_buttons_open_each_network_tool_and_whose_close_removes_it()
    {
        using var testing = new ServicesTestWorld(beforeScene: w =>
        {
            // Runs before the engine exists, on the world's own copy of the resources, so the
            // shipped scene stays unchanged. The replacement is by exact text, spacing included.
            var path = Path.Combine(w.Resources, "Scenes", "Services.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"testMode\": false", "\"testMode\": true"));
        });
        testing.Step();

        var panel = testing.Ads.Transform.Find("TestMode")!.GameObject.GetComponent<TestMode>()!;
        Assert.True(panel.container!.ActiveSelf);
        Assert.Equal("enable", testing.Runtime.AlternativeMediation.MetaData["is_test_suite"]);
        panel.btnShowMAXMediationDebugger!.onClick.Invoke();
        panel.btnShowIronSourceTestSuite!.onClick.Invoke();
        panel.btnShowAdmobAdInspector!.onClick.Invoke();
        testing.Step();
        Assert.True(testing.Runtime.PrimaryMediation.DebuggerOpened);
        Assert.True(testing.Runtime.AlternativeMediation.TestSuiteLaunched);
        Assert.Contains("Ad Inspector opened successfully.", testing.LogLines());

        testing.Ads.Transform.Find("TestMode/Panel/Close")!.GameObject.GetComponent<Platform.UI.Button>()!.onClick.Invoke();
        testing.Step();
        Assert.Null(testing.Ads.Transform.Find("TestMode"));
    }
}

public class GameSceneServicesTests
{
    [Fact]
    public void The_game_scene_places_the_ads_manager_with_its_four_adapters_and_the_services_manager()
    {
        using var world = new GameTestWorld();
        Boot.GameScene.Build(world.Engine);
        world.Step();

        var ads = AdsManager.Instance!;
        Assert.NotNull(ads.max);
        Assert.NotNull(ads.ironSource);
        Assert.NotNull(ads.admob);
        Assert.NotNull(ads.backupAds);
        Assert.Equal("Services", ads.Transform.Parent!.GameObject.Name);
        Assert.NotNull(world.Engine.Scene.FindObjectOfType<ServicesManager>());
        // Callback failures are already rethrown by this world; this catches errors that were only
        // logged.
        Assert.Empty(world.Logged(LogLevel.Error));
    }
}

public class OverlayAdPresenterTests
{
    [Fact]
    public void The_overlay_names_the_network_counts_down_and_its_close_button_ends_the_ad_without_a_reward()
    {
        using var world = new ServicesTestWorld();
        var overlay = new Sdk.OverlayAdPresenter();
        // Must be set before an ad is shown. From here on world.Presenter would throw, because it
        // casts to HeadlessAdPresenter.
        world.Runtime.Presenter = overlay;
        world.RunUntilAdsLoaded();
        var rewards = 0;

        world.Ads.ShowRewardedAd(() => rewards++);
        world.Step(2);
        var texts = world.Engine.Scene.FindObjectsOfType<Platform.UI.Text>().Select(t => t.text).ToList();
        Assert.Contains("Test ad · primary mediation", texts);
        Assert.Contains("Reward in 2 s", texts);
        Assert.Contains("Test banner · primary mediation", texts);

        world.Engine.Scene.FindObjectOfType<Platform.UI.Button>()!.onClick.Invoke();
        // Three seconds outlast the simulated 2 s ad, so a reward that still fell due after the
        // early close would be counted.
        world.RunSeconds(3);

        Assert.Equal(0, rewards);
        Assert.Null(overlay.ShowingKind);
        Assert.DoesNotContain(world.Engine.Scene.FindObjectsOfType<Platform.UI.Text>(), t => t.text.StartsWith("Test ad"));
    }
}
