namespace InkMaze;

/// <summary>
/// The pen character: reacts to what it touches (a target ends the drawing, an armed trap damages the route),
/// shows the selected pen and its drawing animation, and carries the shield.
/// </summary>
public sealed class Player : Component, ITriggerHandler
{
    public SkeletonAnimation? Pencil;
    public GameObject? hand;
    public GameObject? shield;
    public bool hasShield;
    public PenType penType;

    public void StartDraw() => Pencil?.AnimationState.SetAnimation(0, "play", true);

    public void StopDraw() => Pencil?.AnimationState.SetAnimation(0, "idle", true);

    /// <summary>Slot "pencil" shows the attachment "pencil" for the normal pen, else the pen's number ("7").</summary>
    public void ChangPen(PenType penType)
    {
        this.penType = penType;
        if (Pencil is null || !Pencil.IsValid) return;
        var attachment = penType == PenType.Normal ? "pencil" : ((int)penType).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Pencil.Skeleton.SetAttachment("pencil", attachment);
    }

    public void ActiveShield()
    {
        hasShield = true;
        shield?.SetActive(true);
    }

    /// <summary>At the win the pencil gives way to the hand, and the pen stops touching anything.</summary>
    public void HideWin()
    {
        Pencil?.GameObject.SetActive(false);
        hand?.SetActive(true);
        var trigger = GetComponent<CircleCollider2D>();
        if (trigger is not null) trigger.Enabled = false;
    }

    /// <summary>Points the hand's up direction along (pen position − <paramref name="startPos"/>).</summary>
    public void SetRotation(Vector2 startPos)
    {
        if (hand is null) return;
        var dir = Transform.Position.XY() - startPos;
        if (dir.LengthSquared() < 1e-12f) return;
        hand.Transform.Up = new Vector3(dir.X, dir.Y, 0);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var level = GameController.Instance?.currentLevel;
        if (level is null) return;
        if (other.GameObject.CompareTag("Items"))
        {
            level.CheckWin();
        }
        else if (other.GameObject.CompareTag("Traps"))
        {
            var trap = other.GetComponent<Trap>();
            if (trap is null || !trap.isActivated) return;
            if (trap.trapType == TrapType.Fire && hasShield) return;
            level.OnTrap(trap);
        }
    }
}
