using System.Diagnostics;
using InkMaze.Sdk;

namespace InkMaze.Tests;

/// <summary>
/// One run of the game's services, headless, on a data directory that outlives it, so that a second run
/// sees what the first one stored and downloaded. The remote configuration comes from the directory's
/// file; ad networks stay silent. Downloads run in real time, so waits are bounded by the wall clock.
/// </summary>
public sealed class PromoWorld : IDisposable
{
    private readonly bool hasFeed;
    private readonly HeadlessWorld world;

    public PromoWorld(string dataDirectory, string? feed = null, CrossAdsSettings? limits = null)
    {
        DataDirectory = dataDirectory;
        hasFeed = !string.IsNullOrEmpty(feed);
        Directory.CreateDirectory(dataDirectory);
        var config = Path.Combine(dataDirectory, LocalRemoteConfig.FileName);
        if (feed is null) File.Delete(config);
        else File.WriteAllText(config, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["ad_inhouse"] = feed }));
        world = GameWorlds.Create("inkmaze-promo-", AdsMode.Off).InDirectory(dataDirectory).ResourcesFrom(GameWorlds.ShippedResources).Build();
        Runtime = SdkRuntime.For(Engine);
        Runtime.LinkLauncher = Links;
        Engine.Scene.Instantiate(Engine.Assets.Load<Template>("Scenes/Services")!);
        Manager.settings = limits ?? new CrossAdsSettings();
    }

    public HeadlessHost Host => world.Host;
    public Engine Engine => world.Engine;
    public SdkRuntime Runtime { get; }
    public string DataDirectory { get; }
    public ServicesTestWorld.LinkRecorder Links { get; } = new();
    public CrossAdsManager Manager => CrossAdsManager.Instance!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(1);
            Runtime.Events.WaitIdle();
        }
    }

    public void RunSeconds(double seconds) => Step((int)Math.Round(seconds / HeadlessHost.DefaultFrameTime));

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="realSeconds"/> of wall-clock time.</summary>
    public void RunUntil(Func<bool> done, double realSeconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < realSeconds, $"not reached within {realSeconds} s");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs until the feed (if any) was read and every download it started has been handled on the main thread.</summary>
    public void RunUntilDownloadsDone(double realSeconds = 15)
    {
        if (hasFeed) RunUntil(() => Logged(LogLevel.Info).Contains("Init Cross Ads"), realSeconds);
        Step(2);
        RunUntil(() => Manager.Downloads.All(t => t.IsCompleted) && Manager.ExecuteOnMainThread.IsEmpty, realSeconds);
        Step();
    }

    public List<string> Logged(LogLevel level) => Engine.Log.Recent().Where(e => e.Level == level).Select(e => e.Message).ToList();

    public string CachePath(int id) => Path.Combine(DataDirectory, $"cache{id}.mp4");

    public void Dispose() => world.Dispose();
}
