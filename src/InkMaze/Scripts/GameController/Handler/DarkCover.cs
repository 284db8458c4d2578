namespace InkMaze;

/// <summary>
/// The darkness of a dark level: a cover over the whole view with lit circles around the given holes (the pen's
/// and the targets'), their edges feathered smoothly. The light is worked out per texel of a small mask texture
/// that the backend stretches over the view with bilinear filtering, so the circles stay round and soft at any
/// window size and overlapping lights merge. Its colour and fade come from the sprite renderer on its own
/// object; a hole's radius grows with its object's scale. The mask is painted again only when what it shows
/// changes (a light moved or grew, the view moved), so a still dark maze uploads nothing frame after frame.
/// </summary>
public sealed class DarkCover : Renderer
{
    // Texels across the view; the height follows the view's shape. About 9 screen pixels a texel at 1080 wide,
    // far finer than the feather, which is what keeps the edge smooth.
    private const int MaskWidth = 120;
    private const int MaxHoles = 4;

    public List<GameObject> holes = new();
    public float holeRadius = 0.7f;
    public float feather = 0.35f;


    private readonly Vertex[] quad = new Vertex[4];
    private readonly Vector2[] centres = new Vector2[MaxHoles];
    private readonly float[] radii = new float[MaxHoles];
    private readonly Vector2[] paintedCentres = new Vector2[MaxHoles];
    private readonly float[] paintedRadii = new float[MaxHoles];
    private Texture? painted;
    private int paintedVersion, paintedCount;
    private float paintedFeather;
    private Rect paintedView;
    private SpriteRenderer? tint;

    protected override void Awake() => tint = GetComponent<SpriteRenderer>();

    public override void Draw(IGraphics graphics)
    {
        var cam = Camera.Main;
        var colour = tint?.color ?? new Color(0.09f, 0.1f, 0.17f, 1f);
        if (cam is null || colour.a <= 0) return;
        var holeCount = 0;
        foreach (var h in holes)
        {
            if (holeCount == MaxHoles || h is null || !h.ActiveInHierarchy) continue;
            centres[holeCount] = h.Transform.Position.XY();
            radii[holeCount] = holeRadius * h.Transform.LossyScale.X;
            holeCount++;
        }
        var view = cam.ViewRect;
        var texture = Mask(view);
        if (!Painted(texture, view, holeCount)) Paint(texture, view, holeCount);

        var bl = new Vertex(new Vector2(view.x, view.y), new Vector2(0, 1), colour);
        var br = new Vertex(new Vector2(view.xMax, view.y), new Vector2(1, 1), colour);
        var tr = new Vertex(new Vector2(view.xMax, view.yMax), new Vector2(1, 0), colour);
        var tl = new Vertex(new Vector2(view.x, view.yMax), new Vector2(0, 0), colour);
        quad[0] = bl; quad[1] = br; quad[2] = tr; quad[3] = tl;
        graphics.DrawQuads(texture, quad);
    }

    /// <summary>How dark a point is, 0 (lit) … 1 (dark): the nearest light decides, with a smooth edge.</summary>
    private float Darkness(Vector2 p, int holeCount)
    {
        var dark = 1f;
        for (var i = 0; i < holeCount; i++)
        {
            var t = Math.Clamp((Vector2.Distance(p, centres[i]) - radii[i]) / feather, 0f, 1f);
            dark = MathF.Min(dark, t * t * (3 - 2 * t));
        }
        return dark;
    }

    /// <summary>The columns of a row at <paramref name="y"/> that some light reaches, widened by a texel each side; empty when none does.</summary>
    private (int from, int to) LitColumns(Rect view, float y, float dx, int width, int holeCount)
    {
        var (from, to) = (width, 0);
        for (var i = 0; i < holeCount; i++)
        {
            var reach = radii[i] + feather;
            var off = y - centres[i].Y;
            if (MathF.Abs(off) >= reach) continue;
            var half = MathF.Sqrt(reach * reach - off * off);
            from = Math.Min(from, (int)MathF.Floor((centres[i].X - half - view.x) / dx) - 1);
            to = Math.Max(to, (int)MathF.Ceiling((centres[i].X + half - view.x) / dx) + 1);
        }
        return (Math.Max(0, from), Math.Min(width, to));
    }

    // One mask for every dark level of a game: only one is ever on screen, and the backend owns its upload.
    private static Texture Mask(Rect view)
    {
        var height = Math.Clamp((int)MathF.Round(MaskWidth * view.height / MathF.Max(0.01f, view.width)), 8, 4 * MaskWidth);
        var session = Boot.GameSession.Current;
        if (session.darkMask is not { } mask || mask.Height != height)
            session.darkMask = mask = new Texture("dark-mask", MaskWidth, height, TextureSourceKind.Pixels) { Data = new byte[MaskWidth * height * 4] };
        return mask;
    }

    // The mask is shared by the game's dark covers, so another one may have painted it since.
    private bool Painted(Texture texture, Rect view, int holeCount)
    {
        if (texture != painted || texture.Version != paintedVersion || !view.Equals(paintedView) || holeCount != paintedCount || feather != paintedFeather)
            return false;
        for (var i = 0; i < holeCount; i++)
            if (centres[i] != paintedCentres[i] || radii[i] != paintedRadii[i]) return false;
        return true;
    }

    private void Paint(Texture texture, Rect view, int holeCount)
    {
        var data = texture.Data!;
        var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(data.AsSpan());
        var w = texture.Width;
        var h = texture.Height;
        var dx = view.width / w;
        var dy = view.height / h;
        for (var row = 0; row < h; row++)
        {
            // Rows run from the top of the view down. Away from every light a texel is fully dark (white, opaque):
            // only the columns a light's feathered circle reaches on this row are worked out.
            var y = view.yMax - (row + 0.5f) * dy;
            var line = texels.Slice(row * w, w);
            line.Fill(uint.MaxValue);
            var (from, to) = LitColumns(view, y, dx, w, holeCount);
            for (var col = from; col < to; col++)
            {
                var i = (row * w + col) * 4;
                var a = (byte)(255 * Darkness(new Vector2(view.x + (col + 0.5f) * dx, y), holeCount) + 0.5f);
                data[i] = 255; data[i + 1] = 255; data[i + 2] = 255; data[i + 3] = a;
            }
        }
        texture.Version++;
        (painted, paintedVersion, paintedView, paintedCount, paintedFeather) = (texture, texture.Version, view, holeCount, feather);
        Array.Copy(centres, paintedCentres, holeCount);
        Array.Copy(radii, paintedRadii, holeCount);
    }
}
