namespace InkMaze.Platform;

/// <summary>
/// A value changing over time. A tween is a function of time: it knows when it started and applies the
/// value for the current moment, so its end value is exact. Tweens are global timers, not cancelled when
/// what they animate is destroyed; a tween linked to an object simply stops, without further callbacks,
/// once that object is gone.
/// </summary>
public abstract class Tween
{
    private Ease ease = Easing.Default;
    private Func<float, float>? customEase;
    private Action? onUpdate, onComplete;
    private EngineObject? link;
    private double startTime;
    private double pausedAt = double.NaN;
    private bool unscaled;
    private GameClock clock;

    protected Tween(float duration)
    {
        Duration = MathF.Max(0, duration);
        clock = Engine.Current.Clock;
        startTime = clock.Time;
        Engine.Current.Tweens.Add(this);
    }

    public float Duration { get; }
    public float Delay { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying => IsActive && double.IsNaN(pausedAt);
    public bool IsComplete { get; private set; }

    /// <summary>Delay plus run length: how long the tween runs from its start.</summary>
    public double TotalDuration => Delay + RunLength;

    /// <summary>Seconds from the end of the delay to the end of the tween.</summary>
    protected virtual double RunLength => Duration;

    public Tween SetEase(Ease value)
    {
        ease = value;
        customEase = null;
        return this;
    }

    public Tween SetEase(AnimationCurve curve)
    {
        customEase = curve.Evaluate;
        return this;
    }

    public Tween SetEase(Func<float, float> curve)
    {
        customEase = curve;
        return this;
    }

    /// <summary>Runs on unscaled time, so it goes on while the game's time scale is 0.</summary>
    public Tween SetUnscaled(bool value = true)
    {
        if (unscaled == value) return this;
        var elapsed = Now() - startTime;
        unscaled = value;
        startTime = Now() - elapsed;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0, seconds);
        return this;
    }

    /// <summary>Once <paramref name="target"/> is destroyed the tween does nothing more, not even its completion.</summary>
    public Tween SetLink(EngineObject? target)
    {
        link = target;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        onUpdate += action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    public void Pause()
    {
        if (!IsActive || !double.IsNaN(pausedAt)) return;
        pausedAt = Now();
    }

    public void Play()
    {
        if (!IsActive || double.IsNaN(pausedAt)) return;
        startTime += Now() - pausedAt;
        pausedAt = double.NaN;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && LinkAlive()) Finish();
        IsActive = false;
    }

    public Tween Complete()
    {
        Kill(complete: true);
        return this;
    }

    private double Now() => unscaled ? clock.UnscaledTime : clock.Time;

    private bool LinkAlive() => link is null || !link.IsDestroyed;

    /// <summary>Advances a top-level tween to the clock's current time. Returns false once it has ended.</summary>
    internal bool Advance()
    {
        if (!IsActive) return false;
        if (!double.IsNaN(pausedAt)) return true;
        return AdvanceTo(Now() - startTime);
    }

    /// <summary>Applies the tween at <paramref name="elapsed"/> seconds after its start (delay included).</summary>
    internal bool AdvanceTo(double elapsed)
    {
        if (!IsActive) return false;
        if (!LinkAlive())
        {
            IsActive = false;
            return false;
        }
        var local = elapsed - Delay;
        if (local < 0) return true;
        var length = RunLength;
        var done = local >= length - GameClock.Epsilon;
        Step(done ? length : local, length, done);
        if (!IsActive) return false;
        onUpdate?.Invoke();
        if (!done) return IsActive;
        IsComplete = true;
        IsActive = false;
        onComplete?.Invoke();
        return false;
    }

    private void Finish()
    {
        if (IsComplete) return;
        Step(RunLength, RunLength, true);
        onUpdate?.Invoke();
        IsComplete = true;
        IsActive = false;
        onComplete?.Invoke();
    }

    /// <summary>Applies the tween <paramref name="local"/> seconds after its delay ended.</summary>
    protected virtual void Step(double local, double length, bool done)
    {
        var t = done || length <= 0 ? 1f : (float)(local / length);
        Apply(EaseValue(t), done);
    }

    protected float EaseValue(float t) => customEase is not null ? (t >= 1f ? customEase(1f) : customEase(t)) : Easing.Evaluate(ease, t);

    /// <summary>Applies the eased progress (exactly 1 at the end for standard eases).</summary>
    protected abstract void Apply(float eased, bool done);
}
