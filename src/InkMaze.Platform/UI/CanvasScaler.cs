using System.Numerics;

namespace InkMaze.Platform.UI;

/// <summary>
/// Scales a canvas with the screen: the layout is authored for <see cref="referenceResolution"/>, and the
/// factor blends the width ratio and the height ratio on a logarithmic scale, <see cref="matchWidthOrHeight"/>
/// 0 following the width only and 1 the height only. The log blend keeps the factor's response symmetric:
/// a screen twice as wide and half as high gets factor 1 at a match of 0.5.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight;

    public float ScaleFactor
    {
        get
        {
            var screen = GameObject.Scene.Engine.Screen;
            return Factor(new Vector2(screen.Width, screen.Height), referenceResolution, matchWidthOrHeight);
        }
    }

    public static float Factor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        var blended = logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2, blended);
    }
}
