namespace InkMaze;

/// <summary>Spins its object a full turn every six seconds while its trap is armed; once disarmed it stays at that angle.</summary>
public sealed class MoveAround : Component
{
    public Trap? trap;
    public Sequence? sequence;

    private const float TurnSeconds = 6f;

    protected override void Start() => Move();

    public void Move()
    {
        var turn = Transform.Rotate(360, TurnSeconds, relative: true).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (trap is not null && trap.isActivated) Move();
        });
        sequence = Tweens.Sequence().Append(turn);
        sequence.SetLink(GameObject);
        sequence.Play();
    }

    protected override void Update()
    {
        if (trap is null || !trap.isActivated) sequence?.Pause();
    }
}
