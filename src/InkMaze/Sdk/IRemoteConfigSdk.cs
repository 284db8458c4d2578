namespace InkMaze.Sdk;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}

public sealed record RemoteConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);

/// <summary>A remote value: its text, and that text read as a boolean.</summary>
public readonly record struct RemoteValue(string StringValue)
{
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";
}

/// <summary>The remote configuration SDK. Its tasks complete on an SDK thread.</summary>
public interface IRemoteConfigSdk
{
    Task SetDefaultsAsync(IReadOnlyList<KeyValuePair<string, object>> defaults);

    Task FetchAsync(TimeSpan cacheExpiration);

    RemoteConfigInfo Info { get; }

    Task<bool> ActivateAsync();

    /// <summary>Every key with a value: the registered defaults in their order, then keys only the fetch brought.</summary>
    IReadOnlyList<string> Keys { get; }

    RemoteValue GetValue(string key);
}
