using InkMaze.Platform.Rendering;

namespace InkMaze.Tests;

/// <summary>
/// A resting host draws a frame only when its picture changed: the level list at rest is left out, the menu's idle
/// animation is drawn at a low rate once the player is still, and input or play is drawn on the frame it changes.
/// </summary>
public sealed class RestingTests
{
    private static PlayWorld Rested(bool reduceMotion, Action<PlayWorld> open)
    {
        var play = new PlayWorld(graphics: new BlankGraphics(), rest: true);
        Comfort.ReduceMotion = reduceMotion;
        open(play);
        play.Run(2);
        return play;
    }

    private static StillFrames Frames(PlayWorld play) => play.World.Host.Rest!.Frames;

    private static long PresentedOver(PlayWorld play, int frames, Action? everyFrame = null)
    {
        var before = Frames(play).Presented;
        for (var i = 0; i < frames; i++)
        {
            everyFrame?.Invoke();
            play.Step();
        }
        return Frames(play).Presented - before;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_list_at_rest_is_drawn_only_to_refresh_it_and_a_drag_is_drawn_every_frame(bool reduceMotion)
    {
        using var play = Rested(reduceMotion, p => p.UI.OpenListLevel());

        Assert.InRange(PresentedOver(play, 120), 1, 3);

        // Once the drag has passed the list's threshold, every frame moves the list and is drawn.
        play.Pointer.Down(270, 480);
        var y = 480f;
        PresentedOver(play, 10, () => play.Pointer.MoveTo(270, y += 4));
        Assert.Equal(50, PresentedOver(play, 50, () => play.Pointer.MoveTo(270, y += 4)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menus_idle_animation_is_drawn_at_a_low_rate_until_the_player_moves(bool reduceMotion)
    {
        using var play = Rested(reduceMotion, p => p.UI.OpenMainMenu());

        // The figures on the menu breathe even with reduced motion, so there is always a changed frame to draw.
        Assert.InRange(PresentedOver(play, 120), 120 * FrameRest.IdleRate / 60 - 2, 120 * FrameRest.IdleRate / 60 + 1);

        // The pointer moves: the frame it moves in is drawn, and so are the changed frames for a moment after.
        play.Pointer.MoveTo(100, 100);
        Assert.Equal(1, PresentedOver(play, 1));
        Assert.Equal(30, PresentedOver(play, 30));
    }

    [Fact]
    public void Every_frame_of_a_line_being_drawn_is_drawn()
    {
        using var play = new PlayWorld(graphics: new BlankGraphics(), rest: true);
        play.ChooseMaze(MapType.Normal);
        var pen = play.ScreenOf(play.Level.player!.Transform.Position);
        play.Pointer.Down(pen.X, pen.Y);
        var x = pen.X;
        Assert.Equal(30, PresentedOver(play, 30, () => play.Pointer.MoveTo(x += 2, pen.Y)));
    }
}
