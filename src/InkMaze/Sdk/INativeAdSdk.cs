namespace InkMaze.Sdk;

/// <summary>The native-ad SDK: ads delivered as parts (headline, body, call to action) that the game lays out in its own slots.</summary>
public interface INativeAdSdk
{
    /// <summary>Loads one ad for <paramref name="adUnitId"/>; the callback, on an SDK thread, gets the ad or an error message.</summary>
    void Load(string adUnitId, Action<INativeAd?, string?> onLoaded);
}

/// <summary>One loaded native ad.</summary>
public interface INativeAd
{
    /// <summary>Raised on an SDK thread when a recorded impression has earned revenue.</summary>
    event Action<AdValue>? Paid;

    string Headline { get; }
    string Body { get; }
    string CallToAction { get; }

    /// <summary>Tells the SDK the ad has been seen; only the first call for an ad counts.</summary>
    void RecordImpression();

    void Destroy();
}
