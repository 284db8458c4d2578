using System.Numerics;

namespace InkMaze.Platform;

/// <summary>Creates tweens and delayed calls on the current engine. Each returns a handle that can be paused or killed.</summary>
public static class Tweens
{
    public static FloatTween Float(float from, float to, float duration, Action<float> update) =>
        new(from, to, duration, update);

    public static DelayedCall Delay(float seconds, Action action) => new(seconds, action);

    public static Sequence Sequence() => new();

    /// <summary>Fades <paramref name="target"/>'s alpha from its current value to <paramref name="to"/>.</summary>
    public static FloatTween Alpha(IHasAlpha target, float to, float duration)
    {
        var tween = new FloatTween(target.Alpha, to, duration, a => target.Alpha = a);
        if (target is EngineObject obj) tween.SetLink(obj);
        return tween;
    }

    public static VectorTween Move(this Transform t, Vector3 to, float duration) =>
        Linked(new VectorTween(t.Position, to, duration, v => t.Position = v), t);

    public static VectorTween MoveLocal(this Transform t, Vector3 to, float duration) =>
        Linked(new VectorTween(t.LocalPosition, to, duration, v => t.LocalPosition = v), t);

    public static VectorTween Scale(this Transform t, Vector3 to, float duration) =>
        Linked(new VectorTween(t.LocalScale, to, duration, v => t.LocalScale = v), t);

    public static VectorTween Scale(this Transform t, float uniform, float duration) =>
        t.Scale(new Vector3(uniform), duration);

    /// <summary>Turns the local rotation to <paramref name="degrees"/> (or by it, when <paramref name="relative"/>), full turns included.</summary>
    public static FloatTween Rotate(this Transform t, float degrees, float duration, bool relative = false)
    {
        var from = t.LocalRotation;
        return Linked(new FloatTween(from, relative ? from + degrees : degrees, duration, r => t.LocalRotation = r), t);
    }

    public static PathTween Path(this Transform t, IReadOnlyList<Vector3> waypoints, float duration, PathType type = PathType.Linear) =>
        new(t, waypoints, duration, type);

    private static T Linked<T>(T tween, Transform t) where T : Tween
    {
        tween.SetLink(t.GameObject);
        return tween;
    }
}
