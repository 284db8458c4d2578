namespace InkMaze;

/// <summary>Spins its object a full turn every six seconds while its trap is armed; once disarmed it stays at that angle.</summary>
public sealed class MoveAround : Component
{
    public Trap? trap;

    private const float TurnSeconds = 6f;

    // Turned a little every frame rather than by a new tween every turn, so a spinning gear allocates nothing.
    protected override void Update()
    {
        if (trap is null || !trap.isActivated) return;
        var angle = Transform.LocalRotation + 360f / TurnSeconds * Time.deltaTime;
        Transform.LocalRotation = angle >= 360f ? angle - 360f : angle;
    }
}
