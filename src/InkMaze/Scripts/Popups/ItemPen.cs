/*
 * Binds the shared shop item to pens, taking the current pen and the owned list from
 * GameController.
 */
namespace InkMaze;

/// <summary>A pen in the shop.</summary>
public sealed class ItemPen : ShopItem<PenType>
{
    public PenType penType;

    /// <summary>
    /// Backed by penType itself, so the two cannot disagree.
    /// </summary>
    public override PenType Value { get => penType; set => penType = value; }
    protected override PenType Current => GameController.penType;
    protected override List<PenType> Owned => GameController.listPenActive;

    public void SetData(PenType hand, Action<PenType> selected) => Set(hand, selected);

    public void SetPenType() => Refresh();
}
