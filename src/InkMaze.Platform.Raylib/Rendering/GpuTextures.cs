using System.Numerics;
using InkMaze.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = InkMaze.Platform.Rendering.Texture;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>
/// The GPU side of engine textures: uploaded on first use, again when their data changes, and for SVG
/// pictures rasterized at the scale they are seen at (in coarse steps; larger only when needed, and
/// re-chosen after the window changes size). A picture missing from the cache is drawn by the
/// <see cref="ArtWorker"/>: until it is done the old copy is shown, or nothing when there is none.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private static readonly float[] scaleSteps = [0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f, 4f, 5f, 6f, 8f];
    private const int MaxPixels = 4096;

    private static readonly Predicate<Handle> unloadIfCollected = h =>
    {
        if (h.Source.TryGetTarget(out _)) return false;
        Unload(h);
        return true;
    };

    private readonly ArtWorker art;
    private readonly List<Handle> handles = new();
    private int surfaceEpoch;
    private int sweptAtCollection;
    private (int w, int h) surface;

    // Asked when a picture is still being drawn: true to wait for it rather than leave it out of this frame.
    private readonly Func<bool> mustComplete;

    public GpuTextures(ArtWorker art, Func<bool> mustComplete)
    {
        this.art = art;
        this.mustComplete = mustComplete;
    }

    /// <summary>Called at the start of every world pass; now and then frees the GPU copies of textures nothing uses any more.</summary>
    public void NoteSurfaceSize(int width, int height)
    {
        // A texture nothing uses goes only with a collection: right after one, its GPU copy goes too.
        if (GC.CollectionCount(0) != sweptAtCollection) Sweep();
        if (surface == (width, height)) return;
        surface = (width, height);
        surfaceEpoch++;
    }

    /// <summary>The GL texture id to draw <paramref name="texture"/> with (Raylib's white texture for none); 0 while its picture is not drawn yet.</summary>
    public uint Resolve(Texture? texture, ReadOnlySpan<Vertex> vertices, RaylibGraphics graphics)
    {
        if (texture is null) return Rlgl.GetTextureIdDefault();
        var h = HandleOf(texture);
        switch (texture.Kind)
        {
            case TextureSourceKind.RenderTarget:
                if (h.Target.Id == 0) RenderTarget(texture);
                return h.Gpu.Id;
            case TextureSourceKind.Vector:
                var step = ScaleStep(NeededScale(texture, vertices, graphics));
                var rechoose = h.Epoch != surfaceEpoch;
                if (h.Pending is not null || h.Gpu.Id == 0 || h.Version != texture.Version || step > h.Scale || (rechoose && step != h.Scale))
                    EnsurePicture(h, texture, step);
                h.Epoch = surfaceEpoch;
                // A stale copy of another version would be the wrong picture; one at another scale is only less sharp.
                return h.Gpu.Id != 0 && h.Version == texture.Version ? h.Gpu.Id : 0;
            default:
                if (h.Gpu.Id == 0 || h.Version != texture.Version) UploadData(h, texture);
                break;
        }
        h.Version = texture.Version;
        return h.Gpu.Id;
    }

    private void EnsurePicture(Handle h, Texture texture, float step)
    {
        if (h.Failed == texture.Version) return;
        var (w, hgt) = RasterSize(texture, step);
        if (h.Pending is not { } pending || !pending.Matches(texture, w, hgt))
        {
            if (art.TryCached(texture, w, hgt) is { } cached)
            {
                Show(h, texture, cached, w, hgt, step);
                return;
            }
            pending = h.Pending = art.Request(texture, w, hgt, blank: h.Gpu.Id == 0 || h.Version != texture.Version);
        }
        if (!pending.IsDone && mustComplete()) art.Wait(pending);
        if (!pending.IsDone) return;
        h.Pending = null;
        if (pending.Pixels is { } pixels)
        {
            Show(h, texture, pixels, w, hgt, step);
        }
        else if (pending.Error is { } error)
        {
            h.Failed = texture.Version;
            art.Log?.Error($"Picture '{texture.Name}' cannot be drawn: {error}");
        }
    }

    private static void Show(Handle h, Texture texture, byte[] pixels, int w, int hgt, float step)
    {
        Upload(h, pixels, w, hgt);
        h.Scale = step;
        h.Version = texture.Version;
    }

    public RenderTexture2D RenderTarget(Texture texture)
    {
        var h = HandleOf(texture);
        if (h.Target.Id != 0) return h.Target;
        h.Target = LoadRenderTexture(texture.Width, texture.Height);
        h.Gpu = h.Target.Texture;
        SetTextureFilter(h.Gpu, TextureFilter.Bilinear);
        return h.Target;
    }

    /// <summary>RGBA, top row first.</summary>
    public unsafe byte[] ReadPixels(Texture texture)
    {
        if (texture.Kind == TextureSourceKind.Pixels && texture.Data is { } data) return (byte[])data.Clone();
        if (texture.Kind != TextureSourceKind.RenderTarget) throw new NotSupportedException($"pixels of '{texture.Name}' cannot be read back");
        var rt = RenderTarget(texture);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromTexture(rt.Texture);
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // GL keeps the bottom row first.
            ImageFlipVertical(ref image);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private Handle HandleOf(Texture texture)
    {
        // A handle from an earlier window (tests open several) is worthless in this one.
        if (texture.BackendHandle is Handle h && h.Owner == this) return h;
        h = new Handle(this, texture);
        texture.BackendHandle = h;
        handles.Add(h);
        return h;
    }

    /// <summary>Screen pixels per intrinsic texel, from the first triangle's area on screen and in the texture.</summary>
    private static float NeededScale(Texture texture, ReadOnlySpan<Vertex> v, RaylibGraphics graphics)
    {
        var p0 = graphics.ToSurface(v[0].position);
        var p1 = graphics.ToSurface(v[1].position);
        var p2 = graphics.ToSurface(v[2].position);
        var size = new Vector2(texture.Width, texture.Height);
        var t0 = v[0].uv * size;
        var t1 = v[1].uv * size;
        var t2 = v[2].uv * size;
        var screenArea = MathF.Abs(Cross(p1 - p0, p2 - p0));
        var texelArea = MathF.Abs(Cross(t1 - t0, t2 - t0));
        return texelArea > 1e-6f ? MathF.Sqrt(screenArea / texelArea) : 1f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float ScaleStep(float needed)
    {
        foreach (var s in scaleSteps)
            if (s >= needed * 0.98f) return s;
        return scaleSteps[^1];
    }

    private static (int w, int h) RasterSize(Texture texture, float scale)
    {
        var fit = Math.Min(1f, MaxPixels / (Math.Max(texture.Width, texture.Height) * scale));
        return (Math.Max(1, (int)MathF.Ceiling(texture.Width * scale * fit)), Math.Max(1, (int)MathF.Ceiling(texture.Height * scale * fit)));
    }

    private static void UploadData(Handle h, Texture texture)
    {
        var data = texture.Data ?? throw new InvalidDataException($"texture '{texture.Name}' has no data");
        if (texture.Kind == TextureSourceKind.Image)
        {
            var image = LoadImageFromMemory(".png", data);
            if (image.Width == 0) throw new InvalidDataException($"texture '{texture.Name}' is not a readable PNG");
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Replace(h, LoadTextureFromImage(image));
            UnloadImage(image);
            return;
        }
        Upload(h, data, texture.Width, texture.Height);
    }

    private static unsafe void Upload(Handle h, byte[] rgba, int width, int height)
    {
        if (h.Gpu.Id != 0 && h.Gpu.Width == width && h.Gpu.Height == height)
        {
            fixed (byte* p = rgba) UpdateTexture(h.Gpu, p);
            return;
        }
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Replace(h, LoadTextureFromImage(image));
        }
    }

    private static void Replace(Handle h, Texture2D texture)
    {
        if (h.Gpu.Id != 0) UnloadTexture(h.Gpu);
        h.Gpu = texture;
        SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    /// <summary>Unloads the GPU side of textures that were collected (a level's art after the level is gone).</summary>
    internal void Sweep()
    {
        sweptAtCollection = GC.CollectionCount(0);
        handles.RemoveAll(unloadIfCollected);
    }


    public void Dispose()
    {
        foreach (var h in handles) Unload(h);
        handles.Clear();
    }

    private static void Unload(Handle h)
    {
        if (h.Target.Id != 0) UnloadRenderTexture(h.Target);
        else if (h.Gpu.Id != 0) UnloadTexture(h.Gpu);
    }

    // Holds its texture weakly: the texture holds the handle, so the pair goes when the texture is dropped.
    private sealed class Handle(GpuTextures owner, Texture source)
    {
        public readonly GpuTextures Owner = owner;
        public readonly WeakReference<Texture> Source = new(source);
        public Texture2D Gpu;
        public RenderTexture2D Target;
        public int Version = -1;
        public float Scale;
        public int Epoch = -1;
        public ArtWorker.Picture? Pending;
        public int Failed = -1;
    }
}
