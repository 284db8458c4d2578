namespace InkMaze.Sdk;

public enum DependencyStatus
{
    Available,
    UnavilableDisabled,
    UnavailableMissing,
    UnavailableOther,
}

/// <summary>One analytics event parameter: a string or a double.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value);

/// <summary>The analytics SDK.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks (and repairs) what the SDK needs; completes on an SDK thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

/// <summary>An ad-revenue record of the attribution SDK.</summary>
public sealed record AdRevenueRecord(string Source, double Revenue, string Currency)
{
    public string? Network { get; init; }
    public string? AdUnit { get; init; }
    public string? Placement { get; init; }
}

/// <summary>The attribution SDK.</summary>
public interface IAttributionSdk
{
    void TrackAdRevenue(AdRevenueRecord record);

    void SetPushToken(string token);
}
