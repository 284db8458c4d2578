namespace InkMaze;

/// <summary>
/// The ink hatching over a laser's beam, so the beam reads as a laser by its pattern as well as its colour. The
/// beam's sprite is stretched to the laser's length; the hatching is laid along it in tiles of its own width
/// instead, so its strokes keep their slant and spacing on a short beam and a long one. It fades with the beam's
/// sprite on the same object and goes out with it.
/// </summary>
public sealed class HatchedBeam : Renderer
{
    public Sprite? hatch;

    private SpriteRenderer? beam;
    private Vertex[] quads = [];

    protected override void Awake() => beam = GetComponent<SpriteRenderer>();

    public override void Draw(IGraphics graphics)
    {
        var alpha = beam?.color.a ?? 1f;
        if (hatch is null || alpha <= 0f) return;
        var toWorld = Transform.LocalToWorld;
        var length = new Vector2(toWorld.M11, toWorld.M12).Length();
        var tiles = Math.Max(1, (int)MathF.Round(length / hatch.WorldSize.X));
        if (quads.Length != tiles * 4) quads = new Vertex[tiles * 4];
        var bounds = hatch.LocalBounds;
        var (uv0, uv1) = hatch.UV;
        var colour = Color.White.WithAlpha(alpha);
        Span<Vertex> six = stackalloc Vertex[SpriteMesh.VertexCount];
        for (var i = 0; i < tiles; i++)
        {
            // The beam runs from -0.5 to 0.5 along its local x; its height is the hatch picture's own.
            var tile = new Rect(-0.5f + (float)i / tiles, bounds.y, 1f / tiles, bounds.height);
            SpriteMesh.Write(six, tile, uv0, uv1, toWorld, colour);
            quads[i * 4] = six[0];
            quads[i * 4 + 1] = six[1];
            quads[i * 4 + 2] = six[2];
            quads[i * 4 + 3] = six[5];
        }
        graphics.DrawQuads(hatch.Texture, quads);
    }
}
