/*
 * Offers and grants a reward in two steps: GetItem picks a type and id and shows them, and
 * OnBuyItem grants that pair when the rewarded ad calls back.
 */
namespace InkMaze;

/// <summary>A small animated button offering one locked cosmetic for a rewarded ad; it hides once nothing is left to offer.</summary>
public sealed class RewardButton : Component
{
    public SkeletonGraphic? skeletonGraphic;
    public int ItemType = RewardOffer.Nothing;
    public int ItemId;

    public void GetItem()
    {
        // Clearing the type first makes OnBuyItem skip the ad when Choose finds nothing.
        ItemType = RewardOffer.Nothing;
        RewardOffer.Show(skeletonGraphic, RewardOffer.Nothing, 0);
        GameObject.SetActive(true);
        var (type, id) = RewardOffer.Choose(GameObject.Scene.Engine.Random);
        if (type == RewardOffer.Nothing)
        {
            GameObject.SetActive(false);
            return;
        }
        ItemId = id;
        ItemType = type;
        RewardOffer.Show(skeletonGraphic, type, id);
    }

    public void OnBuyItem()
    {
        SoundManager.Instance?.PlaySoundEffect("sfx_buy_item_reward", 1);
        if (ItemType is >= RewardOffer.Line and <= RewardOffer.Skin)
        {
            // Copies tie the grant to the item on show at the tap, even if GetItem picks another
            // before the callback runs.
            var (type, id) = (ItemType, ItemId);
            var button = GameObject;
            Bridge.Instance?.ShowRewardedAd(() =>
            {
                RewardOffer.Grant(type, id);
                // The button may have been destroyed by the time the callback runs.
                if (button.Exists()) button.SetActive(false);
            });
        }
        Bridge.Instance?.SendEventToFirebase("Item_Reward_Popup");
    }
}
