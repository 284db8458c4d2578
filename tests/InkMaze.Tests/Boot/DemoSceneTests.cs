/*
 * Exercises the demo scene in two ways. Three tests build it in a GameTestWorld, describe a
 * gesture on a SimulatedPointer and then step the world so that the gesture plays out. The last
 * one runs the game as a process with a replay script and compares pixels of its screenshot.
 * Pointer positions count y from the bottom of the 540 × 960 screen, while picture positions count
 * it from the top.
 */
using InkMaze.Boot;
using InkMaze.Demo;
using InkMaze.Platform.Input;
using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;
using SkiaSharp;

namespace InkMaze.Tests;

public sealed class DemoSceneTests
{
    [Fact]
    public void The_demo_loads_cleanly_and_its_list_reuses_cells_while_dragged()
    {
        var pointer = new SimulatedPointer();
        using var world = new GameTestWorld(pointer: pointer);
        DemoScene.Build(world.Engine);
        world.Step(3);

        var list = GameObject.FindObjectOfType<RecyclingListView>()!;
        var source = GameObject.FindObjectOfType<DemoList>()!;
        Assert.Equal(120, list.NumberOfCells);
        // Levels count from 1 and cells from 0, so the middle cell of the fresh list must hold the
        // current level: level 5 would be index 4.
        Assert.Equal(source.currentLevel - 1, list.ActiveCellViews[list.ActiveCellViews.Count / 2].DataIndex);
        // Inactive cells count too, since a recycled cell may be waiting unused. The same number
        // after the drag shows that scrolling made no new ones.
        var made = list.GameObject.GetComponentsInChildren<CellView>(includeInactive: true).Count;

        // The list's middle on a 540 × 960 screen; dragging up brings later levels in.
        pointer.Press(422, 150).Drag(422, 420, 20).Release();
        world.Step(25);
        world.RunSeconds(1);

        var firstShown = list.ActiveCellViews[0].DataIndex;
        // An index above the level number means the current level has left the view: with level 5
        // at index 4, the top cell must be index 6, level 7, or later.
        Assert.True(firstShown > source.currentLevel, $"the list shows level {firstShown + 1} at its top");
        Assert.Equal(made, list.GameObject.GetComponentsInChildren<CellView>(includeInactive: true).Count);
        // A reused cell has to be given the text of its new index, or it would still show the
        // level it held before.
        Assert.All(list.ActiveCellViews, c => Assert.Equal("Level " + (c.DataIndex + 1), c.GameObject.GetComponentsInChildren<Text>()[0].text));
        Assert.Empty(world.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_press_on_the_world_starts_a_new_line_and_bursts_there()
    {
        var pointer = new SimulatedPointer();
        using var world = new GameTestWorld(pointer: pointer);
        DemoScene.Build(world.Engine);
        world.Step();
        var line = GameObject.FindObjectOfType<LineRenderer>()!;
        var burst = GameObject.FindObjectOfType<ParticleSystem>()!;

        // World (-1, 3.5) is screen (174, 816): above the maze, below the headings.
        pointer.Press(174, 816).Drag(270, 816, 10);
        world.Step(12);

        Assert.True(burst.particleCount > 0);
        // The burst stays where the press began, though the pointer has moved on to world x 0 by
        // now.
        Assert.Equal(-1f, burst.Transform.Position.X, 2);
        Assert.InRange(line.positionCount, 95, 105); // one world unit at 0.01 apart
        Assert.Equal(new Vector3(-1, 3.5f, 0), line.GetPosition(0), new ApproxVector(0.02f));
    }

    [Fact]
    public void The_pop_button_counts_its_click_after_the_pop_and_the_toggle_stops_the_music()
    {
        var pointer = new SimulatedPointer();
        using var world = new GameTestWorld(pointer: pointer);
        DemoScene.Build(world.Engine);
        world.Step();
        var counter = GameObject.FindObjectOfType<DemoCounter>()!;
        var music = GameObject.FindObjectOfType<DemoAudio>()!.music!;
        Assert.True(music.isPlaying);

        // Canvas positions count from the screen's centre, two units to a pixel: 270 - 175 / 2 is
        // about 182, and 480 - 170 / 2 = 395.
        pointer.Press(182, 395).Release(); // the button, canvas (-175, -170)
        world.Step(3);
        // Still zero after three steps: the click is counted once the pop has played, which the
        // quarter second below allows for.
        Assert.Equal(0, counter.Clicks);
        world.RunSeconds(0.25);
        Assert.Equal(1, counter.Clicks);

        pointer.Press(100, 270).Release(); // the toggle's box, canvas (-340, -420)
        world.Step(3);
        Assert.False(music.isPlaying);
    }

    [WindowFact]
    public void The_demo_window_shows_every_element()
    {
        var data = Path.Combine(Path.GetTempPath(), "inkmaze-demo-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(data, "demo.png");
        try
        {
            // The picture is taken at a time of the game's clock, so a busy machine shows the same frame.
            Directory.CreateDirectory(data);
            var script = Path.Combine(data, "demo.replay");
            File.WriteAllText(script, $"wait 2\nshot {shot}\nwait 0.1\n");
            var (code, _, stderr) = GameProcess.Run(["--demo", "--replay", script, "--data-dir", data]);
            Assert.True(code == 0, stderr);
            Assert.DoesNotContain("ERROR", stderr);
            using var image = SKBitmap.Decode(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));

            // Pixels from the top-left, at places fixed by the scene's layout.
            var expected = new (int x, int y, string colour, string what)[]
            {
                (111, 260, "#2b4fd8", "the ink line drawn by the unattended stroke"),
                (241, 335, "#ffd23f", "the star sprite's fill"),
                (112, 408, "#2f8a45", "the start mark's dot"),
                (120, 578, "#4f7cf0", "the pop button"),
                (150, 780, "#2b4fd8", "the gauge's fill"),
                (430, 722, "#fff1b8", "the current level's cell in the list"),
                (200, 175, "#fbf8f1", "the paper"),
            };
            // A few pixels around each place: a spark of the burst or an edge's smoothing may cover one of them.
            foreach (var (x, y, colour, what) in expected)
                AssertNearby(image, x, y, Color.FromHex(colour), what);
        }
        finally
        {
            // An exception thrown from finally would replace the test's own failure, so a folder
            // that cannot be deleted is left behind.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Searches the 7 × 7 square around the place and passes at the first pixel whose three
    /// channels each lie within 0.1, about 25 of 255: a red of 43 accepts 18 to 68. Clamping keeps
    /// the search inside the picture. On failure the message gives the colour at the centre only.
    /// </summary>
    private static void AssertNearby(SKBitmap image, int x, int y, Color expected, string what)
    {
        const float tolerance = 0.1f;
        bool Close(SKColor actual) => MathF.Abs(expected.r - actual.Red / 255f) < tolerance
            && MathF.Abs(expected.g - actual.Green / 255f) < tolerance
            && MathF.Abs(expected.b - actual.Blue / 255f) < tolerance;
        for (var dy = -3; dy <= 3; dy++)
            for (var dx = -3; dx <= 3; dx++)
                if (Close(image.GetPixel(Math.Clamp(x + dx, 0, image.Width - 1), Math.Clamp(y + dy, 0, image.Height - 1)))) return;
        Assert.Fail($"{what}: expected {expected} near ({x}, {y}), found {image.GetPixel(x, y)}");
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values that compare equal must share a hash code, and nearness cannot be hashed, so the
        /// hash is constant and Equals decides.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
