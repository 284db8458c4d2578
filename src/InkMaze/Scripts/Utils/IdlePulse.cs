namespace InkMaze;

/// <summary>
/// Swells and settles its object's scale on a slow beat, so a glow under a target, a switch or a hazard catches
/// the eye. It moves only its own object's scale (fades own the alpha) and holds still with reduced motion.
/// </summary>
public sealed class IdlePulse : Component
{
    public float period = 1.4f;

    /// <summary>The largest scale, as a share above the authored one (0.12 swells to 112 %).</summary>
    public float amplitude = 0.12f;

    private Vector3 rest;

    protected override void Awake() => rest = Transform.LocalScale;

    protected override void Update()
    {
        var swell = Comfort.ReduceMotion ? 0 : amplitude * 0.5f * (1 - MathF.Cos(Time.time * MathF.Tau / MathF.Max(period, 0.01f)));
        Transform.LocalScale = rest * (1 + swell);
    }
}
