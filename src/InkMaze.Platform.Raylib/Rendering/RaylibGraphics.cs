using System.Numerics;
using InkMaze.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = InkMaze.Platform.Color;
using Texture = InkMaze.Platform.Rendering.Texture;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>
/// Draws through Raylib's batch. Callers work with y up and the origin at the bottom-left; vertices are moved
/// to Raylib's top-left pixels here. Raylib textures only quads: meshes come as quads and go in as they are,
/// so a long line needs a third fewer vertices than its triangles.
/// </summary>
internal sealed partial class RaylibGraphics : IGraphics, IDisposable
{
    private const int MaxClipDepth = 16;

    private readonly GpuTextures textures;
    private readonly Rect[] clips = new Rect[MaxClipDepth];
    private int clipDepth;
    // Current space to top-left surface pixels: x' = ax·x + bx·y + cx, y' = ay·x + by·y + cy.
    private float ax, bx, cx, ay, by, cy;
    private Matrix4x4 space = Matrix4x4.Identity;
    private bool inWorld;
    private TargetState? target;

    private readonly ArtWorker art;

    /// <summary>Made before the window opens; <see cref="WindowOpened"/> follows once it has.</summary>
    public RaylibGraphics(ArtWorker art)
    {
        this.art = art;
        textures = new GpuTextures(art, MustCompleteArt);
    }

    /// <summary>Graphics for a window opened by the caller (tools, tests), every frame complete with its pictures.</summary>
    public static RaylibGraphics InOpenWindow(string cacheDirectory, Logger? log = null)
    {
        var graphics = new RaylibGraphics(new ArtWorker(new SvgRasterizer(cacheDirectory, log))) { CompleteArt = true, ownsArt = true };
        graphics.WindowOpened();
        return graphics;
    }

    private bool ownsArt;

    /// <summary>Sets up drawing in the window that just opened.</summary>
    public void WindowOpened()
    {
        // Triangles arrive in either winding once y is flipped; none may be culled.
        Rlgl.DisableBackfaceCulling();
        BeginScreen();
    }

    /// <summary>Every frame waits for its pictures instead of leaving out those still being drawn (runs that must repeat exactly).</summary>
    public bool CompleteArt { get; init; }

    /// <summary>This frame waits for its pictures (the last one, when it is kept as a screenshot).</summary>
    public bool CompleteArtNow { get; set; }

    /// <summary>Asked when a picture is missing: whether a screenshot of this frame was asked for, which must show it.</summary>
    public Func<bool>? ScreenshotWanted { get; set; }

    /// <summary>Set when pictures cannot be drawn at all (the vector art library does not run).</summary>
    public string? ArtProblem => art.Problem;

    /// <summary>Pictures the screen is missing, those of them done, and how long the first has been waited for.</summary>
    internal (int pending, int done, TimeSpan waited) ArtProgress => art.Progress;

    /// <summary>Height in pixels of what is drawn into now: the window, or the render target.</summary>
    private int SurfaceHeight => target?.Texture.Height ?? GetScreenHeight();

    private int SurfaceWidth => target?.Texture.Width ?? GetScreenWidth();

    public void Clear(Color color) => ClearBackground(ToRaylib(color));

    public void BeginWorld(Matrix4x4 worldToScreen)
    {
        textures.NoteSurfaceSize(SurfaceWidth, SurfaceHeight);
        SetSpace(worldToScreen, world: true);
    }

    public void BeginScreen() => SetSpace(Matrix4x4.Identity, world: false);

    private void SetSpace(Matrix4x4 toBottomLeftPixels, bool world)
    {
        space = toBottomLeftPixels;
        inWorld = world;
        var h = SurfaceHeight;
        ax = space.M11; bx = space.M21; cx = space.M41;
        ay = -space.M12; by = -space.M22; cy = h - space.M42;
    }

