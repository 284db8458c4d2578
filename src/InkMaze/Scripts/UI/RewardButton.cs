namespace InkMaze;

/// <summary>The small button that offers a locked cosmetic for a rewarded ad. It stays hidden until its offer exists.</summary>
public sealed class RewardButton : Component
{
    public SkeletonAnimation? skeletonGraphic;
    public int ItemType = -1;
    public int ItemId;

    public void GetItem()
    {
        ItemType = -1;
        GameObject.SetActive(false);
    }
}
