using System.Numerics;

namespace InkMaze.Platform.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at its object's position. <see cref="orthographicSize"/>
/// is half the visible height in world units; the width follows the screen's aspect. Screen positions are
/// pixels with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = (Engine.TryCurrent?.Options.Vocabulary ?? Vocabulary.Default).Paper;

    /// <summary>The first live camera of the current engine; the one the game sees the world through.</summary>
    public static Camera? Main => Engine.TryCurrent is { } engine && MainOf(engine).Camera is { IsDestroyed: false } main ? main : null;

    // Per engine, so a camera left over from another engine is never seen.
    private sealed class MainSlot
    {
        public Camera? Camera;
    }

    private static MainSlot MainOf(Engine engine) => engine.Extension(static _ => new MainSlot());

    public float Aspect => GameObject.Scene.Engine.Screen.Aspect;

    /// <summary>Pixels per world unit at the current screen height.</summary>
    public float PixelsPerUnit => GameObject.Scene.Engine.Screen.Height / (2f * orthographicSize);

    protected internal override void OnEnable()
    {
        var main = MainOf(GameObject.Scene.Engine);
        if (main.Camera is not { IsDestroyed: false }) main.Camera = this;
    }

    protected internal override void OnDisable()
    {
        var main = MainOf(GameObject.Scene.Engine);
        if (main.Camera == this) main.Camera = null;
    }

    /// <summary>World to screen pixels (bottom-left origin, y up).</summary>
    public Matrix4x4 WorldToScreenMatrix
    {
        get
        {
            var screen = GameObject.Scene.Engine.Screen;
            var ppu = PixelsPerUnit;
            var pos = Transform.Position;
            return Matrix4x4.CreateTranslation(-pos.X, -pos.Y, 0)
                * Matrix4x4.CreateScale(ppu, ppu, 1)
                * Matrix4x4.CreateTranslation(screen.Width / 2f, screen.Height / 2f, 0);
        }
    }

    /// <summary>The world point under a screen position; its z is the camera's z plus <paramref name="screen"/>.Z (the depth in front of the camera).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = GameObject.Scene.Engine.Screen;
        var ppu = PixelsPerUnit;
        var pos = Transform.Position;
        return new Vector3(pos.X + (screen.X - s.Width / 2f) / ppu, pos.Y + (screen.Y - s.Height / 2f) / ppu, pos.Z + screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = GameObject.Scene.Engine.Screen;
        var ppu = PixelsPerUnit;
        var pos = Transform.Position;
        return new Vector3((world.X - pos.X) * ppu + s.Width / 2f, (world.Y - pos.Y) * ppu + s.Height / 2f, world.Z - pos.Z);
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect ViewRect
    {
        get
        {
            var h = orthographicSize * 2f;
            var w = h * Aspect;
            var pos = Transform.Position;
            return new Rect(pos.X - w / 2f, pos.Y - h / 2f, w, h);
        }
    }
}
