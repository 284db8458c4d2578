namespace InkMaze;

/// <summary>A cannon beside an eraser: the pen's touch fires it once and blows the eraser up.</summary>
public sealed class Cannons : Component, ITriggerHandler
{
    public SkeletonAnimation? skeleton;
    public TrapEraser? trap;
    public bool hasShoot;

    protected override void Awake() => FaceTrap();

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

    /// <summary>The cannon is drawn muzzle to the right; it is mirrored when its eraser stands to its left.</summary>
    private void FaceTrap()
    {
        if (skeleton is null || trap is null) return;
        var scale = skeleton.Transform.LocalScale;
        var left = trap.Transform.Position.X < Transform.Position.X;
        skeleton.Transform.LocalScale = scale with { X = left ? -MathF.Abs(scale.X) : MathF.Abs(scale.X) };
    }

    private void Vanish(TrackEntry _) => GameObject.SetActive(false);
}
