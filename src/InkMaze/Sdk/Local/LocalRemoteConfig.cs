using System.Text.Json;

namespace InkMaze.Sdk;

public enum FetchOutcome
{
    Success,
    Failure,
    Throttled,
    Pending,
}

/// <summary>
/// Remote configuration read from a local JSON object of key → value: the file given on the command line,
/// else "remote-config.json" in the data directory (none: a fetch brings no values). The outcome of a
/// fetch can be set, so that failures, throttling and a pending fetch can be tried.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigSdk
{
    public const string FileName = "remote-config.json";
    private readonly SdkRuntime runtime;
    // Ordered for the key list, indexed for look-ups: a file of 100,000 keys is read in one pass.
    private readonly OrderedDictionary<string, string> defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// After activation both fields refer to the same dictionary. That works because TryRead fills
    /// a new one each time, leaving the active values untouched by a later fetch.
    /// </summary>
    private OrderedDictionary<string, string> fetched = new(StringComparer.Ordinal);
    private OrderedDictionary<string, string> active = new(StringComparer.Ordinal);

    internal LocalRemoteConfig(SdkRuntime runtime, string? file)
    {
        this.runtime = runtime;
        FilePath = file ?? Path.Combine(runtime.DataDirectory, FileName);
        Info = new RemoteConfigInfo(LastFetchStatus.Pending, FetchFailureReason.Invalid, default, default);
    }

    public string FilePath { get; }
    public FetchOutcome Outcome { get; set; } = FetchOutcome.Success;
    public RemoteConfigInfo Info { get; private set; }

    public Task SetDefaultsAsync(IReadOnlyList<KeyValuePair<string, object>> values)
    {
        foreach (var (key, value) in values)
        {
            // Add throws on a key already present, so the old entry goes first; a repeated key
            // takes its last value and moves to the end of the order.
            defaults.Remove(key);
            defaults.Add(key, Text(value));
        }
        return Completed(true);
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var now = runtime.WallClock();
        // Copied once, so that changing Outcome before the posted action runs cannot make the task
        // disagree with Info.
        var outcome = Outcome;
        if (outcome == FetchOutcome.Success && !TryRead(out fetched)) outcome = FetchOutcome.Failure;
        // Only a success moves FetchTime; the other outcomes carry the earlier one over. Throttled
        // at 10:00, for example, gives a ThrottledEndTime of 11:00.
        Info = outcome switch
        {
            FetchOutcome.Success => new(LastFetchStatus.Success, FetchFailureReason.Invalid, default, now),
            FetchOutcome.Throttled => new(LastFetchStatus.Failure, FetchFailureReason.Throttled, now.AddHours(1), Info.FetchTime),
            FetchOutcome.Failure => new(LastFetchStatus.Failure, FetchFailureReason.Error, default, Info.FetchTime),
            _ => new(LastFetchStatus.Pending, FetchFailureReason.Invalid, default, Info.FetchTime),
        };
        var done = new TaskCompletionSource();
        runtime.Events.Post(() =>
        {
            // A pending fetch completes without an error just as a success does, so callers must
            // read Info to tell them apart.
            if (outcome is FetchOutcome.Success or FetchOutcome.Pending) done.SetResult();
            else done.SetException(new InvalidOperationException(outcome == FetchOutcome.Throttled ? "Fetch throttled" : "Fetch failed"));
        });
        return done.Task;
    }

    public Task<bool> ActivateAsync()
    {
        // True when the last fetch left any keys, without comparing them to the values already
        // active.
        var changed = fetched.Count > 0;
        active = fetched;
        return Completed(changed);
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            // Defaults a, b with active b, c give a, b, c.
            var keys = new List<string>(defaults.Keys);
            foreach (var key in active.Keys)
                if (!defaults.ContainsKey(key)) keys.Add(key);
            return keys;
        }
    }

    public RemoteValue GetValue(string key)
    {
        if (active.TryGetValue(key, out var v) || defaults.TryGetValue(key, out v)) return new RemoteValue(v);
        return new RemoteValue("");
    }

    // Far above any real configuration (a test applies one of several megabytes).
    private const long MaxFileBytes = 32 << 20;

    private bool TryRead(out OrderedDictionary<string, string> values)
    {
        values = new();
        if (FileKinds.Of(FilePath) == FileKind.Missing) return true;
        try
        {
            // Only a regular file: a pipe in its place would block the game on the read.
            using var doc = JsonText.Parse(FileKinds.ReadRegular(FilePath, MaxFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file must hold one JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote configuration file '{FilePath}' could not be read: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Gives defaults the same form as file values: booleans in lower case, and 0.5 with a point
    /// whatever the system's culture.
    /// </summary>
    private static string Text(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private Task<T> Completed<T>(T result)
    {
        var done = new TaskCompletionSource<T>();
        runtime.Events.Post(() => done.SetResult(result));
        return done.Task;
    }
}
