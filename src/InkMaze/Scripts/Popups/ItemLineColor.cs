/*
 * Binds the shared shop item to line colours, with the current colour and the owned list read from
 * GameController.
 */
namespace InkMaze;

/// <summary>A line colour in the shop.</summary>
public sealed class ItemLineColor : ShopItem<LineColor>
{
    public LineColor linecolor;

    public override LineColor Value { get => linecolor; set => linecolor = value; }
    /// <summary>
    /// Looked up on every access, so no copy here can go stale.
    /// </summary>
    protected override LineColor Current => GameController.lineColor;
    protected override List<LineColor> Owned => GameController.listlineColorActive;

    public void SetData(LineColor arms, Action<LineColor> selected) => Set(arms, selected);

    public void SetLineColor() => Refresh();
}
