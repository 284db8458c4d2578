/*
 * Gives an eased value for a time by finding the pair of keys around it; `Evaluate` searches from
 * the front and nothing here sorts, so `keys` must be in ascending time order.
 */
namespace InkMaze.Platform;

/// <summary>A custom easing curve: keyframes joined by cubic Hermite segments.</summary>
public sealed class AnimationCurve
{
    public struct Keyframe
    {
        public float time, value, inTangent, outTangent;

        public Keyframe(float time, float value, float inTangent = 0, float outTangent = 0)
        {
            this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
        }
    }

    public List<Keyframe> keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => this.keys.AddRange(keys);

    public static AnimationCurve Linear01() => new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));

    public float Evaluate(float t)
    {
        // A curve without keys returns its input, which is linear easing.
        if (keys.Count == 0) return t;
        if (t <= keys[0].time) return keys[0].value;
        var last = keys[^1];
        if (t >= last.time) return last.value;
        for (var i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (t > b.time) continue;
            var dt = b.time - a.time;
            if (dt <= 0) return b.value;
            var s = (t - a.time) / dt;
            var s2 = s * s;
            var s3 = s2 * s;
            // Tangents are slopes per unit of time, so `dt` scales them to the segment's 0 to 1
            // range. Between (0, 0) and (2, 4) with flat tangents, t = 1 gives s = 0.5 and 0.5 * 0
            // + 0.5 * 4 = 2.
            return (2 * s3 - 3 * s2 + 1) * a.value + (s3 - 2 * s2 + s) * a.outTangent * dt
                 + (-2 * s3 + 3 * s2) * b.value + (s3 - s2) * b.inTangent * dt;
        }
        return last.value;
    }
}
