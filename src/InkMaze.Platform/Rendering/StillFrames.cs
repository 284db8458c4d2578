using System.Numerics;
using System.Runtime.InteropServices;

namespace InkMaze.Platform.Rendering;

/// <summary>
/// Lets a host leave out a frame whose picture would be the one already on screen. It stands between the engine and
/// the backend: a frame's draws are kept instead of drawn, and at its end the host asks <see cref="Changed"/> and
/// either <see cref="Present"/>s them or shows nothing new. Two frames are the same picture when they made the
/// same calls with the same vertices, texts, fonts and textures (at the same version) on a screen of the same
/// size. Captures into a render target happen at once, as the caller reads them back, and count as a change.
/// Once the buffers have grown to the largest frame, nothing is allocated.
/// </summary>
public sealed class StillFrames : IGraphics
{
    private readonly IGraphics inner;
    private Recording current = new(), shown = new();
    private int targetDepth;
    private bool targetDrawn;
    private bool shownOnce;

    public StillFrames(IGraphics inner) => this.inner = inner;

    /// <summary>The backend that presented frames are drawn on.</summary>
    public IGraphics Backend => inner;

    /// <summary>Frames whose draws went to the backend, and frames left out because their picture was already there.</summary>
    public long Presented { get; private set; }

    public long Skipped { get; private set; }

    /// <summary>Starts keeping a frame's draws, for a drawing surface of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public void BeginFrame(int width, int height)
    {
        current.Clear(width, height);
        targetDrawn = false;
    }

    /// <summary>Whether the frame just kept differs from the picture last presented.</summary>
    public bool Changed => !shownOnce || targetDrawn || !current.SameAs(shown);

    /// <summary>Draws the frame just kept on the backend; it becomes the picture on screen.</summary>
    public void Present()
    {
        current.Replay(inner);
        (current, shown) = (shown, current);
        shownOnce = true;
        Presented++;
    }

    /// <summary>Notes that the frame just kept was left out: the screen still shows the last one presented.</summary>
    public void Skip() => Skipped++;

    /// <summary>The next frame is presented whatever it draws (the screen's content was lost or is not complete).</summary>
    public void Invalidate() => shownOnce = false;

    // Space changes go through at once as well as in the replay: text is measured in the current space.
    public void BeginWorld(Matrix4x4 worldToScreen)
    {
        inner.BeginWorld(worldToScreen);
        if (targetDepth == 0) current.Add(new Command { op = Op.World, matrix = worldToScreen });
    }

    public void BeginScreen()
    {
        inner.BeginScreen();
        if (targetDepth == 0) current.Add(new Command { op = Op.Screen });
    }

    public void Clear(Color color)
    {
        if (targetDepth > 0) inner.Clear(color);
        else current.Add(new Command { op = Op.Clear, color = color });
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        if (targetDepth > 0) inner.DrawTriangles(texture, vertices);
        else current.AddMesh(Op.Triangles, texture, vertices);
    }

    public void DrawQuads(Texture? texture, ReadOnlySpan<Vertex> quads)
    {
        if (targetDepth > 0) inner.DrawQuads(texture, quads);
        else current.AddMesh(Op.Quads, texture, quads);
    }

