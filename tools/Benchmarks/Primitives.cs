/*
 * Records one frame of a scene as a list of draw calls and plays that list back without the scene.
 * The recorder wraps a graphics backend: it forwards each call and, while capturing, also appends
 * an item for what is drawn to the window, with positions already turned into window pixels. The
 * player loads the textures, fonts and text buffers those items need up front, then submits the
 * items in recorded order on every frame. Both sides rely on the same item layout, so a change to
 * what a field means has to be made in both.
 */
using System.Numerics;
using InkMaze.Platform;
using InkMaze.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = InkMaze.Platform.Color;
using Font = InkMaze.Platform.Rendering.Font;
using Texture = InkMaze.Platform.Rendering.Texture;

namespace Benchmarks;

/// <summary>
/// A scene's frame broken down into what it submits — clears, meshes with their texture's size and their vertices
/// in window pixels, texts with their font and pixel size, clips — taken from the scene's own draw calls on their
/// way to the backend, which still draws them.
/// </summary>
internal sealed class Primitives : IGraphics
{
    private readonly IGraphics inner;
    /// <summary>
    /// The current space as a map to window pixels: x' = ax·x + bx·y + cx and y' = ay·x + by·y +
    /// cy. It follows BeginWorld and BeginScreen even when not capturing, so capture can be
    /// switched on between them.
    /// </summary>
    private float ax, bx, cx, ay, by, cy;
    /// <summary>
    /// Above zero between BeginTarget and EndTarget. Calls are then forwarded but not recorded,
    /// because they draw into a texture and not the window.
    /// </summary>
    private int targetDepth;

    public Primitives(IGraphics inner) => this.inner = inner;

    /// <summary>While set, the calls passing through are written down.</summary>
    public bool Capturing { get; set; }

    /// <summary>
    /// This class only appends, so a caller that captures a second frame gets it after the first
    /// unless it clears the list.
    /// </summary>
    public List<Item> Items { get; } = new();

    /// <summary>
    /// A triangle counts as four, since it is stored as a quad, and a text as one, since its
    /// position is a single entry in Vertices.
    /// </summary>
    public int Vertices => Items.Sum(i => i.Vertices?.Length ?? 0);

    public int Texts => Items.Count(i => i.Text is not null);

    /// <summary>
    /// The kind of an item is told by which fields are set; one with no clip, unclip, text or
    /// vertices is a clear. Clear also carries the colour of a text.
    /// </summary>
    public sealed record Item(Color Clear, int TextureWidth, int TextureHeight, Vector2[]? Vertices, Color[]? Colours, Vector2[]? Uvs,
        string? Text, string? FontPath, float Pixels, Rect? Clip, bool Unclip);

    private void SetSpace(Matrix4x4 m)
    {
        // Window y runs down while the incoming y runs up, so it is negated and taken from the
        // height: under the identity in a window 960 high, (100, 200) becomes (100, 760).
        var h = GetScreenHeight();
        (ax, bx, cx, ay, by, cy) = (m.M11, m.M21, m.M41, -m.M12, -m.M22, h - m.M42);
    }

    public void BeginWorld(Matrix4x4 worldToScreen)
    {
        SetSpace(worldToScreen);
        inner.BeginWorld(worldToScreen);
    }

    public void BeginScreen()
    {
        SetSpace(Matrix4x4.Identity);
        inner.BeginScreen();
    }

    public void Clear(Color color)
    {
        if (Capturing && targetDepth == 0) Items.Add(new Item(color, 0, 0, null, null, null, null, null, 0, null, false));
        inner.Clear(color);
    }

    private void Mesh(Texture? texture, ReadOnlySpan<Vertex> quads)
    {
        if (!Capturing || targetDepth > 0) return;
        var p = new Vector2[quads.Length];
        var c = new Color[quads.Length];
        var uv = new Vector2[quads.Length];
        for (var i = 0; i < quads.Length; i++)
        {
            var v = quads[i];
            p[i] = new Vector2(ax * v.position.X + bx * v.position.Y + cx, ay * v.position.X + by * v.position.Y + cy);
            c[i] = v.color;
            uv[i] = v.uv;
        }
        Items.Add(new Item(default, texture?.Width ?? 0, texture?.Height ?? 0, p, c, uv, null, null, 0, null, false));
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        // As the backend does: each triangle a quad with its last corner twice.
        var quads = new Vertex[vertices.Length / 3 * 4];
        // Six vertices become eight here; one or two left over at the end form no triangle and are
        // dropped.
        for (int i = 0, q = 0; i + 2 < vertices.Length; i += 3, q += 4)
            (quads[q], quads[q + 1], quads[q + 2], quads[q + 3]) = (vertices[i], vertices[i + 1], vertices[i + 2], vertices[i + 2]);
        Mesh(texture, quads);
        inner.DrawTriangles(texture, vertices);
    }

    public void DrawQuads(Texture? texture, ReadOnlySpan<Vertex> quads)
    {
        Mesh(texture, quads);
        inner.DrawQuads(texture, quads);
    }

