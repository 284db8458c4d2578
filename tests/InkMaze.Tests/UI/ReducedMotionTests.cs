/*
 * Compares the game with Comfort.ReduceMotion on and off. OpenMaze plays the same opening of a
 * maze with either setting and returns its length in frames and the camera's nearest zoom, so that
 * timing and look can be judged apart. The other tests watch the ink warning's sprite and the
 * settings button, which changes the flag and raises Comfort.Changed.
 */
namespace InkMaze.Tests;

/// <summary>Reduced flashing and motion changes the look only: the same rules, the same timings.</summary>
public sealed class ReducedMotionTests
{
    private static (int framesToDrawing, float closest) OpenMaze(bool reduce)
    {
        using var play = new PlayWorld();
        Comfort.ReduceMotion = reduce;
        Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Be && play.Level.round!.ActiveInHierarchy, 2));
        play.Tap(play.Level.round!.Transform.Position);
        var frames = 0;
        var closest = float.MaxValue;
        while (play.Level.levelRound != LevelRound.Drawing && frames < 300)
        {
            // A smaller orthographic size is a closer view, so the minimum over the frames is the
            // strongest zoom reached.
            closest = MathF.Min(closest, Camera.Main!.orthographicSize);
            play.Step();
            frames++;
        }
        return (frames, closest);
    }

    [Fact]
    public void The_zoom_into_a_maze_is_gentle_and_takes_the_same_time()
    {
        var full = OpenMaze(reduce: false);
        var reduced = OpenMaze(reduce: true);

        Assert.Equal(full.framesToDrawing, reduced.framesToDrawing);
        Assert.True(full.closest < 3f, $"the full zoom comes close ({full.closest})");
        Assert.True(reduced.closest > full.closest + 1.5f, $"the reduced zoom stays back ({reduced.closest} against {full.closest})");
    }

    [Fact]
    public void The_low_ink_warning_is_a_steady_colour_instead_of_a_flash()
    {
        using var play = new PlayWorld();
        play.ChooseMaze(MapType.Normal);
        Comfort.ReduceMotion = true;
        play.UI.StartRing();
        // A set of sprites tells steady from flashing: 90 frames leave one entry if the picture
        // never changes and two if it alternates.
        var seen = new HashSet<Sprite?>();
        for (var i = 0; i < 90; i++)
        {
            play.Step();
            seen.Add(play.UI.fill_Ink!.sprite);
        }
        Assert.Equal([play.UI.spChange], seen);

        // The flag is switched while the same warning runs, without another StartRing, so it has
        // to take effect on a warning already under way.
        Comfort.ReduceMotion = false;
        seen.Clear();
        for (var i = 0; i < 90; i++)
        {
            play.Step();
            seen.Add(play.UI.fill_Ink!.sprite);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void The_settings_switch_turns_it_on_and_the_desktop_is_told_to_keep_it()
    {
        using var play = new PlayWorld();
        var told = new List<bool>();
        // Each change is recorded with its value, so the final check covers order and number: one
        // notice per click.
        Comfort.Changed += told.Add;
        var button = play.UI.gamePlay!.Transform.Find("Motion")!.GameObject.GetComponent<MotionButton>()!;

        button.OnClick();
        Assert.True(Comfort.ReduceMotion);
        button.OnClick();
        Assert.False(Comfort.ReduceMotion);
        Assert.Equal([true, false], told);
    }
}
