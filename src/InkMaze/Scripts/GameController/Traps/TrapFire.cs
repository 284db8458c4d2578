namespace InkMaze;

/// <summary>A burning fire; also the short-lived shot of the shooting eraser, which flies it (<see cref="TrapEraserFire"/>).</summary>
public sealed class TrapFire : Trap
{
    public SkeletonAnimation? skeleton;
    public Collider2D? collider2D;

    protected override void Awake()
    {
        isActivated = true;
        trapType = TrapType.Fire;
    }

    /// <summary>The flame goes out; the travelling fire of the line damage takes its place.</summary>
    public override void ActiveTrap()
    {
        isActivated = false;
        skeleton?.GameObject.SetActive(false);
        if (collider2D is not null) collider2D.Enabled = false;
    }

    /// <summary>Disarmed, but the flame stays visible.</summary>
    public override void Deactivate() => isActivated = false;
}
