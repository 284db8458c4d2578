using InkMaze.Platform.UI;
using InkMaze.Sdk;

namespace QUORVEL;

/// <summary>
/// The in-house cross promotion. Reads the feed of remote configuration once per run, downloads each
/// promotion's video into the data directory (off the main thread; the result comes back through
/// <see cref="ExecuteOnMainThread"/>), remembers what it downloaded in the preference store, and on request
/// shows one downloaded promotion, chosen at random, playing in the container it is given.
/// </summary>
public sealed class CrossAdsManager : SingletonServices<CrossAdsManager>
{
    public const string CROSS_ADS_INFO = "CROSS_ADS_INFO";
    public const string CROSS_ADS_TOTAL = "CROSS_ADS_TOTAL";
    public const string ViewPath = "CrossAds/CrossAdsView";
    public const string CanvasPath = "CrossAds/CrossAdsCanvas";
    public const string PrefabPath = "CrossAds/CrossAds";

    public CrossAdsPrefab? crossAdsPrefab;
    public VideoPlayer? videoPlayer;
    public GameObject? viewFrame;
    public GameObject? objCrossAds;
    public CanvasGroup? viewFrameCanvasGroup;
    public Text? textGameName;
    public CrossAdsInfo? input;
    public List<CrossAdsInfo> listCrossAdsInfo = new();

    /// <summary>The download limits; "CrossAds/CrossAdsSettings" unless authored otherwise.</summary>
    public CrossAdsSettings? settings;

    /// <summary>Work posted from download threads, drained every frame.</summary>
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    private readonly List<Task> downloads = new();
    private readonly CancellationTokenSource shutdown = new();
    private Tween? pendingReveal;
    private GameObject? parking;
    private bool nameCardShown;
    private string? committedThisFrame;

    public int CrossAdsTotal
    {
        get => Prefs.GetInt(CROSS_ADS_TOTAL, 0);
        set => Prefs.SetInt(CROSS_ADS_TOTAL, value);
    }

    /// <summary>Downloads started this run; each ends once its result is in the queue.</summary>
    public IReadOnlyList<Task> Downloads => downloads;

    protected override void Start()
    {
        RemoveUnfinishedDownloads();
        videoPlayer = GetComponent<VideoPlayer>() ?? GameObject.AddComponent<VideoPlayer>();
        videoPlayer.isLooping = true;
        videoPlayer.targetTexture = Engine.Current.Assets.Load<VideoTexture>(ViewPath);

        BuildPromotion();
    }

    private void BuildPromotion()
    {
        var canvasTemplate = Engine.Current.Assets.Load<Template>(CanvasPath);
        var prefabTemplate = Engine.Current.Assets.Load<Template>(PrefabPath);
        if (canvasTemplate is null || prefabTemplate is null)
        {
            Log.Error($"The promotion's templates '{CanvasPath}' and '{PrefabPath}' are missing; no promotion will show");
            return;
        }
        if (parking is null || parking.IsDestroyed)
        {
            parking = GameObject.Instantiate(canvasTemplate, Transform);
            if (parking.GetComponent<Canvas>() is { } c) c.worldCamera = Camera.Main;
        }
        crossAdsPrefab = GameObject.Instantiate(prefabTemplate, parking.Transform).GetComponent<CrossAdsPrefab>();
        if (crossAdsPrefab is null)
        {
            Log.Error($"'{PrefabPath}' carries no CrossAdsPrefab; no promotion will show");
            return;
        }
        Log.Info("Init CrossAdsPrefab");
        viewFrame = crossAdsPrefab.viewFrame;
        textGameName = crossAdsPrefab.textGameName;
        objCrossAds = crossAdsPrefab.objCrossAds;
        viewFrameCanvasGroup = viewFrame?.GetComponent<CanvasGroup>();
        nameCardShown = crossAdsPrefab.nameCard?.ActiveSelf ?? false;
        if (viewFrame?.GetComponent<Image>() is { } image && videoPlayer?.targetTexture is { } view)
        {
            image.sprite = view.Sprite;
            image.SetNativeSize();
        }
        if (viewFrame is not null) viewFrame.Transform.LocalScale = Vector3.Zero;
        if (viewFrameCanvasGroup is not null) viewFrameCanvasGroup.alpha = 0;
        HideCrossAds();
    }

