/*
 * Drives start-up as a chain of queued steps. Awake starts the social SDK; Start runs a coroutine
 * that checks the analytics dependencies, and only an Available result leads on to analytics,
 * remote configuration and messaging. The configuration path goes from registering defaults to
 * fetching, then to FetchComplete, ApplyRemoteValues and one Apply call per key. SDK continuations
 * may run on other threads, so they only post to ExecuteOnMainThread, and the posted step runs
 * when Update drains that queue. Component state and other managers are therefore changed from the
 * main thread.
 */
using System.Globalization;
using InkMaze.Sdk;

namespace QUORVEL;

/// <summary>
/// Starts the services that are not ad networks: the social SDK on creation; on the first frame analytics,
/// then remote configuration (fetched once per run and applied to the ads manager, the banner and the cross
/// promotion) and push messaging. Every asynchronous result continues on the main thread through the queue.
/// </summary>
public sealed class ServicesManager : SingletonServices<ServicesManager>
{
    /// <summary>
    /// Holds the pessimistic value until the check ends, and keeps it when the check faults or is
    /// cancelled.
    /// </summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    /// <summary>
    /// Set before the remote fetch begins, so true says nothing about whether remote values have
    /// been applied.
    /// </summary>
    public bool isFirebaseInitialized;

    /// <summary>Work posted from SDK callbacks, drained every frame.</summary>
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    /// <summary>The push topic: the application identifier.</summary>
    public string topic = Engine.Current.App.Identifier;

    /// <summary>
    /// Stays false until a successful fetch delivers "use_banner_collapsible".
    /// </summary>
    public bool isUseCollapsibleBanner { get; set; }

    private static SdkRuntime Sdks => SdkRuntime.Current;

    /// <summary>The registered remote-configuration defaults, in registration order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, object>> RemoteDefaults =
    [
        new("adduration", "30"),
        new("ad_inhouse", ""),
        new("banner_refresh_time", "15"),
        new("native_refresh_time", "15"),
        new("use_max", true),
        new("ad_timeout", "15"),
        new("use_banner_collapsible", false),
    ];

    public bool IsFirebaseInitialized() => isFirebaseInitialized;

    protected override void Awake()
    {
        base.Awake();
        // Only the component that Instance returns after base.Awake goes on; a second one must not
        // initialise the social SDK again.
        if (!ReferenceEquals(Instance, this)) return;
        var social = Sdks.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(() => Post(FacebookInitCallback), hidden => Log.Debug($"Social SDK: game hidden = {hidden}"));
    }

    private void FacebookInitCallback()
    {
        if (Sdks.Social.IsInitialized) Sdks.Social.ActivateApp();
        else Log.Debug("Social SDK failed to initialize");
    }

    protected override void Start() => StartRoutine(StartAfterFirstFrame());

