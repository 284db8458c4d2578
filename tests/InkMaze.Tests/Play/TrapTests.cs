/*
 * Plays levels 5 and 6 in a simulated world and checks which traps stay armed after a cannon shot,
 * a switch press or a win. The tests call each device's OnTriggerEnter2D directly with the pen's
 * collider, so no drawing is needed to reach it. A normal maze has to be chosen first, because the
 * pen, the devices and their traps are then looked up in the level.
 */
using InkMaze.Platform.Physics;

namespace InkMaze.Tests;

/// <summary>The traps that stay in place and the devices that switch them off.</summary>
public class TrapTests
{
    private static Collider2D Pen(PlayWorld play) => play.Level.player!.GetComponent<Collider2D>()!;

    [Fact]
    public void A_cannon_thaws_a_frozen_eraser_blows_it_up_at_normal_speed_and_both_vanish()
    {
        using var play = new PlayWorld(6);
        play.ChooseMaze(MapType.Normal);
        var cannon = play.Level.GetComponentInChildren<Cannons>(true)!;
        var eraser = cannon.trap!;
        play.Run(1.6);
        // Ice clears isActivated and stops the skeleton's clock at 0, so the time scale of 1 read
        // after the shot can only come from the cannon's thaw.
        eraser.UserSkill(SkillType.Ice);
        Assert.False(eraser.isActivated);
        Assert.Equal(0f, eraser.skeleton!.timeScale);
        cannon.OnTriggerEnter2D(Pen(play));
        Assert.False(eraser.ice!.GameObject.ActiveSelf);
        Assert.Equal(1f, eraser.skeleton.timeScale);
        Assert.Equal("cuc_tay_no_lose", eraser.skeleton.AnimationState.GetCurrent(0)!.Animation.Name);
        cannon.OnTriggerEnter2D(Pen(play));
        Assert.False(cannon.hasShoot);
        Assert.True(play.RunUntil(() => !eraser.GameObject.ActiveSelf && !cannon.GameObject.ActiveSelf, 4));
    }

    [Fact]
    public void A_switch_ignores_the_pen_while_play_waits_and_turns_its_laser_off_once_playing()
    {
        using var play = new PlayWorld(5);
        play.ChooseMaze(MapType.Normal);
        var toggle = play.Level.GetComponentInChildren<SwichTrap>(true)!;
        // The same call is made twice with only the game state changed in between, so the state
        // alone decides whether the switch reacts.
        play.Game.currentState = GameController.State.Waiting;
        toggle.OnTriggerEnter2D(Pen(play));
        Assert.True(toggle.isOn);
        Assert.True(toggle.trap!.isActivated);
        play.Game.currentState = GameController.State.Playing;
        toggle.OnTriggerEnter2D(Pen(play));
        Assert.False(toggle.isOn);
        Assert.False(toggle.trap.isActivated);
        Assert.False(((TrapLaze)toggle.trap).render!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_win_disarms_every_trap_and_the_eraser_cheers()
    {
        using var play = new PlayWorld(6);
        play.ChooseMaze(MapType.Normal);
        play.Run(1.6);
        // Clearing every item's flag by hand meets the win condition without drawing a path to the
        // items.
        foreach (var target in play.Level.listItems) target.isActivated = false;
        play.Level.CheckWin();
        Assert.All(play.Level.traps, t => Assert.False(t.isActivated));
        var eraser = play.Level.traps.OfType<TrapEraser>().First();
        Assert.Equal("cuc_tay_win", eraser.skeleton!.AnimationState.GetCurrent(0)!.Animation.Name);
    }
}
