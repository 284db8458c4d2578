namespace InkMaze.Sdk;

/// <summary>Set-up of the header-bidding SDK in front of the primary mediation.</summary>
public sealed record HeaderBiddingOptions(bool Testing, bool Logging, bool UseGeoLocation, bool CustomMraidPolicy, string Mediation, IReadOnlyList<string> MraidVersions);

/// <summary>The header-bidding SDK: one bid request per format, answered on an SDK thread.</summary>
public interface IHeaderBiddingSdk
{
    void Initialize(string appId, HeaderBiddingOptions options);

    IBidRequest CreateBannerRequest(int width, int height, string slotId);

    IBidRequest CreateVideoRequest(int width, int height, string slotId);
}

public interface IBidRequest : IDisposable
{
    event Action<string>? Succeeded;
    event Action<string>? Failed;

    void LoadAd();
}
