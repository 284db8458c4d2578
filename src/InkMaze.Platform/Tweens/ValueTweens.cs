using System.Numerics;

namespace InkMaze.Platform;

/// <summary>A float from a start to an end value, handed to an update action at every step.</summary>
public sealed class FloatTween : Tween
{
    private readonly float from, to;
    private readonly Action<float> setter;

    public FloatTween(float from, float to, float duration, Action<float> setter) : base(duration)
    {
        this.from = from; this.to = to; this.setter = setter;
    }

    public float Value { get; private set; }

    protected override void Apply(float eased, bool done)
    {
        Value = done ? to : from + (to - from) * eased;
        setter(Value);
    }
}

/// <summary>A vector from a start to an end value, through a setter.</summary>
public sealed class VectorTween : Tween
{
    private readonly Vector3 from, to;
    private readonly Action<Vector3> setter;

    public VectorTween(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) : base(duration)
    {
        this.from = from; this.to = to; this.setter = setter;
    }

    protected override void Apply(float eased, bool done) => setter(done ? to : from + (to - from) * eased);
}

/// <summary>Runs an action after a delay.</summary>
public sealed class DelayedCall : Tween
{
    public DelayedCall(float seconds, Action action) : base(seconds) => OnComplete(action);

    protected override void Apply(float eased, bool done) { }
}