    protected override void Update()
    {
        ExecuteOnMainThread.Drain();
        // Every download that finished this frame is stored with one write, and the cache trimmed once.
        if (committedThisFrame is { } newest)
        {
            committedThisFrame = null;
            Prefs.Flush();
            VideoCache.Trim(Engine.Current.App.DataDirectory, (settings ??= CrossAdsSettings.LoadInstance()).maxCacheBytes, newest);
        }
        // The name card stands in for the video until a frame of it is on screen.
        var showCard = videoPlayer is null || !videoPlayer.HasFrame;
        if (crossAdsPrefab?.nameCard is { } card && showCard != nameCardShown)
        {
            nameCardShown = showCard;
            card.SetActive(showCard);
        }
    }

    /// <summary>Takes the feed of remote configuration; it is read in the next frame.</summary>
    public void InitCrossAds(string value)
    {
        Log.Info("Init Cross Ads");
        ExecuteOnMainThread.Post(() => ProcessFeed(value));
    }

    private void ProcessFeed(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        if (!CrossAdsFeed.Parse(value, listCrossAdsInfo, out var fault))
        {
            Log.Error($"Cross Ads feed stops at a bad entry: {fault}; nothing is downloaded this run");
            return;
        }
        if (listCrossAdsInfo.Count > 0) CrossAdsTotal = listCrossAdsInfo.Count;
        for (var i = 0; i < listCrossAdsInfo.Count; i++)
        {
            var entry = listCrossAdsInfo[i];
            var stored = LoadCrossAdsInfo(i);
            // The old file stays until a complete new one is renamed over it.
            if (stored is null || stored.id != entry.id || !File.Exists(GetCachePath(entry))) DownloadVideo(entry, i);
        }
    }

    public CrossAdsInfo? LoadCrossAdsInfo(int index)
    {
        var text = Prefs.GetString(CROSS_ADS_INFO + index, "");
        if (text.Length == 0) return null;
        try
        {
            return CrossAdsInfo.FromJson(text);
        }
        catch (System.Text.Json.JsonException)
        {
            Log.Error("Can't load Cross Ads Info");
            return null;
        }
    }

