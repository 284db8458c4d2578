/*
 * Stands in for a bidding service without any auction. Creating a request fixes its response text,
 * and LoadAd posts that text, or a failure, through the runtime's event queue.
 */
namespace InkMaze.Sdk;

/// <summary>Answers every bid request with a local response on the SDK thread.</summary>
public sealed class SimulatedHeaderBidding : IHeaderBiddingSdk
{
    private readonly SdkRuntime runtime;

    internal SimulatedHeaderBidding(SdkRuntime runtime) => this.runtime = runtime;

    public void Initialize(string appId, HeaderBiddingOptions options) { }

    /// <summary>
    /// Slot "s1" at 320 by 50 yields "local-bid:s1:320x50".
    /// </summary>
    public IBidRequest CreateBannerRequest(int width, int height, string slotId) => new Request(this, $"local-bid:{slotId}:{width}x{height}");

    public IBidRequest CreateVideoRequest(int width, int height, string slotId) => new Request(this, $"local-bid:{slotId}:{width}x{height}");

    private sealed class Request(SimulatedHeaderBidding owner, string response) : IBidRequest
    {
        public event Action<string>? Succeeded;
        public event Action<string>? Failed;

        public void LoadAd()
        {
            var runtime = owner.runtime;
            // The mode is read when LoadAd is called, but the handlers are looked up when the
            // posted action runs.
            if (runtime.Mode == AdsMode.Off) runtime.Events.Post(() => Failed?.Invoke("No bid: ads are switched off"));
            else runtime.Events.Post(() => Succeeded?.Invoke(response));
        }

        public void Dispose() { }
    }
}
