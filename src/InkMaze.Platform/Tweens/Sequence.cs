namespace InkMaze.Platform;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween. Tweens placed in a sequence are
/// driven by it only; pausing or killing the sequence pauses or kills them too.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(double start, Tween tween)> items = new();
    private readonly List<(double at, Action action)> callbacks = new();
    private double length, lastStart;
    private int nextCallback;

    public Sequence() : base(0) => SetEase(Ease.Linear);

    public double Length => length;

    public Sequence Append(Tween tween)
    {
        lastStart = length;
        return Insert(length, tween);
    }

    /// <summary>Plays <paramref name="tween"/> together with the last appended one.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    public Sequence Insert(double at, Tween tween)
    {
        Engine.Current.Tweens.Remove(tween);
        items.Add((at, tween));
        length = Math.Max(length, at + tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        length += Math.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        callbacks.Add((length, action));
        return this;
    }

    protected override double RunLength => length;

    protected override void Step(double local, double runLength, bool done)
    {
        foreach (var (start, tween) in items)
        {
            if (!IsActive) return;
            if (local >= start - GameClock.Epsilon) tween.AdvanceTo(local - start);
        }
        while (IsActive && nextCallback < callbacks.Count && local >= callbacks[nextCallback].at - GameClock.Epsilon)
            callbacks[nextCallback++].action();
    }

    protected override void Apply(float eased, bool done) { }
}
