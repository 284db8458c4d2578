/*
 * Checks what the player sees after a loss, after a tap on the start map and when no rewarded ad
 * can be shown. Lose brings about one kind of loss on the current level, and the tests then wait
 * for the game to hold a different level object, which is how they recognise the restart. The old
 * level and the pen's position are kept beforehand for comparison. Level numbers are chosen for
 * the trap or star the case needs, and durations are measured on the engine's clock.
 */
using InkMaze.Sdk;

namespace InkMaze.Tests.UI;

/// <summary>What the player is shown when a maze is lost and when a tap finds no rewarded ad to show.</summary>
public class FeedbackTests
{
    /// <summary>
    /// Ink is lost by really drawing; the others are set off by calling the level directly.
    /// </summary>
    public enum Loss { Ink, Eraser, Laser, MissedTarget }

    /// <summary>
    /// Callers must keep the level before the call and wait afterwards, since the restart may come
    /// some frames later.
    /// </summary>
    private static void Lose(PlayWorld play, Loss loss)
    {
        var level = play.Level;
        switch (loss)
        {
            case Loss.Ink:
                // A budget of a few points runs dry within the first drag.
                level.maxLine = 20;
                var pen = level.player!.Transform.Position.XY();
                // Ends the drag once the game has replaced the level, so the rest of it does not
                // draw on the restarted maze.
                play.DragAlong([pen + new Vector2(0.6f, 0)], stop: () => play.Game.currentLevel != level);
                break;
            case Loss.Eraser:
                // First throws when the level has no such trap, so this case needs a level with an
                // eraser, such as 6.
                level.OnTrap(level.traps.OfType<TrapEraser>().First());
                break;
            case Loss.Laser:
                level.OnTrap(level.traps.OfType<TrapLaze>().First());
                break;
            default:
                // Asks for the verdict while the star is still unreached, which counts as a miss.
                level.CheckWin();
                break;
        }
    }

