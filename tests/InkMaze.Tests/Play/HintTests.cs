namespace InkMaze.Tests;

/// <summary>The hint's hand: a tap, one walk along the route on unscaled time, then gone; and the tutorial hand.</summary>
public class HintTests
{
    [Fact]
    public void The_hand_taps_once_then_walks_the_route_at_50_ms_a_point_and_a_second_show_restarts_the_one_walk()
    {
        using var play = new PlayWorld(10);
        play.ChooseMaze(MapType.Normal);
        var hint = play.Level.hintNormal!;
        var hand = hint.hand!;
        var points = hint.line!.positionCount;
        var tap = hint.skeleton!.Skeleton.Data.FindAnimation("be")!.Duration;
        play.Level.UseHint();
        Assert.True(hand.ActiveSelf);
        Assert.Equal(hint.startPos, hand.Transform.Position.XY());
        play.Run(tap + 0.1);
        Assert.Equal("idle", hint.skeleton.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.NotEqual(hint.startPos, hand.Transform.Position.XY());

        // Shown again mid-walk: one walk starts over from the tap, none is left running beside it.
        hint.Show();
        // The hand also holds where the route waits for the patrol.
        play.Run(tap + points * 0.05 + hint.waits.Sum() - 0.2);
        Assert.True(hand.ActiveSelf);
        play.Run(0.4);
        Assert.False(hand.ActiveSelf);
        Assert.True(hint.line.GameObject.ActiveSelf, "the route stays until the hint is hidden");
    }

    [Fact]
    public void The_tutorial_hand_keeps_its_animation_and_moves_while_time_is_frozen()
    {
        using var play = new PlayWorld(10);
        play.ChooseMaze(MapType.Normal);
        play.Level.UseHint();
        var hand = play.Level.hintNormal!.hand!.GetComponent<Hand>()!;
        Assert.True(hand.IsPlayingAnimation("be"));
        hand.PlayAnimMove();
        var entry = hand.anim!.AnimationState.GetCurrent(0);
        play.Step(5);
        hand.PlayAnimMove();
        Assert.Same(entry, hand.anim.AnimationState.GetCurrent(0));
        Assert.True(hand.IsPlayingAnimation("idle"));
        Assert.False(hand.IsPlayingAnimation("be"));

        play.Engine.Clock.TimeScale = 0;
        var before = entry!.TrackTime;
        play.Step(10);
        Assert.True(entry.TrackTime > before);
        play.Engine.Clock.TimeScale = 1;
    }
}
