/*
 * Binds the shared shop item to skins, taking the current skin and the owned list from
 * GameController.
 */
namespace InkMaze;

/// <summary>A skin in the shop.</summary>
public sealed class ItemSkin : ShopItem<SkinType>
{
    public SkinType skinType;

    public override SkinType Value { get => skinType; set => skinType = value; }
    protected override SkinType Current => GameController.skinType;
    protected override List<SkinType> Owned => GameController.listSkinActive;

    /// <summary>
    /// Assigns nothing itself; both arguments go straight to the inherited Set.
    /// </summary>
    public void SetData(SkinType hand, Action<SkinType> selected) => Set(hand, selected);

    public void SetSkinType() => Refresh();
}
