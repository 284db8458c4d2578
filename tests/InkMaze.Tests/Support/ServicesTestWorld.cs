using System.Text.Json.Nodes;
using InkMaze.Platform;
using InkMaze.Sdk;
using QUORVEL;

namespace InkMaze.Tests;

/// <summary>
/// A headless engine with the game's services subtree on a manual clock. The ad networks are made
/// predictable (every load fills after 0.5 s, a full-screen ad runs 2 s); a test changes a network's
/// simulation before the scene is built. Every frame waits for the SDK event thread to go idle, so an
/// event raised in one frame reaches the main-thread queues by the next, as repeatably as a test needs.
/// </summary>
public sealed class ServicesTestWorld : IDisposable
{
    public const string ServicesTemplate = "Scenes/Services";
    private static readonly string[] Copied = ["AdsSettings", "Scenes/Services.json", "TestMode.json", "Prefabs/NativeAdCard.json", "CrossAds", "Sprites/UI/CrossAds"];

    private readonly HeadlessWorld world;

    public ServicesTestWorld(AdsMode ads = AdsMode.Sim, Action<ServicesTestWorld>? beforeScene = null, bool buildServices = true)
    {
        world = GameWorlds.Create("inkmaze-services-", ads).BeforeEngine(w =>
        {
            DataDirectory = w.DataDirectory;
            Resources = w.Resources;
            CopyResources();
            foreach (var name in new[] { "MAXSettings", "IronSourceSettings", "BackupAdsSettings", "AdmobSettings" })
                Simulate(name, loadDelay: 0.5f, showSeconds: 2f, fillRate: 1f);
            Simulate("MAXSettings", revenue: 0.02);
            Simulate("IronSourceSettings", revenue: 0.015);
            beforeScene?.Invoke(this);
        }).Build();
        Runtime = SdkRuntime.For(Engine);
        Runtime.LinkLauncher = Links;
        Runtime.WallClock = () => WallClock;
        if (buildServices) BuildServices();
    }

    /// <summary>Instantiates the game's services subtree (done by the constructor unless told otherwise).</summary>
    public GameObject BuildServices() => Services = Engine.Scene.Instantiate(Engine.Assets.Load<Template>(ServicesTemplate)!);

    public HeadlessHost Host => world.Host;
    public Engine Engine => world.Engine;
    public SdkRuntime Runtime { get; }
    public GameObject? Services { get; private set; }
    public string DataDirectory { get; private set; } = "";
    public string Resources { get; private set; } = "";
    public LinkRecorder Links { get; } = new();
    public DateTime WallClock { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public AdsManager Ads => AdsManager.Instance!;
    public MAXMediation Max => Ads.max!;
    public IronSourceMediation IronSource => Ads.ironSource!;
    public AdmobMediation Admob => Ads.admob!;
    public BackupAdsMediation Backup => Ads.backupAds!;
    public HeadlessAdPresenter Presenter => (HeadlessAdPresenter)Runtime.Presenter;
    public float Now => (float)Engine.Clock.Time;
    public int Frame => Engine.Clock.FrameCount;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(1);
            Runtime.Events.WaitIdle();
        }
    }

    public void RunSeconds(double seconds) => Step((int)Math.Round(seconds / HeadlessHost.DefaultFrameTime));

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        var end = Engine.Clock.Time + maxSeconds;
        while (!condition())
        {
            Assert.True(Engine.Clock.Time < end, $"condition not reached within {maxSeconds} s");
            Step();
        }
    }

    /// <summary>Runs until both mediations have a loaded interstitial and rewarded ad and have reported them to the ads manager.</summary>
    public void RunUntilAdsLoaded() => RunUntil(() =>
        Max.IsInterstitialAdReady() && Max.IsRewardedAdReady() && IronSource.IsInterstitialAdReady() && IronSource.IsRewardedAdReady()
        && Ads.InterstitialAdCollection.Count == 2 && Ads.RewardedAdCollection.Count == 2);

    public List<string> LogLines() => Engine.Log.Recent().ConvertAll(e => e.Message);

    /// <summary>Writes a resource file; also before the engine is made, from <c>beforeScene</c>.</summary>
    public void WriteResource(string relativePath, string content)
    {
        var path = Path.Combine(Resources, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    /// <summary>Changes the simulation of one network's settings asset (before the scene is built).</summary>
    public void Simulate(string settings, float? loadDelay = null, float? showSeconds = null, double? revenue = null, float? fillRate = null, params string[] failures)
    {
        var path = Path.Combine(Resources, "AdsSettings", settings + ".json");
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var sim = root["simulation"]!.AsObject();
        if (loadDelay is { } d) sim["loadDelay"] = d;
        if (showSeconds is { } s) sim["showSeconds"] = s;
        if (revenue is { } r) sim["revenue"] = r;
        if (fillRate is { } f) sim["fillRate"] = f;
        if (failures.Length > 0) sim["scriptedFailures"] = new JsonArray(failures.Select(x => (JsonNode)x!).ToArray());
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>The values the next remote-configuration fetch brings (the data directory's file).</summary>
    public void WriteRemoteConfig(string json) => File.WriteAllText(Path.Combine(DataDirectory, LocalRemoteConfig.FileName), json);

    /// <summary>Changes one field of a settings asset (before the scene is built).</summary>
    public void SetSetting(string settings, string field, JsonNode? value)
    {
        var path = Path.Combine(Resources, "AdsSettings", settings + ".json");
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        root[field] = value;
        File.WriteAllText(path, root.ToJsonString());
    }

    public void Dispose() => world.Dispose();

    private void CopyResources()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (var item in Copied)
        {
            var from = Path.Combine(source, item);
            var to = Path.Combine(Resources, item);
            if (Directory.Exists(from))
            {
                Directory.CreateDirectory(to);
                foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            }
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(from, to);
            }
        }
    }

    /// <summary>Records the addresses the game asked the desktop to open; launches nothing.</summary>
    public sealed class LinkRecorder : ILinkLauncher
    {
        public List<Uri> Opened { get; } = new();

        public void Launch(Uri address) => Opened.Add(address);
    }
}
