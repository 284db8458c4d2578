using InkMaze.Platform.Animation;
using InkMaze.Platform.Rendering;

namespace InkMaze;

/// <summary>
/// Fades that make scene objects appear and disappear. Each call starts its own tweens and keeps nothing;
/// the tweens outlive their targets, so every step checks that what it writes to still exists.
/// </summary>
public static partial class Utils
{
    public static void FadeSpriteRenderer(SpriteRenderer? render, float duration, bool fadeIn, Action? action)
    {
        if (!render.Exists())
        {
            action?.Invoke();
            return;
        }
        float from;
        if (fadeIn)
        {
            render.Alpha = 0;
            render.GameObject.SetActive(true);
            from = 0;
        }
        else
        {
            from = render.Alpha;
        }
        Tweens.Float(from, fadeIn ? 1 : 0, duration, a =>
        {
            if (render.Exists()) render.Alpha = a;
        }).OnComplete(() => action?.Invoke());
    }

    /// <summary>Fades from fully transparent to opaque or back, whatever the alpha is now.</summary>
    public static void FadeSkeletonAnimation(SkeletonAnimation? skeleton, float duration, bool fadeIn, Action? action)
    {
        Tweens.Float(fadeIn ? 0 : 1, fadeIn ? 1 : 0, duration, a =>
        {
            if (skeleton.Exists()) skeleton.Alpha = a;
        }).OnComplete(() => action?.Invoke());
    }

    /// <summary>
    /// Shows <paramref name="obj"/> and fades in what is under it. Sprites are collected before the object is
    /// activated (so an inactive object's sprites show at once), skeletons after (so they always fade from 0).
    /// </summary>
    public static void FadeShow(GameObject obj, float time)
    {
        var sprites = obj.GetComponentsInChildren<SpriteRenderer>();
        foreach (var sprite in sprites) sprite.Alpha = 0;
        obj.SetActive(true);
        foreach (var sprite in sprites) FadeSpriteRenderer(sprite, time, true, null);
        foreach (var skeleton in obj.GetComponentsInChildren<SkeletonAnimation>())
        {
            skeleton.Alpha = 0;
            FadeSkeletonAnimation(skeleton, time, true, null);
        }
    }

    /// <summary>
    /// Fades out everything on and under <paramref name="obj"/>, then sets it inactive. With nothing to fade,
    /// nothing completes and the object stays active.
    /// </summary>
    public static void FadeHide(GameObject obj, float time)
    {
        void Deactivate()
        {
            if (obj.Exists() && obj.ActiveSelf) obj.SetActive(false);
        }

        var own = new List<SpriteRenderer>();
        obj.GetComponents(own);
        foreach (var sprite in own) FadeSpriteRenderer(sprite, time, false, Deactivate);
        var ownSkeletons = new List<SkeletonAnimation>();
        obj.GetComponents(ownSkeletons);
        foreach (var skeleton in ownSkeletons) FadeSkeletonAnimation(skeleton, time, false, null);

        foreach (var sprite in obj.GetComponentsInChildren<SpriteRenderer>()) FadeSpriteRenderer(sprite, time, false, Deactivate);
        foreach (var skeleton in obj.GetComponentsInChildren<SkeletonAnimation>()) FadeSkeletonAnimation(skeleton, time, false, Deactivate);
    }
}
