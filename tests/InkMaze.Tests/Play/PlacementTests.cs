/*
 * Compares where things are drawn with what they belong to, using world or screen coordinates
 * taken from the running game. The laser and cannon tests go through both mazes of several levels
 * by way of Mazes, and the gauge test looks at the HUD of level 1. Objects are gathered with
 * inactive ones included, and the lists are checked to be non-empty first, because a loop over
 * nothing would pass.
 */
using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace InkMaze.Tests;

/// <summary>Things drawn where they belong: on the walls, toward what they act on, clear of each other in the HUD.</summary>
public class PlacementTests
{
    // Half the marker width of a wall: what of a frame is drawn beyond its centre line.
    private const float HalfStroke = 0.07f;

    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(34)]
    [InlineData(120)]
    public void Laser_emitters_stay_inside_the_frame(int levelNumber)
    {
        using var play = new PlayWorld(levelNumber);
        foreach (var maze in Mazes(play))
        {
            var frame = maze.Find("Frame")!;
            // The frame's children sit on the centre lines of the outer walls, so their smallest
            // and largest coordinates, widened by HalfStroke, give the drawn edge.
            var xs = frame.Children.Select(c => c.Position.X).ToList();
            var ys = frame.Children.Select(c => c.Position.Y).ToList();
            var emitters = maze.GameObject.GetComponentsInChildren<SpriteRenderer>(true)
                .Where(r => r.sprite?.Name == "Sprites/World/Laser/laser_emitter").ToList();
            Assert.NotEmpty(emitters);
            var quad = new Vertex[SpriteMesh.VertexCount];
            foreach (var emitter in emitters)
            {
                // Passing LocalToWorld puts the four corners in world space with the emitter's
                // turn and scale applied, which its position alone would not show.
                SpriteMesh.Write(quad, emitter.sprite!, emitter.Transform.LocalToWorld, Color.White);
                foreach (var corner in quad)
                {
                    Assert.InRange(corner.position.X, xs.Min() - HalfStroke, xs.Max() + HalfStroke);
                    Assert.InRange(corner.position.Y, ys.Min() - HalfStroke, ys.Max() + HalfStroke);
                }
            }
        }
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(59)]
    [InlineData(120)]
    public void A_cannon_faces_the_eraser_it_removes(int levelNumber)
    {
        using var play = new PlayWorld(levelNumber);
        // A cannon takes its bearing when its maze first shows.
        play.Level.playingMap!.SetActive(true);
        // A maze is active in the hierarchy only if the map above it is too, so both are switched
        // on, and the step after that gives the cannons a frame to turn.
        foreach (var maze in Mazes(play)) maze.GameObject.SetActive(true);
        play.Step();
        var cannons = play.Level.GameObject.GetComponentsInChildren<Cannons>(true);
        Assert.NotEmpty(cannons);
        foreach (var cannon in cannons)
        {
            // M11 is the X part of the skeleton's own X axis in world space, so its sign tells
            // left from right whether the cannon was mirrored or turned. An eraser 1.5 units to
            // the left gives -1 and needs a negative M11.
            var muzzle = cannon.skeleton!.Transform.LocalToWorld.M11;
            var toEraser = cannon.trap!.Transform.Position.X - cannon.Transform.Position.X;
            Assert.True(MathF.Sign(muzzle) == MathF.Sign(toEraser), $"{cannon.Transform.Parent?.GameObject.Name}/{cannon.GameObject.Name} points away from its eraser");
        }
    }

    [Fact]
    public void The_ink_gauge_shows_only_in_the_maze_and_its_fill_clears_the_drop_badge()
    {
        using var play = new PlayWorld(1);
        var box = play.UI.inkbox!;
        var group = box.GetComponent<CanvasGroup>()!;
        play.Run(1);
        Assert.Equal(0f, group.alpha);

        play.ChooseMaze(MapType.Normal);
        play.Run(0.5);
        Assert.Equal(1f, group.alpha);

        // The frame's picture is 1200 units wide: the badge ends at 153, the fill's well runs from 160 to 1160.
        var frame = box.RectTransform.GetScreenRect();
        var fill = play.UI.fill_Ink!.RectTransform.GetScreenRect();
        // Picture units are scaled by the frame's width on screen: in a frame 600 wide, the badge
        // ends 76.5 from the left and the fill may run as far as 580.
        Assert.True(fill.x >= frame.x + frame.width * 153 / 1200, "the fill starts under the drop badge");
        Assert.True(fill.xMax <= frame.x + frame.width * 1160 / 1200, "the fill runs past its well");
    }

    /// <summary>
    /// Yields both mazes of the level, so a check is not limited to the one a player would pick.
    /// </summary>
    private static IEnumerable<Transform> Mazes(PlayWorld play)
    {
        var map = play.Level.playingMap!.Transform;
        yield return map.Find("Maze")!;
        yield return map.Find("MazeAds")!;
    }
}
