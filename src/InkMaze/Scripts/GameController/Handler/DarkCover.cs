namespace InkMaze;

/// <summary>
/// The darkness of a dark level: a soft-edged cover over the whole view with lit circles around the given holes
/// (the pen's and the targets'). Its colour and fade come from the sprite renderer on its own object, so the
/// overlay fades in and out like any sprite; a hole's radius grows with its object's scale.
/// </summary>
public sealed class DarkCover : Renderer
{
    private const int Columns = 24;
    private const int Rows = 44;

    public List<GameObject> holes = new();
    public float holeRadius = 0.7f;
    public float feather = 0.35f;

    private readonly Vertex[] triangles = new Vertex[Columns * Rows * 6];
    private readonly Vector2[] centres = new Vector2[4];
    private readonly float[] radii = new float[4];
    private SpriteRenderer? tint;

    protected override void Awake() => tint = GetComponent<SpriteRenderer>();

    public override void Draw(IGraphics graphics)
    {
        var cam = Camera.Main;
        var colour = tint?.color ?? new Color(0.1f, 0.1f, 0.16f, 0.92f);
        if (cam is null || colour.a <= 0) return;
        var holeCount = 0;
        foreach (var h in holes)
        {
            if (holeCount == centres.Length || h is null || !h.ActiveInHierarchy) continue;
            centres[holeCount] = h.Transform.Position.XY();
            radii[holeCount] = holeRadius * h.Transform.LossyScale.X;
            holeCount++;
        }
        var view = cam.ViewRect;
        var cellW = (view.width + 2) / Columns;
        var cellH = (view.height + 2) / Rows;
        var x0 = view.x - 1;
        var y0 = view.y - 1;
        var v = 0;
        for (var row = 0; row < Rows; row++)
            for (var col = 0; col < Columns; col++)
            {
                var a = Corner(x0 + col * cellW, y0 + row * cellH, colour, holeCount);
                var b = Corner(x0 + (col + 1) * cellW, y0 + row * cellH, colour, holeCount);
                var c = Corner(x0 + (col + 1) * cellW, y0 + (row + 1) * cellH, colour, holeCount);
                var d = Corner(x0 + col * cellW, y0 + (row + 1) * cellH, colour, holeCount);
                triangles[v++] = a; triangles[v++] = b; triangles[v++] = c;
                triangles[v++] = a; triangles[v++] = c; triangles[v++] = d;
            }
        graphics.DrawTriangles(null, triangles);
    }

    private Vertex Corner(float x, float y, Color colour, int holeCount)
    {
        var p = new Vector2(x, y);
        var light = 1f;
        for (var i = 0; i < holeCount; i++)
        {
            var t = (Vector2.Distance(p, centres[i]) - radii[i]) / feather;
            light = MathF.Min(light, Math.Clamp(t, 0, 1));
        }
        return new Vertex(p, Vector2.Zero, colour.WithAlpha(colour.a * light));
    }
}
