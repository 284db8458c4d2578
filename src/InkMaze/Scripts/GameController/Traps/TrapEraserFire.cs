namespace InkMaze;

/// <summary>
/// An eraser that shoots a short-lived fire toward its muzzle's side every <see cref="time"/> seconds while the
/// game is playing and it is armed. One shot that falls due while either fails ends the rhythm for good.
/// </summary>
public sealed class TrapEraserFire : Trap
{
    public SkeletonAnimation? skeleton;
    public SkeletonAnimation? ice;

    /// <summary>One dust effect per line colour, indexed by the selected colour.</summary>
    public List<ParticleSystem> particles = new();

    /// <summary>The shot: carries a <see cref="TrapFire"/> and is tagged "Traps".</summary>
    public Template? fire;

    /// <summary>The muzzle; its side of the eraser is the direction of every shot.</summary>
    public Transform? sartPos;

    public string anim_be = "";
    public float time = 3;
    public float distance = 3;

    public const string ShootEvent = "Shoot";

    private readonly List<TrapFire> shots = new();

    protected override void Awake()
    {
        isActivated = true;
        trapType = TrapType.Eraser_Fire;
        if (skeleton is not null) skeleton.timeScale = 1;
    }

    protected override void Start()
    {
        if (EraserLooks.Ready(skeleton))
        {
            skeleton!.AnimationState.SetAnimation(0, anim_be, true);
            skeleton.AnimationState.Complete += OnAnimationComplete;
            skeleton.AnimationState.Event += OnAnimationEvent;
        }
        Tweens.Delay(0.2f, Shoot).SetLink(GameObject);
    }

    /// <summary>Fires one shot and schedules the next, measured from shot start to shot start.</summary>
    public void Shoot()
    {
        var name = GetShootAnimName();
        if (GameController.Instance?.currentState != GameController.State.Playing || !isActivated) return;
        if (EraserLooks.Ready(skeleton)) skeleton!.AnimationState.SetAnimation(0, name, false);
        else Fire();
        Tweens.Delay(time, Shoot).SetLink(GameObject);
    }

    /// <summary>The shot animation for the muzzle's side; a tie goes to the vertical ones.</summary>
    public string GetShootAnimName()
    {
        var eraser = Transform.Position;
        var muzzle = sartPos?.Position ?? eraser;
        var dx = eraser.X - muzzle.X;
        var dy = eraser.Y - muzzle.Y;
        if (MathF.Abs(dx) > MathF.Abs(dy)) return dx >= 0 ? "shoot_trai" : "shoot_phai";
        return dy >= 0 ? "shoot_duoi" : "shoot_tren";
    }

    private void OnAnimationEvent(TrackEntry entry, AnimationEvent e)
    {
        if (e.Name == ShootEvent) Fire();
    }

    private void OnAnimationComplete(TrackEntry entry)
    {
        if (entry.Animation.Name.StartsWith("shoot", StringComparison.Ordinal))
            skeleton!.AnimationState.SetAnimation(0, anim_be, true);
    }

    private void Fire()
    {
        if (fire is null) return;
        var shot = GameObject.Instantiate(fire, Transform);
        var from = Transform.Position;
        var muzzle = sartPos?.Position ?? from;
        shot.Transform.Position = muzzle;
        shot.SetActive(true);
        var trap = shot.GetComponent<TrapFire>();
        trap?.StartCountDown();
        if (trap is not null)
        {
            shots.RemoveAll(s => !s.Exists());
            shots.Add(trap);
        }
        var dir = new Vector3(muzzle.X - from.X, muzzle.Y - from.Y, 0);
        if (dir.LengthSquared() > 0) shot.Transform.Right = dir;
        dir = dir.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
        var to = new Vector3(from.X, from.Y, 0) + dir * distance;
        shot.Transform.Move(to, ShotFlight.Flight).SetLink(shot);
    }

    public override void ActiveTrap()
    {
        isActivated = false;
        EraserLooks.Hit(skeleton, particles);
    }

    /// <summary>The win also puts out the shots still flying, so none can reach the pen as it rewinds.</summary>
    public override void Deactivate()
    {
        isActivated = false;
        foreach (var shot in shots)
            if (shot.Exists()) shot.Deactivate();
        EraserLooks.Won(this, skeleton);
    }

    /// <summary>Ice stops the shooting at the next shot due; shots already flying still burn.</summary>
    public override void UserSkill(SkillType skillType)
    {
        if (skillType != SkillType.Ice) return;
        isActivated = false;
        EraserLooks.Freeze(skeleton, ice);
    }
}