    [Theory]
    [InlineData(2, Loss.Ink, "Out of ink!", "the line used up the gauge")]
    [InlineData(6, Loss.Eraser, "Erased!", "by an eraser")]
    [InlineData(5, Loss.Laser, "Burnt!", "by a laser")]
    [InlineData(2, Loss.MissedTarget, "Missed a star!", "the pen stopped before the star")]
    public void A_loss_restarts_the_maze_at_once_and_stamps_why_over_it_for_a_moment(int levelNumber, Loss loss, string stamp, string detail)
    {
        using var play = new PlayWorld(levelNumber);
        play.ChooseMaze(MapType.Normal);
        var lost = play.Level;
        Lose(play, loss);
        Assert.True(play.RunUntil(() => play.Game.currentLevel != lost, 2), "the level restarts");
        // The stamp's lifetime is counted from the restart, not from the loss.
        var restartedAt = play.Engine.Clock.Time;
        var shown = play.UI.lossStamp!;
        Assert.True(shown.GameObject.ActiveInHierarchy);
        Assert.Equal((stamp, detail), (shown.Text, shown.Detail));
        Assert.Equal(1, play.Game.countLose);
        // The limit of 1 s is below the 1.3 s the stamp must last, so the stamp can be expected to
        // be up still when the maze is playable.
        Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Drawing && play.Level.arraw.Exists(), 1), "the same maze is playable again");
        Assert.True(shown.GameObject.ActiveSelf, "the stamp stays while the maze comes back");
        Assert.True(play.RunUntil(() => !shown.GameObject.ActiveSelf, 2));
        // With a restart at 10.0 s, a stamp gone at 11.4 s has lasted 1.4 s and passes; one gone
        // at 11.7 s is too late.
        Assert.InRange(play.Engine.Clock.Time - restartedAt, 1.3, 1.6);
    }

    [Theory]
    [InlineData(5, Loss.Laser, Level.ScorchMark)]
    [InlineData(6, Loss.Eraser, Level.EraserMark)]
    [InlineData(2, Loss.MissedTarget, null)]
    public void The_restarted_maze_is_marked_where_a_trap_caught_the_pen(int levelNumber, Loss loss, string? mark)
    {
        using var play = new PlayWorld(levelNumber);
        play.ChooseMaze(MapType.Normal);
        var lost = play.Level;
        // Read before the loss, because the restarted level has a pen of its own.
        var spot = lost.player!.Transform.Position;
        Lose(play, loss);
        Assert.True(play.RunUntil(() => play.Game.currentLevel != lost && play.Level.levelRound == LevelRound.Drawing, 2));

        var marks = play.Level.playingMap!.GetComponentsInChildren<SpriteRenderer>().Where(r => r.GameObject.Name == "LossMark").ToList();
        // A missed star has no trap to mark, so nothing may be left on the maze.
        if (mark is null)
        {
            Assert.Empty(marks);
            return;
        }
        var shown = Assert.Single(marks);
        Assert.Equal(mark, shown.sprite!.Name);
        Assert.True(Vector2.Distance(spot.XY(), shown.Transform.Position.XY()) < 0.01f, $"the mark is at {shown.Transform.Position}, the pen was at {spot}");

        // A burn puffs again at the spot on the maze already playable, long enough to be seen, then goes.
        var puffs = play.Level.playingMap.GetComponentsInChildren<BurnPen>(includeInactive: true).Where(b => b.GameObject.Name == "LossPuff").ToList();
        // Only a burn puffs; for the eraser the check ends with the mark.
        if (loss != Loss.Laser)
        {
            Assert.Empty(puffs);
            return;
        }
        var puff = Assert.Single(puffs);
        Assert.True(puff.GameObject.ActiveInHierarchy && puff.particle!.particleCount > 0, "the burn puffs on the restarted maze");
        // The puff may lie up to 0.5 from the pen, where the mark is held to 0.01.
        Assert.True(Vector2.Distance(spot.XY(), puff.Transform.Position.XY()) < 0.5f, $"the puff is at {puff.Transform.Position}, the pen was at {spot}");
        play.Run(0.6);
        Assert.True(puff.GameObject.ActiveInHierarchy, "still there after 0.6 s");
        // Together with the 0.6 s before, this makes 1.2 s, so the puff must end between those two
        // moments.
        play.Run(0.6);
        Assert.False(puff.GameObject.ActiveInHierarchy, "gone after about a second");
    }

    [Fact]
    public void When_an_interstitial_opens_on_the_loss_the_stamp_is_pressed_again_once_it_closes()
    {
        using var play = new PlayWorld(5, ads: AdsMode.Sim);
        var presenter = (HeadlessAdPresenter)SdkRuntime.For(play.Engine).Presenter;
        Assert.True(play.RunUntil(() => AdsManager.Instance!.InterstitialAdCollection.Count > 0, 20), "an interstitial loads");
        // Puts the last ad far in the past, so the pause required between ads does not hold this
        // one back.
        AdsManager.Instance!.lastTimeShowAd = -1000;
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        var lost = play.Level;
        Lose(play, Loss.Laser);
        Assert.True(play.RunUntil(() => presenter.ShowingKind == AdKind.Interstitial, 3), "the loss's interstitial opens");
        var stamp = play.UI.lossStamp!;
        // Longer than the 1.3 to 1.6 s a stamp normally lasts, so one seen after the ad has been
        // shown anew.
        play.Run(3);
        presenter.Close();
        play.Step(3);

        Assert.True(stamp.GameObject.ActiveSelf, "the stamp is back once the ad is gone");
        Assert.Equal("Burnt!", stamp.Text);
        // The stamp fades in, so it gets half a second to become all but opaque.
        Assert.True(play.RunUntil(() => stamp.group!.alpha >= 0.99f, 0.5), "and fully pressed");
        Assert.True(play.RunUntil(() => !stamp.GameObject.ActiveSelf, 3), "then it goes as usual");
    }

    [Theory]
    [InlineData("Kid")]
    [InlineData("Buddy")]
    public void A_kid_on_the_start_map_hops_and_says_hi_when_tapped_and_a_held_button_looks_pressed(string name)
    {
        using var play = new PlayWorld(2);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.Run(1);
        var kid = play.Level.startMap!.Transform.Find(name)!.GameObject.GetComponent<KidReaction>()!;
        var rest = kid.Transform.Position;
        // Taps a little above the kid's position, on its body and not at its origin.
        play.Tap(rest + new Vector3(0, 0.6f, 0));
        Assert.Equal(1, kid.Reactions);
        Assert.True(kid.Transform.Position.Y > rest.Y + 0.05f, "it hops");
        // Single also fails if one tap were to bring up two visible bubbles.
        var bubble = play.Level.startMap.Transform.Children.Single(c => c.GameObject.Name == "TapBubble" && c.GameObject.ActiveSelf).GameObject;
        Assert.False(play.Level.startMap.Transform.Find("PoseBe/Hello/Bubble")!.GameObject.ActiveInHierarchy, "in place of the map's own hello");
        play.Run(2);
        // Equal to three decimals, so the hop must bring the kid back to where it stood.
        Assert.Equal(rest.Y, kid.Transform.Position.Y, 3);
        Assert.False(bubble.ActiveSelf);

        var shop = play.UI.gamePlay!.Transform.Find("Shop")!.GameObject;
        var at = shop.GetComponent<Platform.UI.RectTransform>()!.GetScreenRect().center;
        var look = shop.GetComponent<Platform.UI.Image>()!;
        // Down and Up are sent apart with frames between, since the held look exists only while
        // the pointer is down.
        play.Pointer.Down(at.X, at.Y);
        play.Step(2);
        Assert.Equal(BaseButton.HeldShade, look.Tint);
        play.Pointer.Up();
        play.Step(2);
        Assert.Equal(Color.White, look.Tint);
    }

    [Theory]
    [InlineData("hint")]
    [InlineData("skip")]
    [InlineData("second maze")]
    public void A_tap_that_finds_no_rewarded_ad_says_so_and_changes_nothing(string tap)
    {
        // With ads off no rewarded ad can load, and errors are kept from throwing so that the
        // message can be checked.
        using var play = new PlayWorld(2, ads: AdsMode.Off, throwOnError: false);
        var toast = play.Engine.Scene.FindObjectOfType<Toast>(true)!;
        Assert.False(toast.Showing);
        // Kept to show later that the tap neither restarted nor skipped the level.
        var level = play.Level;
        switch (tap)
        {
            case "hint": play.Game.OnHint(); break;
            case "skip": play.UI.gamePlay!.GetComponent<GamePlay>()!.OnClickSkipLevel(); break;
            default: play.Tap(level.roundAds!.Transform.Position); break;
        }
        Assert.True(play.RunUntil(() => toast.Showing, 1), "the toast shows");
        Assert.Equal("No ad available — try again", toast.Text);
        Assert.Same(level, play.Game.currentLevel);
        Assert.Equal(2, play.Game.currentLevelID);
        Assert.False(play.Game.isHint);
        // Still the round of the start map, so the tap on the second maze did not open it.
        Assert.Equal(LevelRound.Be, level.levelRound);
        Assert.True(play.RunUntil(() => !toast.Showing, 3), "the toast goes by itself");
    }
}
