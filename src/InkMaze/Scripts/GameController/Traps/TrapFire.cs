namespace InkMaze;

/// <summary>A burning fire; also the short-lived shot of the shooting eraser.</summary>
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

    /// <summary>A shot lives one second: destroyed if it hit nothing, hidden if it hit the pen.</summary>
    public void StartCountDown()
    {
        var go = GameObject;
        Tweens.Delay(ShotFlight.Life, () =>
        {
            if (isActivated) go.Destroy();
            else go.SetActive(false);
        }).SetLink(go);
    }
}
