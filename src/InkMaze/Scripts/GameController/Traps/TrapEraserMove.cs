namespace InkMaze;

/// <summary>An eraser that patrols a path of points while armed; disarmed, it stops where it is.</summary>
public sealed class TrapEraserMove : Trap
{
    public SkeletonAnimation? skeleton;
    public SkeletonAnimation? ice;

    /// <summary>One dust effect per line colour, indexed by the selected colour.</summary>
    public List<ParticleSystem> particles = new();

    /// <summary>The path's points, at least two; outside the eraser, so they stay put while it walks.</summary>
    public List<GameObject> listPos = new();
    public bool isFacing;
    public bool noRepeat;
    public float delayStart = 0.2f;
    public float speed = 1;

    public int index;
    public bool forward;
    public bool isMove;
    public Vector2 taget;
    public List<Vector2> Tagets = new();

    protected override void Awake()
    {
        isActivated = true;
        trapType = TrapType.Eraser_Move;
        if (skeleton is not null) skeleton.timeScale = 1;
        InIt();
    }

    /// <summary>Reads the path, stands on its first point and starts walking after <see cref="delayStart"/>.</summary>
    public void InIt()
    {
        Tagets = Patrol.Read(listPos);
        if (Tagets.Count < 2)
        {
            Log.Warning($"Patrolling eraser '{GameObject.Name}' needs at least two points; it stays where it is");
            return;
        }
        taget = Tagets[1];
        Transform.Position = new Vector3(Tagets[0].X, Tagets[0].Y, 0);
        isMove = false;
        forward = true;
        Tweens.Delay(delayStart, () => isMove = true).SetLink(GameObject);
    }

    protected override void Update()
    {
        if (GameController.Instance?.currentState != GameController.State.Playing || !isMove || !isActivated) return;
        Patrol.Advance(Transform, Tagets, ref index, ref forward, ref isMove, ref taget, noRepeat, isFacing, speed * Time.deltaTime);
    }

    public void StopMove() => isMove = false;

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
}
