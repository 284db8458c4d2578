using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// Fits the camera and the UI to the screen shape once, on creation: the camera only ever widens its view on
/// screens narrower than the canvas's reference shape, and very tall or very wide screens change what the
/// canvas matches.
/// </summary>
public sealed class ScaleScreen : Component
{
    public CanvasScaler? UICanvas;

    private Camera? cam;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        if (cam is null || UICanvas is null)
        {
            Log.Warning($"ScaleScreen on '{Name}' needs a camera on its object and a canvas scaler");
            return;
        }
        var authoredSize = cam.orthographicSize;
        var screen = GameObject.Scene.Engine.Screen;
        var reference = UICanvas.referenceResolution;
        var screenRatio = (screen.Width / (float)screen.Height) / (reference.X / reference.Y);
        cam.orthographicSize /= screenRatio;
        if (cam.orthographicSize < authoredSize) cam.orthographicSize = authoredSize;

        var aspect = TaskUtil.Round((Camera.Main ?? cam).Aspect, 2);
        if (aspect < 0.5f) UICanvas.matchWidthOrHeight = 0.2f;
        else if (aspect > 0.5f) UICanvas.matchWidthOrHeight = 1f;
    }
}
