/*
 * Checks StillFrames, which stands between the drawing code and a backend IGraphics. Between
 * BeginFrame and Present it keeps the draw calls, Changed tells whether they differ from the frame
 * before, and Present hands them on. RecordingGraphics plays the backend and lists the calls that
 * reach it. Draw makes the same small picture each time, with parameters to alter one detail.
 */
using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Tests;

/// <summary>Frames kept instead of drawn: the same picture twice is one change, anything drawn differently is another, and a presented frame reaches the backend as it was made.</summary>
public sealed class StillFramesTests
{
    /// <summary>
    /// 4 * 4 pixels at 4 bytes each make the 64 bytes.
    /// </summary>
    private readonly Texture picture = new("picture", 4, 4, TextureSourceKind.Pixels) { Data = new byte[64] };
    private readonly Font sans = new("sans", null);

    private void Draw(IGraphics g, float x = 0, string text = "ink")
    {
        g.Clear(Color.White);
        g.BeginWorld(Matrix4x4.CreateScale(96));
        // All corners share one vertex, so the shapes cover no area; only the recorded data
        // matters here.
        var v = new Vertex(new Vector2(x, 0), Vector2.Zero, Color.Black);
        g.DrawQuads(picture, [v, v, v, v]);
        g.DrawTriangles(null, [v, v, v]);
        g.BeginScreen();
        g.PushClip(new Rect(0, 0, 10, 10));
        g.DrawText(sans, System.Text.Encoding.UTF8.GetBytes(text), Vector2.One, 12, Color.Black);
        g.PopClip();
    }

    /// <summary>
    /// Changed is read after drawing and before Present, while the new frame can still be compared
    /// with the last one presented.
    /// </summary>
    private static bool ChangedAfter(StillFrames frames, Action<StillFrames> draw, int width = 540)
    {
        frames.BeginFrame(width, 960);
        draw(frames);
        var changed = frames.Changed;
        frames.Present();
        return changed;
    }

    public static TheoryData<string> Changes => ["vertex", "text", "texture version", "screen size", "capture"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_drawn_differently_from_the_one_on_screen_is_a_change(string change)
    {
        var frames = new StillFrames(new RecordingGraphics());
        Assert.True(ChangedAfter(frames, g => Draw(g)), "the first frame is always drawn");
        Assert.False(ChangedAfter(frames, g => Draw(g)), "the same picture again");

        // Each case alters one thing. "inc" is as long as "ink", so comparing lengths would miss
        // it, and the texture case raises only Version while the texture object and its bytes stay
        // the same. The capture case repeats the picture exactly, so the render target alone must
        // count as a change.
        var changed = change switch
        {
            "vertex" => ChangedAfter(frames, g => Draw(g, x: 0.01f)),
            "text" => ChangedAfter(frames, g => Draw(g, text: "inc")),
            "texture version" => ChangedAfter(frames, g => { picture.Version++; Draw(g); }),
            "screen size" => ChangedAfter(frames, g => Draw(g), width: 541),
            _ => ChangedAfter(frames, g =>
            {
                Draw(g);
                g.BeginTarget(new Texture("target", 8, 8, TextureSourceKind.RenderTarget), Color.Clear);
                g.EndTarget();
            }),
        };
        Assert.True(changed);
    }

    [Fact]
    public void A_presented_frame_reaches_the_backend_as_drawn_and_a_capture_draws_at_once()
    {
        var direct = new RecordingGraphics();
        Draw(direct);
        var backend = new RecordingGraphics();
        var frames = new StillFrames(backend);

        frames.BeginFrame(540, 960);
        Draw(frames);
        frames.BeginTarget(new Texture("target", 8, 8, TextureSourceKind.RenderTarget), Color.Clear);
        frames.DrawQuads(null, new Vertex[4]);
        frames.EndTarget();
        // Space changes go through at once too: text is measured in them.
        Assert.Equal(["world", "screen", "target", "triangles", "untarget"], backend.Calls);

        backend.Reset();
        frames.Present();
        // Present must send the picture just as drawing straight to a backend does, without
        // repeating the capture, which direct never had.
        Assert.Equal(direct.Calls, backend.Calls);
        Assert.Equal(direct.Draws.Select(d => (d.texture, d.vertices.Length)), backend.Draws.Select(d => (d.texture, d.vertices.Length)));
    }
}
