using System.Diagnostics;
using Texture = InkMaze.Platform.Rendering.Texture;

namespace InkMaze.Platform.Raylib.Rendering;

/// <summary>
/// Draws the pictures that are not in the cache on a thread of its own, so a start with an empty cache shows its
/// first frames (the paper, and a progress ring) while the art is drawn; the main thread uploads each picture
/// when it is next drawn after it is done. One thread: the vector art library is not relied on to be thread-safe.
/// </summary>
internal sealed class ArtWorker : IDisposable
{
    private readonly SvgRasterizer rasterizer;
    private readonly ManualResetEventSlim? drawAllowed;
    private readonly LinkedList<Picture> queue = new();
    private readonly object gate = new();
    private Thread? thread;
    private bool closed;
    private bool skiaChecked;
    private volatile string? problem;
    private int pendingBlank, doneBlank;
    private long waveStart;

    public ArtWorker(SvgRasterizer rasterizer, ManualResetEventSlim? drawAllowed = null)
    {
        this.rasterizer = rasterizer;
        this.drawAllowed = drawAllowed;
    }

    /// <summary>Where damaged cache entries and pictures that cannot be drawn are reported; set once the engine's log exists.</summary>
    public Logger? Log
    {
        get => rasterizer.Log;
        set => rasterizer.Log = value;
    }

    /// <summary>Set when the vector art library cannot run at all: a sentence saying what is wrong.</summary>
    public string? Problem => problem;

    /// <summary>The cached picture, read at once (no vector art library is needed for it), or null.</summary>
    public byte[]? TryCached(Texture texture, int width, int height) => rasterizer.TryCached(texture, width, height);

    /// <summary>
    /// Queues a picture to be drawn. <paramref name="blank"/>: nothing of the texture is on screen until it is done
    /// (it counts towards the progress ring), as opposed to a sharper copy of a picture already shown.
    /// </summary>
    public Picture Request(Texture texture, int width, int height, bool blank)
    {
        var picture = new Picture(texture, width, height, texture.Version, blank);
        lock (gate)
        {
            if (blank)
            {
                if (pendingBlank == 0)
                {
                    doneBlank = 0;
                    waveStart = Stopwatch.GetTimestamp();
                }
                pendingBlank++;
            }
            queue.AddLast(picture);
            thread ??= StartThread();
            Monitor.PulseAll(gate);
        }
        return picture;
    }

    /// <summary>Waits until <paramref name="picture"/> is done, drawing it next: a frame that must be complete (a screenshot, a capture).</summary>
    public void Wait(Picture picture)
    {
        lock (gate)
        {
            if (queue.Remove(picture)) queue.AddFirst(picture);
            while (!picture.IsDone && !closed) Monitor.Wait(gate);
        }
    }

    /// <summary>Pictures the screen is missing, those of them done since the first was asked for, and how long ago that was.</summary>
    public (int pending, int done, TimeSpan waited) Progress
    {
        get
        {
            lock (gate) return (pendingBlank, doneBlank, pendingBlank == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(waveStart));
        }
    }

    private Thread StartThread()
    {
        var t = new Thread(Work) { IsBackground = true, Name = "Art", Priority = ThreadPriority.BelowNormal };
        t.Start();
        return t;
    }

    private void Work()
    {
        while (true)
        {
            Picture picture;
            lock (gate)
            {
                while (queue.Count == 0 && !closed) Monitor.Wait(gate);
                if (closed) return;
                picture = queue.First!.Value;
                queue.RemoveFirst();
            }
            Draw(picture);
            lock (gate)
            {
                picture.IsDone = true;
                if (picture.Blank)
                {
                    pendingBlank--;
                    doneBlank++;
                }
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Draw(Picture picture)
    {
        if (!skiaChecked)
        {
            skiaChecked = true;
            problem = SkiaCompatibility.Problem();
        }
        if (problem is not null) return;
        try
        {
            drawAllowed?.Wait();
            picture.Pixels = rasterizer.DrawAndKeep(picture.Texture, picture.Width, picture.Height);
        }
        catch (Exception e)
        {
            picture.Error = $"{e.GetType().Name}: {e.Message}";
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>One picture asked for: the texture at one size and version, and, once done, its pixels or what went wrong.</summary>
    internal sealed class Picture(Texture texture, int width, int height, int version, bool blank)
    {
        public readonly Texture Texture = texture;
        public readonly int Width = width, Height = height, Version = version;
        public readonly bool Blank = blank;
        public volatile bool IsDone;
        public byte[]? Pixels;
        public string? Error;

        public bool Matches(Texture texture, int width, int height) =>
            texture.Version == Version && width == Width && height == Height;
    }
}
