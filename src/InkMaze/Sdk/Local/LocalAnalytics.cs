namespace InkMaze.Sdk;

/// <summary>Analytics kept on this machine: every event is a line of "analytics.jsonl" in the data directory and of the log.</summary>
public sealed class LocalAnalytics : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";
    private readonly SdkRuntime runtime;
    private readonly JsonLinesFile file;
    private readonly RecentRecords<(string Name, AnalyticsParameter[] Parameters)> sent = new();

    internal LocalAnalytics(SdkRuntime runtime)
    {
        this.runtime = runtime;
        file = new JsonLinesFile(Path.Combine(runtime.DataDirectory, FileName));
    }

    /// <summary>What the dependency check reports; tests set it to an unavailable status.</summary>
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public bool CollectionEnabled { get; private set; }

    /// <summary>Names of the latest events logged (at most <see cref="RecentRecords{T}.DefaultCapacity"/>), in order.</summary>
    public List<string> EventNames() => sent.ToList().ConvertAll(e => e.Name);

    public List<(string Name, AnalyticsParameter[] Parameters)> Events() => sent.ToList();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var done = new TaskCompletionSource<DependencyStatus>();
        runtime.Events.Post(() => done.SetResult(Status));
        return done.Task;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    /// <summary>Records the event; like the real SDK, drops it while analytics has not been started.</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!CollectionEnabled) return;
        sent.Add((name, parameters));
        var values = new Dictionary<string, object>();
        foreach (var p in parameters) values[p.Name] = p.Value;
        file.Append(new { time = DateTime.UtcNow.ToString("O"), @event = name, parameters = values });
        Log.Debug(parameters.Length == 0
            ? $"Analytics event {name}"
            : $"Analytics event {name} ({string.Join(", ", parameters.Select(p => $"{p.Name}={p.Value}"))})");
    }
}