    /// <summary>Each triangle (a, b, c) goes in as the quad (a, b, c, c); the engine's own meshes come as quads.</summary>
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        var end = vertices.Length - vertices.Length % 3;
        if (end == 0) return;
        var gpu = Resolve(texture, vertices);
        if (gpu == 0) return;
        var flipV = texture?.Kind == TextureSourceKind.RenderTarget;
        Rlgl.CheckRenderBatchLimit(end / 3 * 4);
        Rlgl.SetTexture(gpu);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < end; i += 3)
        {
            Emit(vertices[i], flipV);
            Emit(vertices[i + 1], flipV);
            Emit(vertices[i + 2], flipV);
            Emit(vertices[i + 2], flipV);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawQuads(Texture? texture, ReadOnlySpan<Vertex> quads)
    {
        if (quads.Length < 4) return;
        var gpu = Resolve(texture, quads);
        if (gpu == 0) return;
        var flipV = texture?.Kind == TextureSourceKind.RenderTarget;
        // Room for the whole mesh now, so a long line never splits across two batches mid-way.
        Rlgl.CheckRenderBatchLimit(quads.Length);
        Rlgl.SetTexture(gpu);
        Rlgl.Begin(DrawMode.Quads);
        // Most meshes are one colour: the batch keeps the current colour, so it is converted and set only on a change.
        var color = quads[0].color;
        SetColor(color);
        var end = quads.Length - quads.Length % 4;
        for (var i = 0; i < end; i++)
        {
            ref readonly var v = ref quads[i];
            if (v.color != color)
            {
                color = v.color;
                SetColor(color);
            }
            RlglVertices.TexCoord2f(v.uv.X, flipV ? 1f - v.uv.Y : v.uv.Y);
            RlglVertices.Vertex2f(ax * v.position.X + bx * v.position.Y + cx, ay * v.position.X + by * v.position.Y + cy);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private uint Resolve(Texture? texture, ReadOnlySpan<Vertex> vertices) => textures.Resolve(texture, vertices, this);

    // A capture into a texture is read back as it is: it waits for its pictures, as a screenshot does.
    private bool MustCompleteArt() => CompleteArt || CompleteArtNow || target is not null || ScreenshotWanted?.Invoke() == true;

    private static void SetColor(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        RlglVertices.Color4ub(r, g, b, a);
    }

    /// <summary>A point of the current space in top-left surface pixels.</summary>
    internal Vector2 ToSurface(Vector2 p) => new(ax * p.X + bx * p.Y + cx, ay * p.X + by * p.Y + cy);

    /// <summary>Surface pixels per unit of the current space.</summary>
    private float SpaceScale => MathF.Sqrt(MathF.Abs(ax * by - bx * ay));

    private void Emit(in Vertex v, bool flipV)
    {
        var (r, g, b, a) = v.color.ToBytes();
        RlglVertices.Color4ub(r, g, b, a);
        RlglVertices.TexCoord2f(v.uv.X, flipV ? 1f - v.uv.Y : v.uv.Y);
        RlglVertices.Vertex2f(ax * v.position.X + bx * v.position.Y + cx, ay * v.position.X + by * v.position.Y + cy);
    }

    public void PushClip(Rect screenRect)
    {
        if (clipDepth == MaxClipDepth) throw new InvalidOperationException($"clips nest at most {MaxClipDepth} deep");
        var rect = clipDepth == 0 ? screenRect : Intersect(clips[clipDepth - 1], screenRect);
        clips[clipDepth++] = rect;
        ApplyClip();
    }

    public void PopClip()
    {
        if (clipDepth == 0) return;
        clipDepth--;
        ApplyClip();
    }

    private void ApplyClip()
    {
        Rlgl.DrawRenderBatchActive();
        if (clipDepth == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        // GL's scissor counts from the bottom-left, as our screen space does, for the window and for targets.
        var r = clips[clipDepth - 1];
        var x = (int)MathF.Floor(r.x);
        var y = (int)MathF.Floor(r.y);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), Math.Max(0, (int)MathF.Ceiling(r.yMax) - y));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = Math.Max(a.x, b.x);
        var y0 = Math.Max(a.y, b.y);
        var x1 = Math.Min(a.xMax, b.xMax);
        var y1 = Math.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void BeginTarget(Texture texture, Color clear)
    {
        if (texture.Kind != TextureSourceKind.RenderTarget) throw new ArgumentException($"'{texture.Name}' is not a render target");
        if (target is not null) throw new InvalidOperationException("render targets do not nest");
        var rt = textures.RenderTarget(texture);
        target = new TargetState(texture, space, inWorld, clipDepth);
        Rlgl.DrawRenderBatchActive();
        if (clipDepth > 0) Rlgl.DisableScissorTest();
        clipDepth = 0;
        BeginTextureMode(rt);
        ClearBackground(ToRaylib(clear));
        SetSpace(Matrix4x4.Identity, world: false);
    }

    public void EndTarget()
    {
        if (target is not { } state) return;
        EndTextureMode();
        target = null;
        clipDepth = state.ClipDepth;
        if (clipDepth > 0) ApplyClip();
        SetSpace(state.Space, state.InWorld);
    }

    public byte[] ReadPixels(Texture texture) => textures.ReadPixels(texture);

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        UnloadFonts();
        textures.Dispose();
        if (ownsArt) art.Dispose();
    }

    private sealed record TargetState(Texture Texture, Matrix4x4 Space, bool InWorld, int ClipDepth);
}
