using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>
/// The root of a screen-space UI: it covers the whole screen, drawn over the world after every camera.
/// Its rectangle is the screen divided by the <see cref="CanvasScaler"/>'s factor, so children are laid out in
/// canvas units. Canvases draw in <see cref="sortingOrder"/>, then scene order; a canvas inside another canvas
/// is simply part of it.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    /// <summary>The camera a canvas is tied to in authored content; screen-space canvases draw the same without one.</summary>
    public Camera? worldCamera;

    private CanvasScaler? scaler;

    /// <summary>True when no ancestor has a canvas: this one lays out and draws its tree.</summary>
    public bool IsRoot => Transform.Parent is null || Transform.Parent.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (scaler is null || scaler.IsDestroyed || scaler.GameObject != GameObject) scaler = GetComponent<CanvasScaler>();
            return scaler is { Enabled: true } ? scaler.ScaleFactor : 1f;
        }
    }

    /// <summary>The whole screen in canvas units, centred on the origin.</summary>
    public Rect CanvasRect
    {
        get
        {
            var screen = GameObject.Scene.Engine.Screen;
            var f = ScaleFactor;
            var w = screen.Width / f;
            var h = screen.Height / f;
            return new Rect(-w * 0.5f, -h * 0.5f, w, h);
        }
    }

    public Matrix3x2 CanvasToScreen()
    {
        var screen = GameObject.Scene.Engine.Screen;
        var f = ScaleFactor;
        return Matrix3x2.CreateScale(f) * Matrix3x2.CreateTranslation(screen.Width * 0.5f, screen.Height * 0.5f);
    }

    /// <summary>The outermost canvas above <paramref name="t"/> (itself included).</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c is not null) found = c;
        }
        return found;
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }
}
