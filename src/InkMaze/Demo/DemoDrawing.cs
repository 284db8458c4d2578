/*
 * Grows one ink line from pointer drags, or from a prepared stroke until the first press, and
 * passes it to the line renderer. Awake sizes the point buffer and measures the stroke; Update
 * then reads the pointer, extends the line through AddTowards and Add, and uploads the filled part
 * of the buffer if it changed. A press resets the count, so the earlier line is dropped and the
 * prepared stroke does not resume. Without a main camera or a line, Update returns early and the
 * stroke waits too.
 */
using InkMaze.Platform.Audio;
using InkMaze.Platform.Rendering;

namespace InkMaze.Demo;

/// <summary>
/// The drawing corner of the demo: dragging on the world grows an ink line (a point every 0.01 units, as the
/// game's route does) and a press bursts particles with a synthesized pop. Until the first press it draws
/// <see cref="demoStroke"/> by itself, so an unattended run shows a line and a burst too.
/// </summary>
public sealed class DemoDrawing : Component
{
    private const float PointSpacing = 0.01f;

    public LineRenderer? line;
    public ParticleSystem? burst;
    public AudioSource? effects;
    public AudioClip? burstSound;
    public List<Vector2> demoStroke = new();
    public float demoSeconds = 1.2f;
    public int maxPoints = 3000;

    private Vector3[] points = [];
    /// <summary>
    /// Number of valid entries at the front of points; entries beyond it are unset or left over
    /// from an earlier line.
    /// </summary>
    private int count;
    private bool drawing;
    private bool pointsChanged;
    private bool userTookOver;
    private float demoTravelled;
    private float demoLength;

    protected override void Awake()
    {
        points = new Vector3[Math.Max(2, maxPoints)];
        for (var i = 1; i < demoStroke.Count; i++) demoLength += Vector2.Distance(demoStroke[i - 1], demoStroke[i]);
    }

    protected override void Update()
    {
        var pointer = GameObject.Scene.Engine.Pointer;
        var camera = Camera.Main;
        if (camera is null || line is null) return;
        if (pointer.PressedThisFrame && !InputUtil.CheckTouchUI())
        {
            userTookOver = true;
            drawing = true;
            count = 0;
            pointsChanged = true;
            var at = World(camera, pointer.Position);
            Burst(at);
            Add(at);
        }
        else if (drawing && pointer.Held)
        {
            AddTowards(World(camera, pointer.Position));
        }
        if (pointer.ReleasedThisFrame) drawing = false;
        if (!userTookOver) PlayDemoStroke();
        if (pointsChanged) line.SetPositions(points.AsSpan(0, count));
        pointsChanged = false;
    }

    private void PlayDemoStroke()
    {
        if (demoStroke.Count < 2 || demoTravelled >= demoLength) return;
        if (count == 0) Add(demoStroke[0]);
        // Progress is a distance, so long and short legs are drawn at one speed: a stroke 3 units
        // long over 1.2 s moves 0.04 units in a frame of 0.016 s.
        demoTravelled = MathF.Min(demoLength, demoTravelled + demoLength * Time.deltaTime / demoSeconds);
        AddTowards(PointAlongStroke(demoTravelled));
        if (demoTravelled >= demoLength) Burst(demoStroke[^1]);
    }

    private static Vector2 World(Camera camera, Vector2 screen)
    {
        var w = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Fills the gap from the last point to <paramref name="target"/> with evenly spaced points.</summary>
    private void AddTowards(Vector2 target)
    {
        if (count == 0)
        {
            Add(target);
            return;
        }
        var last = new Vector2(points[count - 1].X, points[count - 1].Y);
        var gap = Vector2.Distance(last, target);
        // Whole spacings only; the rest of the gap waits for a later call. A gap of 0.035 gives 3
        // points, at 0.01, 0.02 and 0.03 from the last one. A gap below the spacing gives no
        // steps, so the division by gap never meets zero.
        var steps = (int)(gap / PointSpacing);
        for (var i = 1; i <= steps && count < points.Length; i++) Add(Vector2.Lerp(last, target, i * PointSpacing / gap));
    }

    private void Add(Vector2 p)
    {
        if (count >= points.Length) return;
        points[count++] = new Vector3(p, 0);
        pointsChanged = true;
    }

    private void Burst(Vector2 at)
    {
        if (burst is not null)
        {
            burst.Transform.Position = new Vector3(at, 0);
            burst.Play();
        }
        if (effects is not null && burstSound is not null) effects.PlayOneShot(burstSound);
    }

    private Vector2 PointAlongStroke(float distance)
    {
        for (var i = 1; i < demoStroke.Count; i++)
        {
            var leg = Vector2.Distance(demoStroke[i - 1], demoStroke[i]);
            // A zero-length leg returns its end point instead of dividing by zero.
            if (distance <= leg) return leg <= 0 ? demoStroke[i] : Vector2.Lerp(demoStroke[i - 1], demoStroke[i], distance / leg);
            distance -= leg;
        }
        // Reached when rounding leaves a little distance over after the last leg.
        return demoStroke[^1];
    }
}
