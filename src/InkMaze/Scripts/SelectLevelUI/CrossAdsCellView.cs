using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>The footer of the level list: the cross-promotion area, asked for once per footer object.</summary>
public sealed class CrossAdsCellView : CellView<Data>
{
    public CrossAdsEvent? crossAds;

    protected override void Start() => crossAds?.ShowCrossAds();
}
