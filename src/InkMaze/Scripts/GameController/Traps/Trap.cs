namespace InkMaze;

/// <summary>
/// Base of every trap. An armed trap hurts the pen; the pen's contact handling sends a touch of an armed trap to
/// the level, which disarms it through <see cref="ActiveTrap"/> and runs the damage. Nothing re-arms a trap.
/// </summary>
public class Trap : Component
{
    public TrapType trapType;
    public bool isActivated;

    /// <summary>Creation handler: armed.</summary>
    protected override void Awake() => isActivated = true;

    /// <summary>The pen has hit this trap.</summary>
    public virtual void ActiveTrap()
    {
        if (isActivated) isActivated = false;
    }

    /// <summary>The level is won or the trap is switched off.</summary>
    public virtual void Deactivate() => isActivated = false;

    public virtual void UserSkill(SkillType skillType) { }

    public virtual void Pause(bool value) { }
}
