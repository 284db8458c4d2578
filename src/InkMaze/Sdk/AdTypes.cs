namespace InkMaze.Sdk;

/// <summary>What an ad network reports about one loaded or shown ad. Revenue is in US dollars; null when the network gives none.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string AdFormat, string Placement, double? Revenue);

/// <summary>A paid amount in millionths of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
