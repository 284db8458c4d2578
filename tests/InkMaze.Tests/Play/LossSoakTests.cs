/*
 * Loses the same level 500 times in one world and compares the size of the scene after the tenth
 * loss with its size at the end. Even one object left behind per loss would show as a difference
 * of 490. Each round waits for the restarted maze before the next trap is sprung.
 */
using InkMaze.Platform.Animation;

namespace InkMaze.Tests.Play;

/// <summary>Losing again and again leaves nothing behind: what a trap's animation makes goes with its level.</summary>
public class LossSoakTests
{
    private static (int Objects, int Rigs) Live(PlayWorld play)
    {
        var objects = 0;
        // Walks children whether active or not, so hidden leftovers count too.
        void Count(Transform t)
        {
            objects++;
            for (var i = 0; i < t.ChildCount; i++) Count(t.GetChild(i));
        }
        foreach (var root in play.Engine.Scene.Roots) Count(root.Transform);
        return (objects, play.Engine.Scene.FindObjectsOfType<SkeletonAnimation>(true).Count);
    }

    [Fact]
    public void Five_hundred_losses_to_fire_and_laser_leave_the_scene_as_large_as_after_the_first_few()
    {
        using var play = new PlayWorld(8);
        play.ChooseMaze(MapType.Normal);
        (int Objects, int Rigs) settled = default;
        for (var loss = 1; loss <= 500; loss++)
        {
            // Held from before the loss, because the restart is recognised by currentLevel
            // becoming a different object.
            var level = play.Level;
            Trap trap = loss % 2 == 0 ? level.traps.OfType<TrapFire>().First() : level.traps.OfType<TrapLaze>().First();
            level.OnTrap(trap);
            Assert.True(play.RunUntil(() => play.Game.currentLevel != level, 3), $"loss {loss} restarts the level");
            Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Drawing && play.Level.arraw.Exists(), 3), $"the maze comes back after loss {loss}");
            // By now each trap has struck five times, so whatever is made once and kept is already
            // in the baseline.
            if (loss == 10) settled = Live(play);
        }
        play.Run(2);
        var after = Live(play);
        Assert.Equal(settled, after);
    }
}