    public void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color)
    {
        if (targetDepth > 0) inner.DrawText(font, utf8, position, size, color);
        else current.AddText(font, utf8, position, size, color);
    }

    public Vector2 MeasureText(Font font, ReadOnlySpan<byte> utf8, float size) => inner.MeasureText(font, utf8, size);

    public void PushClip(Rect screenRect)
    {
        if (targetDepth > 0) inner.PushClip(screenRect);
        else current.Add(new Command { op = Op.PushClip, rect = screenRect });
    }

    public void PopClip()
    {
        if (targetDepth > 0) inner.PopClip();
        else current.Add(new Command { op = Op.PopClip });
    }

    public void BeginTarget(Texture target, Color clear)
    {
        inner.BeginTarget(target, clear);
        targetDepth++;
        targetDrawn = true;
    }

    public void EndTarget()
    {
        inner.EndTarget();
        if (targetDepth > 0) targetDepth--;
    }

    public byte[] ReadPixels(Texture target) => inner.ReadPixels(target);

    private enum Op
    {
        Clear,
        World,
        Screen,
        Triangles,
        Quads,
        Text,
        PushClip,
        PopClip,
    }

    // Every field four bytes wide, so the struct has no padding and two commands compare as bytes.
    private struct Command
    {
        public Op op;
        public int reference, version, start, count;
        public float size;
        public Vector2 position;
        public Color color;
        public Rect rect;
        public Matrix4x4 matrix;
    }

    /// <summary>One frame's calls: the commands, the vertices and text bytes they point into, and the textures and fonts they name.</summary>
    private sealed class Recording
    {
        private Command[] commands = new Command[256];
        private Vertex[] vertices = new Vertex[4096];
        private byte[] text = new byte[1024];
        private object?[] references = new object?[256];
        private int commandCount, vertexCount, textCount, referenceCount;
        private int width, height;

        public void Clear(int surfaceWidth, int surfaceHeight)
        {
            Array.Clear(references, 0, referenceCount);
            commandCount = vertexCount = textCount = referenceCount = 0;
            (width, height) = (surfaceWidth, surfaceHeight);
        }

        public void Add(in Command command)
        {
            if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
            commands[commandCount++] = command;
        }

        public void AddMesh(Op op, Texture? texture, ReadOnlySpan<Vertex> mesh)
        {
            if (vertexCount + mesh.Length > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + mesh.Length));
            mesh.CopyTo(vertices.AsSpan(vertexCount));
            Add(new Command { op = op, reference = Reference(texture), version = texture?.Version ?? 0, start = vertexCount, count = mesh.Length });
            vertexCount += mesh.Length;
        }

        public void AddText(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, Color color)
        {
            if (textCount + utf8.Length > text.Length) Array.Resize(ref text, Math.Max(text.Length * 2, textCount + utf8.Length));
            utf8.CopyTo(text.AsSpan(textCount));
            Add(new Command { op = Op.Text, reference = Reference(font), start = textCount, count = utf8.Length, position = position, size = size, color = color });
            textCount += utf8.Length;
        }

        private int Reference(object? o)
        {
            if (o is null) return -1;
            if (referenceCount == references.Length) Array.Resize(ref references, references.Length * 2);
            references[referenceCount] = o;
            return referenceCount++;
        }

        public bool SameAs(Recording other)
        {
            if ((width, height, commandCount, vertexCount, textCount, referenceCount) !=
                (other.width, other.height, other.commandCount, other.vertexCount, other.textCount, other.referenceCount)) return false;
            for (var i = 0; i < referenceCount; i++)
                if (!ReferenceEquals(references[i], other.references[i])) return false;
            return MemoryMarshal.AsBytes(commands.AsSpan(0, commandCount)).SequenceEqual(MemoryMarshal.AsBytes(other.commands.AsSpan(0, commandCount)))
                && MemoryMarshal.AsBytes(vertices.AsSpan(0, vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other.vertices.AsSpan(0, vertexCount)))
                && text.AsSpan(0, textCount).SequenceEqual(other.text.AsSpan(0, textCount));
        }

        public void Replay(IGraphics graphics)
        {
            for (var i = 0; i < commandCount; i++)
            {
                ref readonly var c = ref commands[i];
                switch (c.op)
                {
                    case Op.Clear: graphics.Clear(c.color); break;
                    case Op.World: graphics.BeginWorld(c.matrix); break;
                    case Op.Screen: graphics.BeginScreen(); break;
                    case Op.Triangles: graphics.DrawTriangles((Texture?)At(c.reference), vertices.AsSpan(c.start, c.count)); break;
                    case Op.Quads: graphics.DrawQuads((Texture?)At(c.reference), vertices.AsSpan(c.start, c.count)); break;
                    case Op.Text: graphics.DrawText((Font)At(c.reference)!, text.AsSpan(c.start, c.count), c.position, c.size, c.color); break;
                    case Op.PushClip: graphics.PushClip(c.rect); break;
                    case Op.PopClip: graphics.PopClip(); break;
                }
            }
        }

        private object? At(int reference) => reference < 0 ? null : references[reference];
    }
}
