namespace InkMaze;

/// <summary>A cannon beside an eraser: the pen's touch fires it once and blows the eraser up.</summary>
public sealed class Cannons : Component, ITriggerHandler
{
    public SkeletonAnimation? skeleton;
    public TrapEraser? trap;
    public bool hasShoot;

    protected override void Start()
    {
        if (EraserLooks.Ready(skeleton)) skeleton!.AnimationState.SetAnimation(0, "phao_be", true);
        hasShoot = true;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag("Player") || !hasShoot) return;
        hasShoot = false;
        if (EraserLooks.Ready(skeleton))
        {
            skeleton!.AnimationState.SetAnimation(0, "phao_lose", true);
            skeleton.AnimationState.Complete -= Vanish;
            skeleton.AnimationState.Complete += Vanish;
        }
        else
        {
            GameObject.SetActive(false);
        }
        SoundManager.Instance?.PlaySoundEffect("Cannons", 1);
        trap?.Broken();
    }

    private void Vanish(TrackEntry _) => GameObject.SetActive(false);
}
