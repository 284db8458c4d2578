namespace InkMaze.Platform.Animation;

public enum CurveKind
{
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,

    /// <summary>A cubic Bézier from (0,0) to (1,1) through two control points, like a CSS timing function.</summary>
    Bezier,
}

/// <summary>How a keyframe's value moves toward the next key's.</summary>
public readonly struct Curve
{
    private const int NewtonSteps = 8;
    private readonly float cx1, cy1, cx2, cy2;

    private Curve(CurveKind kind, float cx1 = 0, float cy1 = 0, float cx2 = 1, float cy2 = 1)
    {
        Kind = kind;
        this.cx1 = cx1; this.cy1 = cy1; this.cx2 = cx2; this.cy2 = cy2;
    }

    public static Curve Linear => default;
    public static Curve Stepped => new(CurveKind.Stepped);

    /// <summary>Control points with x in 0..1 (time fraction); y may overshoot.</summary>
    public static Curve Bezier(float cx1, float cy1, float cx2, float cy2) =>
        new(CurveKind.Bezier, Math.Clamp(cx1, 0, 1), cy1, Math.Clamp(cx2, 0, 1), cy2);

    public CurveKind Kind { get; }

    /// <summary>The share of the way to the next key's value at <paramref name="t"/> (0..1) of the way in time.</summary>
    public float Apply(float t) => Kind switch
    {
        CurveKind.Stepped => 0,
        CurveKind.Bezier => BezierY(t),
        _ => t,
    };

    private float BezierY(float t)
    {
        // Solve x(s) = t for the curve parameter s: Newton steps, falling back to bisection where the slope is flat.
        float lo = 0, hi = 1, s = t;
        for (var i = 0; i < NewtonSteps; i++)
        {
            var x = Cubic(s, cx1, cx2) - t;
            if (MathF.Abs(x) < 1e-5f) break;
            if (x > 0) hi = s; else lo = s;
            var slope = Slope(s, cx1, cx2);
            var next = slope > 1e-6f ? s - x / slope : (lo + hi) / 2;
            s = next < lo || next > hi ? (lo + hi) / 2 : next;
        }
        return Cubic(s, cy1, cy2);
    }

    private static float Cubic(float s, float p1, float p2)
    {
        var u = 1 - s;
        return 3 * u * u * s * p1 + 3 * u * s * s * p2 + s * s * s;
    }

    private static float Slope(float s, float p1, float p2)
    {
        var u = 1 - s;
        return 3 * u * u * p1 + 6 * u * s * (p2 - p1) + 3 * s * s * (1 - p2);
    }
}
