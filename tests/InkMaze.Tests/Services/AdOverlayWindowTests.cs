using InkMaze.Boot;
using InkMaze.Platform;
using InkMaze.Platform.Raylib;
using InkMaze.Sdk;
using QUORVEL;
using SkiaSharp;

namespace InkMaze.Tests.Services;

[Collection(WindowCollection.Name)]
public class AdOverlayWindowTests
{
    [WindowFact]
    public void Under_a_display_the_banner_and_a_rewarded_test_ad_draw_over_the_game()
    {
        var dir = Environment.GetEnvironmentVariable("INKMAZE_KEEP_SHOTS") ?? Path.Combine(Path.GetTempPath(), "inkmaze-ad-window-" + Guid.NewGuid().ToString("N"));
        var bannerShot = Path.Combine(dir, "banner.png");
        var rewardedShot = Path.Combine(dir, "rewarded.png");
        try
        {
            var code = WindowHost.Run(new EngineOptions
            {
                Vocabulary = InkMaze.Boot.GameVocabulary.Words,
                DataDirectory = dir,
                ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
                Seed = 7,
                LogToConsole = false,
            }, new WindowOptions { Width = 540, Height = 960, Frames = 1200, FixedFrameTime = 1.0 / 60 }, engine =>
            {
                GameScene.Build(engine);
                new GameObject("Ad script").AddComponent<AdScript>().Shots = (bannerShot, rewardedShot);
            });

            Assert.Equal(0, code);
            using (var banner = SKBitmap.Decode(bannerShot))
                AssertNear((255, 255, 255), banner.GetPixel(20, 950), "the banner strip along the bottom");
            using var rewarded = SKBitmap.Decode(rewardedShot);
            AssertNear((41, 46, 61), rewarded.GetPixel(100, 620), "the test ad's card in the middle");
            AssertNear((32, 32, 38), rewarded.GetPixel(20, 100), "the dimmed game around it");
            AssertNear((32, 32, 38), rewarded.GetPixel(20, 950), "the banner, covered by the full-screen ad");
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("INKMAZE_KEEP_SHOTS") is null)
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Each channel may differ by up to 12, so an expected 32 accepts 20 to 44.
    /// </summary>
    private static void AssertNear((int r, int g, int b) expected, SKColor actual, string what) =>
        Assert.True(Math.Abs(actual.Red - expected.r) <= 12 && Math.Abs(actual.Green - expected.g) <= 12 && Math.Abs(actual.Blue - expected.b) <= 12,
            $"{what}: expected about {expected}, got ({actual.Red}, {actual.Green}, {actual.Blue})");

    /// <summary>Waits for the primary banner, photographs it, asks for a rewarded ad and photographs that.</summary>
    private sealed class AdScript : Component
    {
        public (string Banner, string Rewarded) Shots;
        /// <summary>
        /// Index of the next action: 0 banner shot, 1 rewarded shot, 2 quit. It moves on only when
        /// the guard of its case holds, so an Update that comes too early does nothing.
        /// </summary>
        private int step;

        protected override void Update()
        {
            var app = Engine.Current.App;
            // If the presenter is of another type this is null, neither guard matches and the
            // script keeps waiting.
            var presenter = SdkRuntime.Current.Presenter as HeadlessAdPresenter;
            switch (step)
            {
                case 0 when presenter?.TopBanner is not null && Time.time > 3:
                    // The picture is requested before the rewarded ad, because it has to show the
                    // banner uncovered.
                    app.RequestScreenshot(Shots.Banner);
                    Bridge.Instance!.ShowRewardedAd(() => { });
                    step++;
                    break;
                case 1 when presenter?.ShowingKind is AdKind.Rewarded && presenter.SecondsLeft < 3.5f:
                    app.RequestScreenshot(Shots.Rewarded);
                    step++;
                    break;
                // Quitting is left to the next Update, so the frame with the requested screenshot
                // can finish first.
                case 2:
                    app.Quit();
                    break;
            }
        }
    }
}
