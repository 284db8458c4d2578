using InkMaze.Platform.Physics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Tests;

/// <summary>Walls drawn as marker strokes: each its own, the same every time, and never past what stops the pen.</summary>
public class WallLookTests
{
    [Fact]
    public void Every_wall_gets_its_own_stroke_that_repeats_exactly_and_stays_within_its_colliders()
    {
        using var play = new PlayWorld(5);
        play.ChooseMaze(MapType.Normal);
        var strokes = play.Level.playingMap!.GetComponentsInChildren<MarkerStroke>();
        Assert.True(strokes.Count >= 2, "the frame and a wall");
        var pictures = new HashSet<string>();
        var quad = new Vertex[SpriteMesh.VertexCount];
        foreach (var stroke in strokes)
        {
            var sprite = stroke.GetComponent<SpriteRenderer>()!.sprite!;
            Assert.Equal(TextureSourceKind.Vector, sprite.Texture.Kind);
            var again = MarkerStrokeArt.Picture(stroke.points, stroke.width, stroke.color);
            Assert.Equal(sprite.Texture.Data, again.Texture.Data);
            Assert.True(pictures.Add(System.Text.Encoding.UTF8.GetString(sprite.Texture.Data!)), "two walls look alike");

            // The picture's box, wobble and swollen ends included, lies inside the union of the wall's colliders' reach.
            SpriteMesh.Write(quad, sprite, stroke.Transform.LocalToWorld, Color.White);
            var boxes = stroke.GameObject.GetComponentsInChildren<BoxCollider2D>();
            var reach = boxes.Max(b => b.size.Y) / 2;
            var xs = stroke.points.Select(p => p.X).ToList();
            var ys = stroke.points.Select(p => p.Y).ToList();
            foreach (var corner in quad)
            {
                Assert.InRange(corner.position.X, xs.Min() - reach, xs.Max() + reach);
                Assert.InRange(corner.position.Y, ys.Min() - reach, ys.Max() + reach);
            }
        }
    }
}
