namespace InkMaze.Tests;

/// <summary>
/// The dark cover's mask in the real scene on the test clock, watched through a backend that sees every texture it
/// is asked to draw: a still dark maze paints and uploads its mask once, a moving light paints it again, and what
/// is painted is what a fresh painting for the light's place would give.
/// </summary>
public class DarkCoverTests
{
    [Fact]
    public void A_still_dark_maze_paints_its_mask_once_and_a_moving_light_paints_it_again_where_the_pen_is()
    {
        var watch = new MaskWatch();
        using var play = new PlayWorld(7, graphics: watch);
        play.ChooseMaze(MapType.Normal);
        Assert.True(play.RunUntil(() => watch.Mask is not null, Level.DarkPreviewSeconds + 1), "the lights go out");
        play.Run(1.5); // the cover fades in and the pen's light settles on the pen

        var route = PlayWorld.Corners(play.HintRoute(MapType.Normal));
        var stops = new List<Vector2> { play.Level.player!.Transform.Position.XY() };
        for (var leg = 0; leg < 3 && leg < route.Count; leg++)
        {
            if (leg > 0)
            {
                var before = watch.Mask!.Version;
                play.DragAlong([route[leg]]);
                Assert.True(watch.Mask.Version > before, $"moving the pen to stop {leg} paints the mask again");
                play.Run(1.5); // the light eases onto the pen and comes to rest
                stops.Add(play.Level.player!.Transform.Position.XY());
            }

            var version = watch.Mask!.Version;
            var draws = watch.MaskDraws;
            play.Step(120);
            Assert.Equal(version, watch.Mask.Version);
            Assert.Equal(draws + 120, watch.MaskDraws);

            Assert.True(Alpha(watch.Mask, stops[^1]) < 10, $"the pen's light is where the pen is at stop {leg}");
            if (stops.Count > 1 && Vector2.Distance(stops[0], stops[^1]) > 2)
                Assert.True(Alpha(watch.Mask, stops[0]) > 245, "no light is left behind where the pen started");

            // Painting from scratch for the same lights gives the same mask, texel for texel.
            var kept = watch.Mask.Data!.ToArray();
            watch.Mask.Version++;
            play.Step();
            Assert.Equal(kept, watch.Mask.Data);
        }
        Assert.Equal(3, stops.Count);
    }

    /// <summary>The mask's darkness at a world point, 0 (lit) … 255.</summary>
    private static int Alpha(Texture mask, Vector2 world)
    {
        var view = Camera.Main!.ViewRect;
        var col = Math.Clamp((int)((world.X - view.x) / view.width * mask.Width), 0, mask.Width - 1);
        var row = Math.Clamp((int)((view.yMax - world.Y) / view.height * mask.Height), 0, mask.Height - 1);
        return mask.Data![(row * mask.Width + col) * 4 + 3];
    }

    private sealed class MaskWatch : BlankGraphics
    {
        public Texture? Mask { get; private set; }
        public int MaskDraws { get; private set; }

        public override void DrawQuads(Texture? texture, ReadOnlySpan<Vertex> quads)
        {
            if (texture?.Name != "dark-mask") return;
            Mask = texture;
            MaskDraws++;
        }
    }
}