    /// <summary>
    /// The stored count of promotions, clamped to the records that are there: the count comes from a file that
    /// may be damaged or edited, and must never drive a loop past the last stored record.
    /// </summary>
    private int StoredRecordSpan()
    {
        var total = CrossAdsTotal;
        if (total <= 0) return 0;
        var span = 0;
        foreach (var key in Engine.Current.Prefs.Keys)
        {
            if (key.Length > CROSS_ADS_INFO.Length && key.StartsWith(CROSS_ADS_INFO, StringComparison.Ordinal)
                && int.TryParse(key.AsSpan(CROSS_ADS_INFO.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
                && index < total)
                span = Math.Max(span, index + 1);
        }
        return span;
    }

    public void SaveCrossAdsInfo(CrossAdsInfo crossAdsInfo, int index)
    {
        Prefs.SetString(CROSS_ADS_INFO + index, crossAdsInfo.ToJson());
        Prefs.Flush();
    }

    /// <summary>The promotion's video in the data directory; the directory's name is only ever a path, never a pattern.</summary>
    public string GetCachePath(CrossAdsInfo adsInfo) =>
        Path.Combine(Engine.Current.App.DataDirectory, "cache" + adsInfo.id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".mp4");

    /// <summary>
    /// Fetches the entry's video on a worker thread into a temporary file; back on the main thread a complete
    /// file is renamed over the cache file and only then is the record saved. A failure changes nothing.
    /// </summary>
    public Task? DownloadVideo(CrossAdsInfo crossAdsInfo, int index)
    {
        if (crossAdsInfo?.videoUrl is not { } address) return null;
        settings ??= CrossAdsSettings.LoadInstance();
        var (maxBytes, timeout) = (settings.maxVideoBytes, TimeSpan.FromSeconds(settings.downloadTimeoutSeconds));
        var path = GetCachePath(crossAdsInfo);
        Log.Info("Downloading..." + address);
        var download = Task.Run(() => VideoDownload.ToTempFile(address, path, maxBytes, timeout, shutdown.Token))
            .ContinueWith(t =>
            {
                var result = t.IsCompletedSuccessfully ? t.Result : new VideoDownload.Result(null, t.Exception?.GetBaseException().Message ?? "the download was cancelled");
                ExecuteOnMainThread.Post(() => Finish(result, crossAdsInfo, index, path));
            }, TaskContinuationOptions.ExecuteSynchronously);
        downloads.Add(download);
        return download;
    }

    private void Finish(VideoDownload.Result result, CrossAdsInfo info, int index, string path)
    {
        if (result.TempFile is null)
        {
            Log.Error("Download Error: " + result.Error);
            return;
        }
        try
        {
            DurableFile.Commit(result.TempFile, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Download Error: " + e.Message);
            try { File.Delete(result.TempFile); }
            catch (IOException) { }
            return;
        }
        Prefs.SetString(CROSS_ADS_INFO + index, info.ToJson());
        committedThisFrame = path;
        Log.Info("Completed Download!");
    }

    // Downloads still running when the game ends are abandoned; their temporary files go with them.
    protected override void OnDestroy()
    {
        shutdown.Cancel();
        base.OnDestroy();
    }

    // A run that ended mid-download (a crash, a kill) leaves its temporary file; the old video and record stand.
    private static void RemoveUnfinishedDownloads()
    {
        var directory = Engine.Current.App.DataDirectory;
        if (!Directory.Exists(directory)) return;
        foreach (var leftover in Directory.EnumerateFiles(directory, VideoCache.Pattern + ".*" + DurableFile.TempSuffix))
        {
            try { File.Delete(leftover); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public void ShowCrossAds(RectTransform containter, float delay)
    {
        containter.Transform.SetAsLastSibling();
        // The promotion goes down with a container that is destroyed while it shows there; a new one takes its place.
        if (crossAdsPrefab is { IsDestroyed: true }) BuildPromotion();
        if (crossAdsPrefab is null || viewFrame is null) return;
        crossAdsPrefab.OnClickCross = LoadLinkGame;
        var promotion = crossAdsPrefab.Transform;
        promotion.SetParent(containter.Transform, worldPositionStays: false);
        promotion.LocalPosition = Vector3.Zero;
        promotion.LocalRotation = 0;
        viewFrame.Transform.LocalScale = Vector3.Zero;
        viewFrame.Transform.LocalPosition = Vector3.Zero;
        if (viewFrameCanvasGroup is not null) viewFrameCanvasGroup.alpha = 0;
        crossAdsPrefab.GameObject.SetActive(true);

        var candidates = new List<CrossAdsInfo>();
        for (var i = 0; i < StoredRecordSpan(); i++)
            if (LoadCrossAdsInfo(i) is { } info && File.Exists(GetCachePath(info))) candidates.Add(info);
        if (candidates.Count == 0) return;
        input = candidates[Engine.Current.Random.Range(0, candidates.Count)];
        var path = GetCachePath(input);
        if (!File.Exists(path)) return;
        if (videoPlayer is not null && videoPlayer.url != path)
        {
            videoPlayer.Stop();
            videoPlayer.url = path;
        }
        // A newer show, or a hide, replaces a reveal still waiting.
        pendingReveal?.Kill();
        pendingReveal = Tweens.Delay(delay, Reveal).SetLink(GameObject);
    }

    private void Reveal()
    {
        pendingReveal = null;
        if (crossAdsPrefab is null || viewFrame is null) return;
        if (objCrossAds is not null)
        {
            objCrossAds.SetActive(true);
            objCrossAds.Transform.LocalScale = Vector3.One;
        }
        viewFrame.SetActive(true);
        var grow = viewFrame.Transform.Scale(Vector3.One, 0.35f);
        if (crossAdsPrefab.curveIn is { } curve) grow.SetEase(curve);
        else grow.SetEase(Ease.OutBack);
        if (viewFrameCanvasGroup is not null) Tweens.Alpha(viewFrameCanvasGroup, 1, 0.35f).SetEase(Ease.InQuad);
        if (videoPlayer is not null)
        {
            if (videoPlayer.isPlaying) videoPlayer.Resume();
            else videoPlayer.Play();
        }
        var name = input?.gameName ?? "";
        if (textGameName is not null) textGameName.text = name;
        if (crossAdsPrefab.nameCardText is not null) crossAdsPrefab.nameCardText.text = name;
    }

    /// <summary>Opens the promoted game's page: only its <c>gameUrl</c>, and only through the checked link opener.</summary>
    public void LoadLinkGame()
    {
        if (input is null) return;
        if (!SdkRuntime.Current.NetworkReachable())
        {
            if (textGameName is not null) textGameName.text = Strings.Get("cross.no_internet");
        }
        // No browser took the page: the card says so and shows the address to type in.
        else if (!ExternalLinks.Open(input.gameUrl) && textGameName is not null) textGameName.text = Strings.Format("cross.no_browser", input.gameUrl ?? "");
    }

    /// <summary>Hides the promotion wherever it is; its video only pauses, so a new show goes on from there.</summary>
    public void HideCrossAds()
    {
        if (crossAdsPrefab is null || crossAdsPrefab.IsDestroyed) return;
        pendingReveal?.Kill();
        pendingReveal = null;
        crossAdsPrefab.GameObject.SetActive(false);
        viewFrame?.SetActive(false);
        objCrossAds?.SetActive(false);
        videoPlayer?.Pause();
    }
}
