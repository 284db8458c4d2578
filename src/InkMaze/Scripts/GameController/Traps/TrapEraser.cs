namespace InkMaze;

/// <summary>An eraser that sits in the maze; hit, it crawls back along the route and eats it.</summary>
public sealed class TrapEraser : Trap
{
    public SkeletonAnimation? skeleton;
    public SkeletonAnimation? ice;

    /// <summary>One dust effect per line colour, indexed by the selected colour.</summary>
    public List<ParticleSystem> particles = new();

    protected override void Awake()
    {
        isActivated = true;
        trapType = TrapType.Eraser_Tool;
        if (skeleton is not null) skeleton.timeScale = 1;
        // Several erasers in one maze idle out of step.
        var delay = GameObject.Scene.Engine.Random.Range(0.2f, 1.5f);
        Tweens.Delay(delay, () =>
        {
            if (EraserLooks.Ready(skeleton)) skeleton!.AnimationState.SetAnimation(0, EraserLooks.Idle, true);
        }).SetLink(GameObject);
    }

    public override void ActiveTrap()
    {
        isActivated = false;
        EraserLooks.Hit(skeleton, particles);
    }

    public override void Deactivate()
    {
        isActivated = false;
        EraserLooks.Won(this, skeleton);
    }

    public override void UserSkill(SkillType skillType)
    {
        if (skillType != SkillType.Ice) return;
        isActivated = false;
        EraserLooks.Freeze(skeleton, ice);
    }

    /// <summary>Blown up by a cannon: the ice thaws, the explosion plays at normal speed, then the eraser is gone. Armed stays armed meanwhile.</summary>
    public void Broken()
    {
        if (!EraserLooks.Ready(skeleton))
        {
            GameObject.SetActive(false);
            return;
        }
        ice?.GameObject.SetActive(false);
        skeleton!.timeScale = 1;
        skeleton.AnimationState.SetAnimation(0, EraserLooks.Broken, true);
        // A second cannon on the same eraser must not add a second handler.
        skeleton.AnimationState.Complete -= Vanish;
        skeleton.AnimationState.Complete += Vanish;
    }

    private void Vanish(TrackEntry _) => GameObject.SetActive(false);
}
