using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// Fits the camera and the UI to the screen's shape, and again whenever the window is resized or goes fullscreen:
/// the camera widens its view on screens narrower than the canvas's reference shape (never narrower than
/// authored), and the canvas follows the width on tall screens and the height on the others. Screens at least
/// <see cref="wideAspect"/> wide for their height are laid out wide: the camera closes in to <see cref="wideSize"/>
/// so the maze takes the whole height, and the HUD moves to the columns beside it (<see cref="WideLayout"/>). A
/// refit scales the camera's current size, so a zoom in flight and the sizes the game keeps to return to follow it.
/// </summary>
public sealed class ScaleScreen : Component
{
    /// <summary>Screens at most this wide for their height follow the canvas's width.</summary>
    public const float TallAspect = 0.56f;

    public CanvasScaler? UICanvas;
    public float wideAspect = 1.25f;
    public float wideSize = 3.4f;

    /// <summary>The maze's width in world units; on a wide screen it takes at most <see cref="wideMazeShare"/> of the width, the rest is the HUD's.</summary>
    public float mazeWidth = 5.6f;
    public float wideMazeShare = 0.52f;

    /// <summary>Whether the screen is laid out wide, the HUD beside the maze.</summary>
    public bool IsWide { get; private set; }

    /// <summary>The camera's size for this screen, before any zoom of the game's.</summary>
    public float FittedCameraSize => fittedSize;

    private Camera? cam;
    private float authoredSize;
    private float fittedSize;
    private int fittedWidth, fittedHeight;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        if (cam is null || UICanvas is null)
        {
            Log.Warning($"ScaleScreen on '{Name}' needs a camera on its object and a canvas scaler");
            return;
        }
        authoredSize = cam.orthographicSize;
        Fit();
    }

    protected override void LateUpdate()
    {
        var screen = GameObject.Scene.Engine.Screen;
        if (cam is not null && (screen.Width != fittedWidth || screen.Height != fittedHeight)) Fit();
    }

    /// <summary>The camera size that shows the authored view on a screen of this shape.</summary>
    public float FittedSize(float aspect, float referenceAspect) =>
        aspect >= wideAspect
            ? MathF.Max(wideSize, mazeWidth / (2f * aspect * wideMazeShare))
            : authoredSize * MathF.Max(1f, referenceAspect / aspect);

    private void Fit()
    {
        var screen = GameObject.Scene.Engine.Screen;
        (fittedWidth, fittedHeight) = (screen.Width, screen.Height);
        var reference = UICanvas!.referenceResolution;
        var aspect = screen.Width / (float)Math.Max(1, screen.Height);
        IsWide = aspect >= wideAspect;
        var size = FittedSize(aspect, reference.X / reference.Y);
        if (fittedSize > 0 && MathF.Abs(size - fittedSize) > 1e-5f)
        {
            var ratio = size / fittedSize;
            cam!.orthographicSize *= ratio;
            if (GetComponent<CameraViewportHandle>() is { } handle) handle.originalOrthor *= ratio;
            if (GameController.Instance?.currentLevel is { } level && level.Exists()) level.cameraSize *= ratio;
        }
        else if (fittedSize <= 0) cam!.orthographicSize = size;
        fittedSize = size;
        UICanvas.matchWidthOrHeight = TaskUtil.Round(aspect, 2) <= TallAspect ? 0 : 1;
    }
}
