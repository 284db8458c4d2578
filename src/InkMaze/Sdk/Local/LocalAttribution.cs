namespace InkMaze.Sdk;

/// <summary>Attribution kept on this machine: revenue records and the push token go to "attribution.jsonl" and the log.</summary>
public sealed class LocalAttribution : IAttributionSdk
{
    public const string FileName = "attribution.jsonl";
    private readonly JsonLinesFile file;
    private readonly RecentRecords<AdRevenueRecord> records = new();

    internal LocalAttribution(SdkRuntime runtime) => file = new JsonLinesFile(Path.Combine(runtime.DataDirectory, FileName));

    public string? PushToken { get; private set; }

    /// <summary>The latest revenue records of this run (at most <see cref="RecentRecords{T}.DefaultCapacity"/>), oldest first.</summary>
    public List<AdRevenueRecord> Records() => records.ToList();

    public void TrackAdRevenue(AdRevenueRecord record)
    {
        records.Add(record);
        file.Append(new
        {
            time = DateTime.UtcNow.ToString("O"),
            kind = "ad_revenue",
            source = record.Source,
            revenue = record.Revenue,
            currency = record.Currency,
            network = record.Network,
            adUnit = record.AdUnit,
            placement = record.Placement,
        });
        Log.Debug(FormattableString.Invariant($"Attribution ad revenue {record.Revenue} {record.Currency} from {record.Source}"));
    }

    public void SetPushToken(string token)
    {
        PushToken = token;
        // Only the fact and time are written; the token's text stays in PushToken.
        file.Append(new { time = DateTime.UtcNow.ToString("O"), kind = "push_token" });
        Log.Debug("Attribution push token set");
    }
}
