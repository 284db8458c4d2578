namespace InkMaze;

/// <summary>
/// Lays grid-paper tiles around the page on its object, so a window wider or taller than the page shows paper
/// to its edges. The tiles continue the page's grid; they are laid again only when the view grows past them.
/// </summary>
public sealed class PaperFill : Component
{
    public Sprite? tile;
    public float tileSize = 2f;
    public Vector2 pageSize = new(7.2f, 12.8f);

    /// <summary>World units laid beyond the view, for the camera's small moves.</summary>
    public float margin = 1f;

    private readonly List<GameObject> tiles = new();
    private Rect covered;

    public int TileCount => tiles.Count;

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam is null || tile is null) return;
        var view = cam.ViewRect;
        if (covered.width > 0 && view.x >= covered.x && view.y >= covered.y && view.xMax <= covered.xMax && view.yMax <= covered.yMax) return;
        Lay(view);
    }

    private void Lay(Rect view)
    {
        foreach (var t in tiles) GameObject.Destroy(t);
        tiles.Clear();
        var centre = Transform.Position.XY();
        var page = new Rect(centre.X - pageSize.X / 2, centre.Y - pageSize.Y / 2, pageSize.X, pageSize.Y);
        // Tiles start on the page's corner, so their grid lines run on from the page's.
        var x0 = page.x - tileSize * MathF.Ceiling((page.x - (view.x - margin)) / tileSize);
        var y0 = page.y - tileSize * MathF.Ceiling((page.y - (view.y - margin)) / tileSize);
        var x1 = x0 + tileSize * MathF.Ceiling((view.xMax + margin - x0) / tileSize);
        var y1 = y0 + tileSize * MathF.Ceiling((view.yMax + margin - y0) / tileSize);
        covered = new Rect(x0, y0, x1 - x0, y1 - y0);
        var look = GetComponent<SpriteRenderer>();
        for (var x = x0; x < x1 - 1e-3f; x += tileSize)
            for (var y = y0; y < y1 - 1e-3f; y += tileSize)
            {
                var inside = x >= page.x - 1e-3f && x + tileSize <= page.xMax + 1e-3f && y >= page.y - 1e-3f && y + tileSize <= page.yMax + 1e-3f;
                if (inside) continue;
                var go = new GameObject("Tile", Transform) { Layer = GameObject.Layer };
                go.Transform.Position = new Vector3(x + tileSize / 2, y + tileSize / 2, Transform.Position.Z);
                var r = go.AddComponent<SpriteRenderer>();
                (r.sprite, r.sortingLayer, r.sortingOrder) = (tile, look?.sortingLayer ?? "Background", (look?.sortingOrder ?? 0) - 1);
                tiles.Add(go);
            }
    }
}