    // Analytics, remote configuration and messaging start once the first frame is on screen, keeping their work off the start.
    private System.Collections.IEnumerator StartAfterFirstFrame()
    {
        // Resumes one frame later, which is what puts the work below after the first frame.
        yield return null;
        Sdks.Analytics.CheckAndFixDependenciesAsync().ContinueWith(task => Post(() =>
        {
            // Result is read only after success, because reading it on a faulted or cancelled task
            // would throw inside the queue.
            dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus == DependencyStatus.Available) InitializeFirebase();
            else Log.Error("Could not resolve all analytics dependencies: " + dependencyStatus);
        }), TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>
    /// Posted steps take effect only here; without this drain the start-up chain stops at its first
    /// callback.
    /// </summary>
    protected override void Update() => ExecuteOnMainThread.Drain();

    protected override void OnDestroy()
    {
        // With no engine left, the SDK runtime is not touched at all. Otherwise both handlers are
        // detached, since a subscribed instance method would keep this destroyed component
        // reachable and still called.
        var messaging = Engine.TryCurrent is null ? null : Sdks.PushMessaging;
        if (messaging is not null)
        {
            messaging.MessageReceived -= OnMessageReceived;
            messaging.TokenReceived -= OnTokenReceived;
        }
        base.OnDestroy();
    }

    internal void InitializeFirebase()
    {
        Log.Debug("Analytics started");
        isFirebaseInitialized = true;
        Sdks.Analytics.SetAnalyticsCollectionEnabled(true);
        InitializeFirebaseRemoteConfig();
        InitializeFirebaseMessaging();
    }

    internal void InitializeFirebaseRemoteConfig()
    {
        // The outcome of registering the defaults is ignored, so the fetch follows a failure as
        // well as a success.
        Sdks.RemoteConfig.SetDefaultsAsync(RemoteDefaults).ContinueWith(_ => Post(() =>
        {
            Log.Debug("RemoteConfig configured and ready!");
            FetchDataAsync();
        }), TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>
    /// The returned task ends with the fetch itself; the values are applied later, through the
    /// queue.
    /// </summary>
    internal Task FetchDataAsync()
    {
        Log.Debug("Fetching data...");
        var fetch = Sdks.RemoteConfig.FetchAsync(TimeSpan.Zero);
        fetch.ContinueWith(task => Post(() => FetchComplete(task)), TaskContinuationOptions.ExecuteSynchronously);
        return fetch;
    }

    internal void FetchComplete(Task task)
    {
        // IsCompleted is also true for cancelled and faulted tasks, so it has to be tested last.
        // These branches only choose a log line; the status read below decides whether values are
        // applied.
        if (task.IsCanceled) Log.Debug("Fetch canceled.");
        else if (task.IsFaulted) Log.Debug("Fetch encountered an error.");
        else if (task.IsCompleted) Log.Debug("Fetch completed successfully!");

        var info = Sdks.RemoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                Post(ApplyRemoteValues);
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Debug("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Log.Debug("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Debug("Latest Fetch call still pending.");
                break;
        }
    }

    private void ApplyRemoteValues()
    {
        var config = Sdks.RemoteConfig;
        config.ActivateAsync().ContinueWith(_ => Post(() =>
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", config.Info.FetchTime))),
            TaskContinuationOptions.ExecuteSynchronously);
        foreach (var key in config.Keys)
        {
            var value = config.GetValue(key);
            Log.Debug("key: " + RemoteValueLimits.ForLog(key) + " - " + RemoteValueLimits.ForLog(value.StringValue));
            // A false result leaves the remaining keys unapplied, while those already handled keep
            // their new values. If the keys come as adduration "45", ad_timeout "abc", use_max,
            // the duration becomes 45 and use_max is never read.
            if (!Apply(key, value)) return;
        }
    }

    /// <summary>Applies one remote value; false when an integer key holds something else, which ends the pass.</summary>
    private bool Apply(string key, RemoteValue value)
    {
        var ads = AdsManager.Instance;
        switch (key)
        {
            case "adduration":
            case "banner_refresh_time":
            case "ad_timeout":
                // Only digits with an optional leading sign pass: "15" and "-5" parse, while "", "
                // 15", "15.0" and "3000000000" (too large for an int) fail and end the pass.
                if (!int.TryParse(value.StringValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                {
                    Log.Error($"Remote value of '{key}' is not a whole number: '{RemoteValueLimits.ForLog(value.StringValue)}'");
                    return false;
                }
                // A number that parses but is out of range does not end the pass: "-5" for
                // adduration is replaced by 30, and 3600 is still accepted.
                number = RemoteValueLimits.InRange(key, number);
                // Checked after parsing, so a malformed number ends the pass even when there is no
                // ads manager.
                if (ads is null) return true;
                if (key == "adduration") ads.AdDuration = number;
                else if (key == "banner_refresh_time") ads.SetBannerRefreshTime(number);
                else ads.SetAdTimeOut(number);
                return true;
            case "ad_inhouse":
                // The registered default is empty, so without a remote feed the promotion manager
                // is not called. InitCrossAds only queues the text on that manager's own queue.
                if (!string.IsNullOrEmpty(value.StringValue)) CrossAdsManager.Instance?.InitCrossAds(value.StringValue);
                return true;
            case "use_max":
                ads?.SetUseMaxMediation(value.BooleanValue);
                return true;
            case "use_banner_collapsible":
                isUseCollapsibleBanner = value.BooleanValue;
                return true;
            // Keys without a case, such as the registered native_refresh_time, are logged by the
            // caller and skipped without ending the pass.
            default:
                return true;
        }
    }

    internal void InitializeFirebaseMessaging()
    {
        var messaging = Sdks.PushMessaging;
        // Handlers are attached before the requests below, so a message or token that follows from
        // them finds a listener.
        messaging.MessageReceived += OnMessageReceived;
        messaging.TokenReceived += OnTokenReceived;
        messaging.SubscribeAsync(topic).ContinueWith(task => Post(() => LogTaskCompletion(task, "SubscribeAsync")), TaskContinuationOptions.ExecuteSynchronously);
        Log.Debug("Push messaging started");
        messaging.TokenRegistrationOnInitEnabled = false;
        messaging.RequestPermissionAsync().ContinueWith(task => Post(() => LogTaskCompletion(task, "RequestPermissionAsync")), TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>
    /// Returns true only for a task that ran to success; cancelled, faulted and still running tasks
    /// give false.
    /// </summary>
    internal static bool LogTaskCompletion(Task task, string operation)
    {
        if (task.IsCanceled)
        {
            Log.Debug(operation + " canceled.");
            return false;
        }
        if (task.IsFaulted)
        {
            Log.Debug(operation + " encounted an error.");
            // Flatten unwraps nested aggregate exceptions, so each underlying error gets its own
            // line, with the error code when it is a messaging one.
            foreach (var error in task.Exception!.Flatten().InnerExceptions)
                Log.Debug(error is PushMessagingException push ? $"Error.{push.ErrorCode}: {push.Message}" : error.Message);
            return false;
        }
        if (task.IsCompleted)
        {
            Log.Debug(operation + " completed");
            return true;
        }
        return false;
    }

    // The messaging SDK raises these on its own thread: the message only reaches the log, the token goes through the queue.

    private void OnMessageReceived(object? sender, PushMessage message)
    {
        Log.Debug("Received a new message");
        if (message.Notification is { } notification)
        {
            Log.Debug("title: " + notification.Title);
            Log.Debug("body: " + notification.Body);
            if (notification.AndroidChannelId is { } channel) Log.Debug("android channel_id: " + channel);
        }
        if (!string.IsNullOrEmpty(message.From)) Log.Debug("from: " + message.From);
        if (message.Link is not null) Log.Debug("link: " + message.Link);
        if (message.Data.Count > 0)
        {
            Log.Debug("data:");
            foreach (var (key, value) in message.Data) Log.Debug(" " + key + ": " + value);
        }
    }

    private void OnTokenReceived(object? sender, string token)
    {
        // Logs the arrival only, not the token itself.
        Log.Debug("Received a push registration token");
        Post(() => Sdks.Attribution.SetPushToken(token));
    }

    private void Post(Action action) => ExecuteOnMainThread.Post(action);
}
