/*
 * Start records the resting view, ZoomAndMove eases away from it, and ResetToOriginal snaps back
 * at once. The caller supplies the position to return to; only the size comes from the record.
 * ScaleScreen rescales that size on a refit.
 */
namespace InkMaze;

/// <summary>Moves and zooms the camera for the win pose and puts it back; <see cref="ScaleScreen"/> fits it to the screen.</summary>
public sealed class CameraViewportHandle : Component
{
    public static CameraViewportHandle? instance { get => Boot.GameSession.Current.cameraViewport; set => Boot.GameSession.Current.cameraViewport = value; }

    public Camera? mainCamera;
    public float originalOrthor;
    public Vector3 originalPos;

    protected override void Awake()
    {
        instance = this;
        mainCamera ??= GetComponent<Camera>();
    }

    protected override void Start()
    {
        // Read in Start, after ScaleScreen's Awake has fitted the size.
        originalOrthor = mainCamera?.orthographicSize ?? 0;
        originalPos = Transform.Position;
    }

    public void ZoomAndMove(Vector3 target)
    {
        Transform.Move(new Vector3(target.X, target.Y, -10), 1f);
        if (mainCamera is not null)
        {
            var cam = mainCamera;
            // Dividing by 0.8 requests 1.25 times the resting size, so 6.4 asks for 8, a wider
            // view.
            Tweens.Float(cam.orthographicSize, Comfort.Zoom(cam.orthographicSize, originalOrthor / 0.8f), 0.5f, v => cam.orthographicSize = v).SetLink(cam);
        }
    }

    public void ResetToOriginal(Vector3 target)
    {
        Transform.Position = new Vector3(target.X, target.Y, -10);
        if (mainCamera is not null) mainCamera.orthographicSize = originalOrthor;
    }
}
