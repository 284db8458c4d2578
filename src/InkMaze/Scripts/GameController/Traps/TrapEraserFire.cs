namespace InkMaze;

/// <summary>
/// An eraser that shoots a short-lived fire toward its muzzle's side every <see cref="time"/> seconds while the
/// game is playing and it is armed. One shot that falls due while either fails ends the rhythm for good. A shot
/// flies for <see cref="ShotFlight.Life"/> seconds, then goes out; one that hit nothing is fired again later, so a
/// shooting eraser makes its few shots once and allocates nothing after.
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

    private const float FirstShot = 0.2f;

    private readonly List<Shot> shots = new();
    private float untilShot = FirstShot;
    private bool shooting;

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
        shooting = true;
    }

    protected override void Update()
    {
        if (shooting && (untilShot -= Time.deltaTime) <= 0) Shoot();
        var dt = Time.deltaTime;
        foreach (var shot in shots)
        {
            if (!shot.Flying) continue;
            shot.Age += dt;
            shot.Fire.Transform.Position = ShotFlight.At(shot.Muzzle, shot.Aim, shot.Age).WithZ();
            if (shot.Age < ShotFlight.Life) continue;
            // Out after its second; one that burnt the pen stays spent.
            shot.Flying = false;
            shot.Fire.GameObject.SetActive(false);
        }
    }

    /// <summary>Fires one shot and schedules the next, measured from shot start to shot start.</summary>
    public void Shoot()
    {
        var name = GetShootAnimName();
        if (GameController.Instance?.currentState != GameController.State.Playing || !isActivated)
        {
            shooting = false;
            return;
        }
        if (EraserLooks.Ready(skeleton)) skeleton!.AnimationState.SetAnimation(0, name, false);
        else Fire();
        untilShot = time;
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
        if (fire is null || Ready() is not { } shot) return;
        var from = Transform.Position;
        var muzzle = sartPos?.Position ?? from;
        var dir = new Vector3(muzzle.X - from.X, muzzle.Y - from.Y, 0);
        var go = shot.Fire.GameObject;
        go.Transform.Position = muzzle;
        if (dir.LengthSquared() > 0) go.Transform.Right = dir;
        go.SetActive(true);
        dir = dir.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
        (shot.Muzzle, shot.Aim, shot.Age, shot.Flying) = (muzzle.XY(), (from + dir * distance).XY(), 0f, true);
    }

    /// <summary>A shot that went out without burning anything, else a new one.</summary>
    private Shot? Ready()
    {
        foreach (var s in shots)
            if (!s.Flying && s.Fire.isActivated && s.Fire.Exists()) return s;
        var made = GameObject.Instantiate(fire!, Transform).GetComponent<TrapFire>();
        if (made is null)
        {
            Log.Error($"The shooting eraser '{Name}' has a shot without a fire");
            fire = null;
            return null;
        }
        var shot = new Shot(made);
        shots.Add(shot);
        return shot;
    }

    private sealed class Shot(TrapFire fire)
    {
        public readonly TrapFire Fire = fire;
        public Vector2 Muzzle, Aim;
        public float Age;
        public bool Flying;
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
            if (shot.Fire.Exists()) shot.Fire.Deactivate();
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
