/*
 * Moves a 2D point one time step toward a target like a damped spring, with the caller's velocity
 * as the only state, so each moving point needs its own.
 */
namespace InkMaze;

public static partial class Utils
{
    /// <summary>
    /// Critically damped smoothing of <paramref name="current"/> toward <paramref name="target"/>; the caller keeps
    /// <paramref name="velocity"/> between calls. Never overshoots the target.
    /// </summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x without an exponential call: x = 1 gives 1 / 2.715, about 0.368.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        if (!float.IsPositiveInfinity(maxSpeed))
        {
            // Caps the gap that pulls: speed 10 and time 0.5 allow 5, so a gap of 20 is scaled by
            // 0.25.
            var maxChange = maxSpeed * smoothTime;
            var length = change.Length();
            if (length > maxChange && length > 0) change *= maxChange / length;
        }
        var adjustedTarget = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = adjustedTarget + (change + temp) * exp;
        // A positive dot product means the step went past the target, so it lands there and stops.
        if (Vector2.Dot(target - current, output - target) > 0)
        {
            output = target;
            velocity = Vector2.Zero;
        }
        return output;
    }
}
