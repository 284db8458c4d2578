namespace InkMaze.Platform.Audio;

/// <summary>
/// A soft knee: samples below <c>knee</c> pass unchanged, louder ones bend smoothly toward <c>ceiling</c> and
/// never reach past it, so overlapping sounds round off instead of cracking at a hard clamp.
/// </summary>
public static class SoftClip
{
    public static float Apply(float x, float knee, float ceiling)
    {
        var a = MathF.Abs(x);
        if (a <= knee) return x;
        var room = ceiling - knee;
        var bent = knee + room * MathF.Tanh((a - knee) / room);
        return MathF.CopySign(bent, x);
    }
}