    public void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color)
    {
        if (Capturing && targetDepth == 0)
        {
            // The root of the determinant is the map's scale, and the y flip makes the determinant
            // negative, hence Abs. At scale 2 on both axes, size 20 gives √|2·−2| = 2, so 40
            // pixels.
            var pixels = size * MathF.Sqrt(MathF.Abs(ax * by - bx * ay));
            // DrawTextEx places a text by its top left corner, so the point is raised by 0.8 of
            // the pixel size, 32 pixels for a 40 pixel text.
            var at = new Vector2(ax * position.X + bx * position.Y + cx, ay * position.X + by * position.Y + cy - 0.8f * pixels);
            Items.Add(new Item(color, 0, 0, [at], null, null, System.Text.Encoding.UTF8.GetString(utf8), font.FilePath ?? InkMaze.Platform.UI.SystemFonts.BoldSansPath, pixels, null, false));
        }
        inner.DrawText(font, utf8, position, size, color);
    }

    public Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size) => inner.MeasureText(font, utf8, size);

    public void PushClip(Rect screenRect)
    {
        if (Capturing && targetDepth == 0) Items.Add(new Item(default, 0, 0, null, null, null, null, null, 0, screenRect, false));
        inner.PushClip(screenRect);
    }

    public void PopClip()
    {
        if (Capturing && targetDepth == 0) Items.Add(new Item(default, 0, 0, null, null, null, null, null, 0, null, true));
        inner.PopClip();
    }

    public void BeginTarget(Texture target, Color clear)
    {
        targetDepth++;
        inner.BeginTarget(target, clear);
    }

    public void EndTarget()
    {
        targetDepth--;
        inner.EndTarget();
    }

    public byte[] ReadPixels(Texture target) => inner.ReadPixels(target);
}

/// <summary>
/// The reference for a scene: a bare Raylib-cs loop that submits a captured frame of it every frame — the same
/// meshes through Raylib's batch with textures of the same sizes, the same texts in the same fonts at the same
/// sizes, the same clips — and nothing else: no scene, no update, no engine.
/// </summary>
internal sealed unsafe class BarePrimitives : IDisposable
{
    private readonly List<Primitives.Item> items;
    private readonly Dictionary<(int, int), Texture2D> textures = new();
    private readonly Dictionary<(string, int), Raylib_cs.Font> fonts = new();
    private readonly Dictionary<string, nint> texts = new();

    /// <summary>
    /// Uploads textures and fonts, so the window must already be open.
    /// </summary>
    public BarePrimitives(IEnumerable<Primitives.Item> frame)
    {
        items = frame.ToList();
        foreach (var i in items)
        {
            if (i.Vertices is not null && i.Text is null && i.TextureWidth > 0 && !textures.ContainsKey((i.TextureWidth, i.TextureHeight)))
            {
                var image = GenImageColor(i.TextureWidth, i.TextureHeight, Raylib_cs.Color.White);
                var texture = LoadTextureFromImage(image);
                UnloadImage(image);
                SetTextureFilter(texture, TextureFilter.Bilinear);
                textures[(i.TextureWidth, i.TextureHeight)] = texture;
            }
            if (i.Text is { } text)
            {
                // Frame builds this same key, so the rounding must change in both places or its
                // lookup throws. The floor of 1 keeps a size such as 0.3 from rounding to 0.
                var key = (i.FontPath!, Math.Max(1, (int)MathF.Round(i.Pixels)));
                if (!fonts.ContainsKey(key)) fonts[key] = LoadFontEx(key.Item1, key.Item2, null, 0);
                // Converted once into native memory, so that replaying a text costs no conversion
                // per frame; Dispose frees it.
                if (!texts.ContainsKey(text)) texts[text] = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(text);
            }
        }
    }

    public void Frame()
    {
        foreach (var i in items)
        {
            // The order of these tests matters: a text also has Vertices, so it must be caught
            // before the mesh branch.
            if (i.Clip is { } r)
            {
                // Batched geometry is drawn with the scissor in force when it is flushed, so what
                // came before the clip has to go out first.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
            }
            else if (i.Unclip)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
            }
            else if (i.Text is { } text)
            {
                var font = fonts[(i.FontPath!, Math.Max(1, (int)MathF.Round(i.Pixels)))];
                DrawTextEx(font, (sbyte*)texts[text], i.Vertices![0], i.Pixels, 0, Bytes(i.Clear));
            }
            else if (i.Vertices is { } v)
            {
                // Flushes the batch first if these vertices would not fit in what is left of it.
                Rlgl.CheckRenderBatchLimit(v.Length);
                Rlgl.SetTexture(i.TextureWidth > 0 ? textures[(i.TextureWidth, i.TextureHeight)].Id : Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                for (var k = 0; k < v.Length; k++)
                {
                    var c = Bytes(i.Colours![k]);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.TexCoord2f(i.Uvs![k].X, i.Uvs[k].Y);
                    Rlgl.Vertex2f(v[k].X, v[k].Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            else
            {
                ClearBackground(Bytes(i.Clear));
            }
        }
    }

    private static Raylib_cs.Color Bytes(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        // Needs the window still open, and no Frame may follow, since the text pointers are freed
        // too.
        foreach (var t in textures.Values) UnloadTexture(t);
        foreach (var f in fonts.Values) UnloadFont(f);
        foreach (var p in texts.Values) System.Runtime.InteropServices.Marshal.FreeCoTaskMem(p);
    }
}
