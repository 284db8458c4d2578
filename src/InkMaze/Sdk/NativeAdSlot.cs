using System.Collections.Concurrent;
using InkMaze.Platform.UI;
using QUORVEL.AdsSettings;

namespace InkMaze.Sdk;

/// <summary>
/// A native-ad slot on a screen: while it is shown it keeps one ad loaded and draws it as a small card
/// ("Prefabs/NativeAdCard"), records the ad's impression once it is on screen and refreshes it after a while.
/// An empty slot draws nothing and asks again later. <see cref="OnPaidEvent"/> is raised on the SDK's thread,
/// as a real native-ad library raises it; handlers hand their work to the main thread.
/// </summary>
public sealed class NativeAdSlot : Component
{
    public const string CardPath = "Prefabs/NativeAdCard";

    /// <summary>The ad unit; empty takes the one of the native-ad settings.</summary>
    public string adUnitId = "";

    private readonly ConcurrentQueue<Action> mainThread = new();
    private NativeAdsSettings? settings;
    private NativeAdCard? card;
    private INativeAd? ad;
    private bool loading;
    private bool impressed;
    private float shownFor;
    private float retryIn;

    public event Action<AdValue>? OnPaidEvent;

    public bool IsAdLoaded => ad is not null;

    /// <summary>The ad on the card, or null while the slot is empty.</summary>
    public INativeAd? Ad => ad;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void SetActive(bool active) => GameObject.SetActive(active);

    protected override void Awake()
    {
        settings = NativeAdsSettings.LoadInstance();
        var template = GameObject.Scene.Engine.Assets.Load<Template>(CardPath);
        if (template is null)
        {
            Log.Error($"Native-ad slot '{Name}': the card '{CardPath}' is missing");
            return;
        }
        card = GameObject.Instantiate(template, Transform).GetComponent<NativeAdCard>();
        card?.Present(null);
    }

    protected override void OnEnable()
    {
        if (ad is null) Request();
    }

    protected override void Update()
    {
        while (mainThread.TryDequeue(out var action)) action();
        if (ad is not null)
        {
            if (!impressed)
            {
                impressed = true;
                ad.RecordImpression();
            }
            shownFor += Time.deltaTime;
            if (shownFor >= (settings?.refreshSeconds ?? 30)) Request();
        }
        else if (!loading && (retryIn -= Time.deltaTime) <= 0)
        {
            Request();
        }
    }

    protected override void OnDestroy() => ad?.Destroy();

    private void Request()
    {
        if (loading) return;
        loading = true;
        shownFor = 0;
        var unit = string.IsNullOrEmpty(adUnitId) ? settings?.adUnitID ?? "" : adUnitId;
        SdkRuntime.For(GameObject.Scene.Engine).NativeAds.Load(unit, (loaded, error) => mainThread.Enqueue(() => Loaded(loaded, error)));
    }

    private void Loaded(INativeAd? loaded, string? error)
    {
        loading = false;
        if (IsDestroyed)
        {
            loaded?.Destroy();
            return;
        }
        if (loaded is null)
        {
            // A refresh that finds nothing keeps the ad already on the card.
            if (ad is null) Log.Debug($"Native ad not loaded in '{Name}': {error}");
            retryIn = settings?.retrySeconds ?? 15;
            return;
        }
        if (ad is not null) ad.Destroy();
        ad = loaded;
        impressed = false;
        shownFor = 0;
        loaded.Paid += value => OnPaidEvent?.Invoke(value);
        card?.Present(loaded);
    }
}
