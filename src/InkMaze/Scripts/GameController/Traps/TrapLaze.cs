namespace InkMaze;

/// <summary>A laser beam; its box collider on the trap's own object is the beam's contact shape.</summary>
public sealed class TrapLaze : Trap
{
    public SpriteRenderer? render;

    protected override void Awake()
    {
        isActivated = true;
        trapType = TrapType.Laze;
    }

    /// <summary>The beam stays; the level burns the pen.</summary>
    public override void ActiveTrap() => isActivated = false;

    /// <summary>The beam goes out: used by the switch, the laser skill and the win.</summary>
    public override void Deactivate()
    {
        isActivated = false;
        render?.GameObject.SetActive(false);
        var box = GetComponent<BoxCollider2D>();
        if (box is not null) box.Enabled = false;
    }
}
