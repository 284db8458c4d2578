using InkMaze.Boot;
using InkMaze.Platform;
using InkMaze.Platform.Input;
using InkMaze.Platform.Raylib;
using InkMaze.Platform.Raylib.Rendering;
using InkMaze.Platform.Rendering;
using SkiaSharp;

namespace InkMaze.Tests;

/// <summary>A first start on a slow machine: pictures take long to draw, and the game does not wait for them.</summary>
[Collection(WindowCollection.Name)]
public sealed class SlowArtWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-slow-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void Frames_run_and_the_level_plays_while_the_art_is_drawn_then_the_art_shows()
    {
        var shot = Path.Combine(dir, "art.png");
        var pointer = new SimulatedPointer();
        var probe = default(Probe);
        // Pictures wait for this: the art is held back until the level has been played with none of it drawn.
        var drawArt = new ManualResetEventSlim(false);
        var code = WindowHost.Run(new EngineOptions
        {
            Vocabulary = GameVocabulary.Words,
            DataDirectory = Path.Combine(dir, "data"),
            CacheDirectory = Path.Combine(dir, "cache"),
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
            Seed = 3,
            LogToConsole = false,
            PointerSource = pointer,
        }, new WindowOptions { Width = 540, Height = 960, Frames = 3000, ArtGate = drawArt }, engine =>
        {
            GameScene.Build(engine);
            probe = new GameObject("Probe").AddComponent<Probe>();
            probe.Pointer = pointer;
            probe.Shot = shot;
            probe.DrawArt = drawArt;
        });

        // A worker still held back goes on and ends with the run.
        drawArt.Set();
        Assert.Equal(0, code);
        Assert.NotNull(probe);
        Assert.True(probe.MissingAtFirstFrame > 0, "the first frame came before its pictures");
        Assert.True(probe.FramesWhileMissing >= 10, $"frames ran while pictures were missing ({probe.FramesWhileMissing})");
        Assert.True(probe.DrawingWhileMissing, "the maze was chosen and opened while pictures were still being drawn");
        Assert.True(probe.Done, "every picture came and the screenshot was taken");
        using var picture = SKBitmap.Decode(shot);
        var chooser = picture.GetPixel(130, 690);
        Assert.True(chooser.Green > chooser.Red + 40, $"the round chooser's green shows once its picture is drawn ({chooser})");
    }

    /// <summary>
    /// Plays while no picture is drawn: taps the first round chooser and waits for its maze; then lets the art be
    /// drawn, opens level 1 again and takes a screenshot once none is missing.
    /// </summary>
    private sealed class Probe : Component
    {
        public SimulatedPointer Pointer = null!;
        public ManualResetEventSlim DrawArt = null!;
        public string Shot = "";
        public int MissingAtFirstFrame = -1, FramesWhileMissing;
        public bool DrawingWhileMissing, Done;
        private int step;
        private float reloaded, tapped;
        private int frames;

        protected override void Update()
        {
            var graphics = (RaylibGraphics)((StillFrames)Engine.Current.Options.Graphics!).Backend;
            var missing = graphics.ArtProgress.pending;
            // Pictures are asked for as the first frame draws: the next frame's update sees what it lacked.
            if (++frames == 2) MissingAtFirstFrame = missing;
            if (missing > 0) FramesWhileMissing++;
            var level = GameController.Instance?.currentLevel;
            switch (step)
            {
                case 0 when level?.levelRound == LevelRound.Drawing:
                    DrawingWhileMissing = missing > 0;
                    DrawArt.Set();
                    step = 2;
                    break;
                // The chooser takes a tap once the intro is over: tap again every two seconds until the maze opens.
                case 0 when level?.round is { } round && Time.time > tapped + 2:
                    var at = Camera.Main!.WorldToScreenPoint(round.Transform.Position);
                    Pointer.Press(at.X, at.Y).Release();
                    tapped = Time.time;
                    break;
                case 2 when missing == 0:
                    GameController.Instance!.LoadLevel(1, false);
                    reloaded = Time.time;
                    step++;
                    break;
                case 3 when Time.time > reloaded + 1.2f && missing == 0:
                    Engine.Current.App.RequestScreenshot(Shot);
                    step++;
                    break;
                case 4:
                    Done = true;
                    Engine.Current.App.Quit();
                    break;
            }
        }
    }
}
